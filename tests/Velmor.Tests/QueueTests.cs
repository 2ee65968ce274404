/*
 * Pins the order, trimming, removal and draining of the two queue types through small in-memory
 * examples.
 */
using Velmor.VelmorCore.Scripts.Utils.Entities;

namespace Velmor.Tests;

public sealed class QueueTests
{
    [Fact]
    public void A_limit_queue_settles_at_one_more_than_its_limit_with_the_newest_items()
    {
        var queue = new VLimitQueue<int>(100);
        for (int i = 0; i < 150; i++) queue.Enqueue(i);
        // Of 0 to 149 the newest 101 remain, 49 to 149.
        Assert.Equal(Enumerable.Range(49, 101), queue.ToArray());

        // One Enqueue drops at most one item: 300 items plus one make 301, the oldest goes, and
        // 300 stay, starting at 1. EnqueueAll itself trimmed nothing.
        var overfull = new VLimitQueue<int>(100);
        overfull.EnqueueAll(Enumerable.Range(0, 300));
        overfull.Enqueue(300);
        Assert.Equal(300, overfull.Count);
        Assert.Equal(1, overfull.ToArray()[0]);
    }

    [Theory]
    [InlineData("abcb", 'b', "acb")]
    [InlineData("abc", 'x', "abc")]
    [InlineData("", 'a', "")]
    public void Remove_takes_out_the_oldest_equal_item_only(string items, char removed, string left)
    {
        var queue = new VQueue<char>();
        queue.EnqueueAll(items);
        queue.Remove(removed);
        Assert.Equal(left, new string(queue.ToArray()));
    }

    [Fact]
    public void Clear_drains_in_order()
    {
        var queue = new VQueue<string>();
        Assert.Empty(queue.Clear());
        queue.EnqueueAll(new[] { "a", "b", "c" });
        Assert.Equal(new[] { "a", "b", "c" }, queue.Clear());
        Assert.True(queue.IsEmpty);
    }
}
