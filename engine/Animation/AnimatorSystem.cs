/*
 * Keeps a list in which each animator stores its own index, so adding and removing need no search.
 * Remove only blanks the slot, so indices hold still while Run walks the list; Run closes the gaps
 * once its pass is over. Reset empties the list.
 */
namespace Engine;

/// <summary>
/// Steps the enabled animators that update themselves, once per frame in <see cref="FramePhase.PostUpdate"/>
/// (after the tweens), in the order they were enabled.
/// </summary>
internal static class AnimatorSystem
{
    private static readonly List<Animator?> Live = new();
    private static int _holes;

    static AnimatorSystem()
    {
        EngineLoop.Register(FramePhase.PostUpdate, 10, "Animators", Run);
        EngineLoop.RegisterReset("Animators", Reset);
    }

    internal static void Add(Animator a)
    {
        if (a._liveSlot >= 0) return;
        a._liveSlot = Live.Count;
        Live.Add(a);
    }

    internal static void Remove(Animator a)
    {
        int slot = a._liveSlot;
        if (slot < 0 || slot >= Live.Count || Live[slot] != a) return;
        Live[slot] = null;
        a._liveSlot = -1;
        _holes++;
    }

    private static void Run()
    {
        int n = Live.Count; // animators enabled during the pass start next frame
        for (int i = 0; i < n; i++)
        {
            var a = Live[i];
            if (a == null || !a.autoUpdate) continue;
            // An exception is logged per animator, so the rest still update.
            try { a.Update(a.updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime); }
            catch (Exception ex) { Log.Exception(ex, $"Animator on '{a.name}'"); }
        }
        if (_holes > 0) Compact();
    }

    private static void Compact()
    {
        int w = 0;
        // Order is kept, and w never passes r: [A, null, B] becomes [A, B, B], B's slot goes from
        // 2 to 1, and the tail is cut.
        for (int r = 0; r < Live.Count; r++)
        {
            var a = Live[r];
            if (a == null) continue;
            a._liveSlot = w;
            Live[w++] = a;
        }
        Live.RemoveRange(w, Live.Count - w);
        _holes = 0;
    }

    private static void Reset()
    {
        // Without this, Add would take these animators for listed and skip them.
        foreach (var a in Live)
            if (a != null) a._liveSlot = -1;
        Live.Clear();
        _holes = 0;
    }
}
