/*
 * Checks LockMap, a table of locks by key that the same thread may take again, by holding keys on
 * one thread and probing from others. A probe on the holding thread would succeed and prove
 * nothing, so TryOnOtherThread starts a fresh thread for each question. Blocking calls are tested
 * in two steps: a short Join that must time out while the lock is held, then a long Join that must
 * succeed after the release.
 */
using Velmor.VelmorCore.Scripts.Utils.Entities;

namespace Velmor.Tests;

public sealed class LockMapTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Gives the key back as soon as it was taken, so a probe leaves the map as it found it. The
    /// result is read only after Join, when the thread's write to it is complete.
    /// </summary>
    private static bool TryOnOtherThread<K>(LockMap<K> map, K key) where K : notnull
    {
        bool taken = false;
        var thread = new Thread(() =>
        {
            if (map.TryLock(key, out var handle) && handle != null)
            {
                taken = true;
                handle.Dispose();
            }
        });
        thread.Start();
        Assert.True(thread.Join(Patience));
        return taken;
    }

    [Fact]
    public void A_key_taken_three_times_stays_held_until_the_third_release()
    {
        var map = new LockMap<int>();
        var handles = Enumerable.Range(0, 3).Select(_ => map.Lock(7)).ToArray();
        // Each Lock by the same thread returns the same handle, so the three Dispose calls below
        // all act on one object and lower its depth from 3.
        Assert.Same(handles[0], handles[2]);
        Assert.Equal(3, handles[0].CodeDepth);

        handles[0].Dispose();
        handles[1].Dispose();
        Assert.False(TryOnOtherThread(map, 7));
        Assert.True(TryOnOtherThread(map, 8));

        handles[2].Dispose();
        Assert.True(TryOnOtherThread(map, 7));
        Assert.Equal(0, map.HeldCount);
    }

    [Fact]
    public void Keys_equal_by_value_are_one_lock()
    {
        var map = new LockMap<string>();
        // Built from characters, this string is a different object from the literal "ab", so
        // comparing references would let the probe through.
        using var held = map.Lock(new string(new[] { 'a', 'b' }));
        Assert.False(TryOnOtherThread(map, "ab"));
    }

    [Fact]
    public void A_whole_table_lock_waits_for_held_keys_and_holds_back_new_ones()
    {
        var map = new LockMap<int>();
        var held = map.Lock(3);
        LockAllKey<int>? all = null;
        var allThread = new Thread(() => all = map.LockAll());
        allThread.Start();
        // Nothing signals that LockAll has begun to wait, so key 4 is probed until it is refused.
        // Going on earlier could let key 5 be granted.
        Assert.True(SpinWait.SpinUntil(() => !TryOnOtherThread(map, 4), Patience));

        // The holder of key 3 takes it again at once, and a stranger is refused with no handle.
        var again = map.Lock(3);
        Assert.Equal(2, again.CodeDepth);
        // Starts as a real handle, so a null afterwards proves that the refused TryLock wrote it.
        LockKey<int>? strangerHandle = new LockMap<int>().Lock(0);
        var probe = new Thread(() => map.TryLock(5, out strangerHandle));
        probe.Start();
        Assert.True(probe.Join(Patience));
        Assert.Null(strangerHandle);

        again.Dispose();
        // Key 3 was held twice and one hold is left, so the table lock must still wait.
        Assert.False(allThread.Join(50));
        held.Dispose();
        Assert.True(allThread.Join(Patience));

        // Keys asked for meanwhile are granted once the table lock is released.
        bool granted = false;
        var waiter = new Thread(() =>
        {
            using var _ = map.Lock(9);
            granted = true;
        });
        waiter.Start();
        Assert.False(waiter.Join(50));
        // The table lock is released on the test thread, though the thread that took it has
        // already ended.
        all!.Dispose();
        Assert.True(waiter.Join(Patience));
        Assert.True(granted);
    }

    [Fact]
    public void Two_whole_table_locks_are_served_one_after_the_other()
    {
        var map = new LockMap<int>();
        var first = map.LockAll();
        bool secondHeld = false;
        var second = new Thread(() =>
        {
            using var _ = map.LockAll();
            secondHeld = true;
        });
        second.Start();
        Assert.False(second.Join(50));
        Assert.False(secondHeld);
        first.Dispose();
        Assert.True(second.Join(Patience));
        Assert.True(secondHeld);
        using (map.LockAll()) { }
    }

    [Fact]
    public void Threads_hammering_one_key_never_overlap()
    {
        var map = new LockMap<string>();
        int inside = 0, overlaps = 0, total = 0;
        var threads = Enumerable.Range(0, 8).Select(_ => new Thread(() =>
        {
            for (int i = 0; i < 2000; i++)
            {
                using var _ = map.Lock("shared");
                if (Interlocked.Increment(ref inside) > 1) Interlocked.Increment(ref overlaps);
                // A plain increment that relies on the lock: overlapping threads could lose
                // updates and end below 8 x 2000 = 16000.
                total++;
                Interlocked.Decrement(ref inside);
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        Assert.All(threads, t => Assert.True(t.Join(Patience)));
        Assert.Equal(0, overlaps);
        Assert.Equal(16000, total);
    }
}
