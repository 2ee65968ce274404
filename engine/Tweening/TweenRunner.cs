namespace Engine.Tweening;

/// <summary>
/// Owns the live tweens and advances them once per frame in <see cref="FramePhase.PostUpdate"/>. Tweens
/// created during the update run in the next frame; killed ones are dropped after the pass. The list is
/// reused, so a frame of running tweens allocates nothing.
/// </summary>
internal static class TweenRunner
{
    private static readonly List<Tween> Active = new(128);

    /// <summary>The generator of shakes, seeded again on every engine reset so runs repeat.</summary>
    internal static Random Random { get; private set; } = new(RandomSeed);

    private const int RandomSeed = 0x5EED;

    static TweenRunner()
    {
        EngineLoop.Register(FramePhase.PostUpdate, 0, "Tweens", Update);
        EngineLoop.RegisterReset("Tweens", Reset);
    }

    /// <summary>Makes sure the frame hook and the reset are registered (they are from the first tween on).</summary>
    internal static void EnsureRegistered() { }

    internal static void Add(Tween tween) => Active.Add(tween);

    internal static int Count => Active.Count;

    internal static Tween Get(int index) => Active[index];

    internal static void Update()
    {
        int n = Active.Count;
        float scaled = Time.deltaTime, unscaled = Time.unscaledDeltaTime;
        for (int i = 0; i < n; i++)
        {
            var t = Active[i];
            if (t._killed || t._parent != null) continue;
            t.Tick(t._unscaled ? unscaled : scaled);
        }
        Compact();
    }

    /// <summary>Drops killed tweens and those taken into sequences, keeping the order.</summary>
    private static void Compact()
    {
        int w = 0;
        for (int r = 0; r < Active.Count; r++)
        {
            var t = Active[r];
            if (t._killed || t._parent != null) continue;
            Active[w++] = t;
        }
        if (w < Active.Count) Active.RemoveRange(w, Active.Count - w);
    }

    private static void Reset()
    {
        foreach (var t in Active) t.Discard();
        Active.Clear();
        Random = new Random(RandomSeed);
        TweenDefaults.Reset();
    }
}
