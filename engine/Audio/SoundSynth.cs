/*
 * Turns a sound name into audio by looking up a recipe and running it. The static constructor
 * fills the recipe table, and Get, Render and Preload run entries from it; Get wraps the samples
 * as a clip and stores it in a cache behind a lock, while Render hands back raw samples. A recipe
 * opens a SynthTrack through Track, layers tones, noise and bells at times in seconds, and ends
 * with Finish, or FinishLoop for music. The name is passed into the recipe because it seeds the
 * track, so a recipe registered under another name gets another seed.
 */
namespace Engine.Audio;

/// <summary>
/// The game's sounds, made in code instead of loaded from files: one recipe per sound name, rendered
/// on first use at 44.1 kHz mono and kept. Rendering is deterministic (the same samples every run).
/// The one-shots are short with soft edges and peaks of at most 0.8; the music beds loop seamlessly.
/// Names: the screw game's sound names ("ButtonClick" … "WarningHard"), its music "BGM", and the rope
/// game's sounds ("RopeTap" …) and music "RopeMusic".
/// </summary>
public static class SoundSynth
{
    /// <summary>
    /// Taken from SynthTrack so that the rate given to AudioClip.Wrap is the rate the samples were
    /// rendered at; a different number here would change the clips' speed and pitch.
    /// </summary>
    public const int SampleRate = SynthTrack.Rate;

    /// <summary>
    /// Render receives the sound's own name, which the recipe passes on to Track as the seed. Loops
    /// is only information for IsLooping; it does not change how the samples are made.
    /// </summary>
    private sealed record Recipe(string Name, bool Loops, Func<string, float[]> Render);

    /// <summary>
    /// Filled by the static constructor and only read afterwards, which is why lookups do not take
    /// Gate. Keys compare ordinally, so "bgm" does not find "BGM".
    /// </summary>
    private static readonly Dictionary<string, Recipe> Recipes = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, AudioClip> Cache = new(StringComparer.Ordinal);
    /// <summary>
    /// Guards Cache, which Get changes at run time. Code that touches Cache elsewhere must take it
    /// too.
    /// </summary>
    private static readonly object Gate = new();

    /// <summary>The screw game's sound names in their numeric order (1..24).</summary>
    public static IReadOnlyList<string> SoundNames { get; } =
    [
        "ButtonClick", "CollectCoin", "CollectDiamond", "Lose", "Victory", "ScrewIn", "ScrewOut", "ShowPopup",
        "Undo", "Unscrew", "NextHardLevel", "Move", "CountDown", "AddHole", "MoveFail", "WinEase", "RandomSkin",
        "RandomEnd", "BoxClose", "BoxMove", "Drill", "OutOfSpace", "PanelBreak", "WarningHard",
    ];

    /// <summary>The looping music beds.</summary>
    public static IReadOnlyList<string> MusicNames { get; } = ["BGM", "RopeMusic"];

    /// <summary>The rope game's effects: tap, merge, coin, cut, then the variants of each random list.</summary>
    public static IReadOnlyList<string> RopeSoundNames { get; } =
    [
        "RopeTap", "RopePinMerge", "RopeCoinFly", "RopeCut", "RopeFail1", "RopeFail2", "RopeWin1", "RopeWin2",
        "RopeTouchPin1", "RopeTouchPin2", "RopeTouchPin3",
        "RopeStretch1", "RopeStretch2", "RopeStretch3", "RopeStretch4", "RopeStretch5",
    ];

    /// <summary>Every name a clip can be made for.</summary>
    public static IReadOnlyList<string> Names { get; }

    /// <summary>
    /// Static field and property initialisers run before this body, so the tables and the three
    /// name lists exist by the time they are used here. A new sound needs both a recipe here and an
    /// entry in one of the lists: without the entry Preload skips it, and without the recipe
    /// Preload logs a warning. Nothing is rendered here, so a misspelt note name only shows when
    /// its sound is first rendered.
    /// </summary>
    static SoundSynth()
    {
        // The indexer assignment means that adding a name twice keeps the later recipe instead of
        // throwing.
        void Add(string name, Func<string, float[]> render, bool loops = false) => Recipes[name] = new Recipe(name, loops, render);

        Add("ButtonClick", ButtonClick);
        Add("CollectCoin", CollectCoin);
        Add("CollectDiamond", CollectDiamond);
        Add("Lose", Lose);
        Add("Victory", Victory);
        // ScrewIn and ScrewOut share one method. The lambda fixes the direction and still passes
        // the name, so the two get different seeds.
        Add("ScrewIn", n => Screw(n, inward: true));
        Add("ScrewOut", n => Screw(n, inward: false));
        Add("ShowPopup", ShowPopup);
        Add("Undo", Undo);
        Add("Unscrew", Unscrew);
        Add("NextHardLevel", NextHardLevel);
        Add("Move", Move);
        Add("CountDown", CountDown);
        Add("AddHole", AddHole);
        Add("MoveFail", MoveFail);
        Add("WinEase", WinEase);
        Add("RandomSkin", RandomSkin);
        Add("RandomEnd", RandomEnd);
        Add("BoxClose", BoxClose);
        Add("BoxMove", BoxMove);
        Add("Drill", Drill);
        Add("OutOfSpace", OutOfSpace);
        Add("PanelBreak", PanelBreak);
        Add("WarningHard", WarningHard);

        Add("BGM", Bgm, loops: true);
        Add("RopeMusic", RopeMusic, loops: true);

        Add("RopeTap", RopeTap);
        Add("RopePinMerge", RopePinMerge);
        Add("RopeCoinFly", RopeCoinFly);
        Add("RopeCut", RopeCut);
        Add("RopeFail1", n => RopeFail(n, ["C5", "B4", "Bb4", "A4"]));
        Add("RopeFail2", n => RopeFail(n, ["A4", "F4", "D4", "C#4"]));
        Add("RopeWin1", n => RopeWin(n, ["G5", "B5", "D6", "G6"]));
        Add("RopeWin2", n => RopeWin(n, ["C5", "E5", "G5", "C6"]));
        string[] pins = ["E5", "G5", "A5"];
        for (int i = 0; i < pins.Length; i++)
        {
            // A local declared inside the loop gives each lambda its own note. Reading pins[i]
            // inside the lambda would use i as it stands after the loop, 3, which is outside the
            // array. The first pass registers RopeTouchPin1 with E5.
            string note = pins[i];
            Add("RopeTouchPin" + (i + 1), n => RopeTouchPin(n, note));
        }
        string[] stretch = ["C4", "D4", "E4", "G4", "A4"];
        for (int i = 0; i < stretch.Length; i++)
        {
            // Copied per pass for the same reason as the pin notes: the recipe runs long after the
            // loop has ended. The names run from RopeStretch1 on C4 to RopeStretch5 on A4.
            string note = stretch[i];
            Add("RopeStretch" + (i + 1), n => RopeStretch(n, note));
        }

        // Built from the three lists and not from the recipe table, which keeps a fixed order: 24
        // screw sounds, 2 music beds and 16 rope sounds, 42 names in all.
        Names = SoundNames.Concat(MusicNames).Concat(RopeSoundNames).ToArray();
    }

    /// <summary>
    /// Looks only at the recipe table, so it is true before a clip has been rendered, and it
    /// accepts null where the dictionary itself would throw.
    /// </summary>
    public static bool Has(string? name) => name != null && Recipes.ContainsKey(name);

    /// <summary>True for the music beds, which are meant to play looped.</summary>
    public static bool IsLooping(string name) => Recipes.TryGetValue(name, out var r) && r.Loops;

    /// <summary>
    /// The clip of a name, rendered on first use and shared afterwards. An unknown name logs a warning
    /// and gives null, so a caller plays nothing.
    /// </summary>
    public static AudioClip? Get(string? name)
    {
        // Null is tested first because a dictionary lookup with a null key throws.
        if (name == null || !Recipes.TryGetValue(name, out var recipe))
        {
            Log.Warning($"No synthesised sound is named \"{name}\"");
            return null;
        }
        // Rendering happens while the lock is held, so two threads asking for the same new name
        // get one clip between them. The cost is that a call for any other known name waits until
        // the rendering is done.
        lock (Gate)
        {
            // A cached clip that is no longer alive counts as missing: it is rendered again and
            // the entry replaced, so callers are not handed a dead clip.
            if (Cache.TryGetValue(name, out var clip) && clip.IsAlive()) return clip;
            clip = AudioClip.Wrap(name, recipe.Render(name), SampleRate);
            Cache[name] = clip;
            return clip;
        }
    }

    /// <summary>Fresh samples of a recipe (not cached); throws for an unknown name.</summary>
    public static float[] Render(string name)
    {
        // Unlike Get, this treats an unknown name as a caller's mistake. It also goes round the
        // cache and the lock, so each call pays for a full rendering.
        if (!Recipes.TryGetValue(name, out var recipe)) throw new ArgumentException($"No synthesised sound is named \"{name}\"", nameof(name));
        return recipe.Render(name);
    }

    /// <summary>Renders every clip now (at start-up, so first plays do not wait).</summary>
    public static void Preload()
    {
        // Goes through Get, so the work runs on the calling thread, and a second call only renders
        // clips that are no longer alive.
        foreach (var n in Names) Get(n);
    }

    // ---- helpers ------------------------------------------------------------------------------

    private static float Hz(string note) => SynthTrack.Hz(note);

    // Each recipe's noise is seeded from its name, so two recipes never share a noise pattern.
    private static SynthTrack Track(string name, float seconds)
    {
        // This is the 32-bit FNV-1a hash taken over the name's characters, and it relies on uint
        // multiplication wrapping on overflow. string.GetHashCode would not do here: .NET
        // randomises it per process, so the noise would differ from run to run.
        uint h = 2166136261u;
        foreach (char c in name) h = (h ^ c) * 16777619u;
        return new SynthTrack(seconds, h);
    }

    private static Envelope Pluck(float decay) => Envelope.Pluck(decay);

    /// <summary>
    /// A 25 ms burst of band-passed noise whose frequency ends at 0.8 of where it starts, so the
    /// default goes from 3200 to 2560. Callers must leave 0.025 s of track after the given time.
    /// </summary>
    private static void Click(SynthTrack t, float at, float amp, float freq = 3200f) =>
        t.Noise(at, 0.025f, amp, Envelope.Pluck(0.012f, 0.001f), NoiseFilter.BandPass, freq, freq * 0.8f, 2.5f);

    // ---- the screw game -----------------------------------------------------------------------

    private static float[] ButtonClick(string n)
    {
        var t = Track(n, 0.09f);
        t.Tone(0, 0.07f, Waveform.Sine, 1500, 900, 1f, Pluck(0.045f));
        t.Tone(0, 0.05f, Waveform.Triangle, 3000, 2200, 0.2f, Pluck(0.02f));
        Click(t, 0, 0.3f, 4000);
        return t.Finish(0.5f);
    }

    private static float[] CollectCoin(string n)
    {
        // The second note starts at 0.075, just before the first ends at 0.08, so there is no gap
        // between them. It ends at 0.495, inside the 0.5 s track.
        var t = Track(n, 0.5f);
        t.Tone(0, 0.08f, Waveform.Square, Hz("B5"), Hz("B5"), 0.35f, new Envelope(0.003f, 0.1f, 0.8f, 0.01f));
        t.Tone(0, 0.08f, Waveform.Sine, Hz("B5"), Hz("B5"), 0.5f, new Envelope(0.003f, 0.1f, 0.8f, 0.01f));
        t.Tone(0.075f, 0.42f, Waveform.Square, Hz("E6"), Hz("E6"), 0.35f, Pluck(0.35f));
        t.Tone(0.075f, 0.42f, Waveform.Sine, Hz("E6"), Hz("E6"), 0.5f, Pluck(0.35f));
        t.LowPass(6000);
        return t.Finish(0.6f);
    }

    private static float[] CollectDiamond(string n)
    {
        var t = Track(n, 0.75f);
        string[] notes = ["C6", "E6", "G6", "C7"];
        // The bells start 0.06 s apart but last 0.55 s, so they ring over each other. The fourth
        // ends at 0.18 + 0.55 = 0.73 s, which the 0.75 s track has to hold.
        for (int i = 0; i < notes.Length; i++) t.Bell(i * 0.06f, 0.55f, Hz(notes[i]), 0.6f);
        t.Noise(0, 0.6f, 0.08f, new Envelope(0.05f, 0.3f, 0f, 0.2f), NoiseFilter.HighPass, 7000, 9000);
        return t.Finish(0.55f);
    }

    private static float[] Lose(string n)
    {
        var t = Track(n, 1.4f);
        string[] notes = ["G4", "F#4", "F4"];
        for (int i = 0; i < notes.Length; i++)
        {
            float f = Hz(notes[i]);
            t.Tone(i * 0.3f, 0.3f, Waveform.Saw, f, f, 0.3f, new Envelope(0.02f, 0.1f, 0.8f, 0.08f));
            t.Tone(i * 0.3f, 0.3f, Waveform.Triangle, f, f, 0.4f, new Envelope(0.02f, 0.1f, 0.8f, 0.08f));
        }
        // The closing slide starts at 0.9 because three notes of 0.3 s come before it, and it ends
        // at 1.4, the full track. Adding a note above means moving both numbers.
        t.Tone(0.9f, 0.5f, Waveform.Saw, Hz("E4"), Hz("D#4"), 0.3f, new Envelope(0.02f, 0.2f, 0.7f, 0.25f), vibratoHz: 5f, vibratoDepth: 0.3f);
        t.Tone(0.9f, 0.5f, Waveform.Triangle, Hz("E4"), Hz("D#4"), 0.4f, new Envelope(0.02f, 0.2f, 0.7f, 0.25f), vibratoHz: 5f, vibratoDepth: 0.3f);
        t.LowPass(2200);
        return t.Finish(0.6f);
    }

    private static float[] Victory(string n)
    {
        var t = Track(n, 1.6f);
        string[] run = ["C5", "E5", "G5"];
        for (int i = 0; i < run.Length; i++)
        {
            float f = Hz(run[i]);
            t.Tone(i * 0.13f, 0.14f, Waveform.Square, f, f, 0.2f, new Envelope(0.005f, 0.08f, 0.6f, 0.04f));
            t.Tone(i * 0.13f, 0.14f, Waveform.Triangle, f, f, 0.4f, new Envelope(0.005f, 0.08f, 0.6f, 0.04f));
        }
        // One envelope is shared by the held note and the chord under it, so they swell and fade
        // together. They start at 0.39, which is three run steps of 0.13 s, and end at 1.59 of the
        // 1.6 s track.
        var hold = new Envelope(0.01f, 0.4f, 0.5f, 0.5f);
        t.Tone(0.39f, 1.2f, Waveform.Square, Hz("C6"), Hz("C6"), 0.18f, hold, vibratoHz: 5.5f, vibratoDepth: 0.08f);
        t.Tone(0.39f, 1.2f, Waveform.Triangle, Hz("C6"), Hz("C6"), 0.35f, hold, vibratoHz: 5.5f, vibratoDepth: 0.08f);
        foreach (var chordNote in new[] { "C5", "E5", "G5" })
            t.Tone(0.39f, 1.2f, Waveform.Triangle, Hz(chordNote), Hz(chordNote), 0.15f, hold);
        t.Bell(0.39f, 1.0f, Hz("C7"), 0.2f);
        t.LowPass(5000);
        return t.Finish(0.65f);
    }

    private static float[] Screw(string n, bool inward)
    {
        var t = Track(n, 0.32f);
        // Four ticks 0.05 s apart. Going in they drop through 3400, 3250, 3100 and 2950; coming
        // out they climb through 2900, 3050, 3200 and 3350, matching the direction of the tone
        // below.
        for (int i = 0; i < 4; i++) Click(t, i * 0.05f, 0.6f, inward ? 3400 - i * 150 : 2900 + i * 150);
        float f0 = inward ? 720 : 280, f1 = inward ? 280 : 760;
        t.Tone(0, 0.26f, Waveform.Triangle, f0, f1, 0.35f, new Envelope(0.005f, 0.2f, 0.3f, 0.05f));
        // The ending also depends on direction: a low falling thump going in, a rising pop coming
        // out. The thump ends at 0.32 s, exactly the track's length.
        if (inward) t.Tone(0.2f, 0.12f, Waveform.Sine, 170, 90, 0.7f, Pluck(0.09f));
        else t.Tone(0.21f, 0.1f, Waveform.Sine, 520, 980, 0.55f, Pluck(0.07f));
        return t.Finish(0.6f);
    }

    private static float[] ShowPopup(string n)
    {
        var t = Track(n, 0.26f);
        t.Tone(0, 0.24f, Waveform.Sine, 420, 880, 0.8f, new Envelope(0.01f, 0.12f, 0.3f, 0.08f), glide: 0.1f);
        t.Noise(0, 0.16f, 0.25f, new Envelope(0.03f, 0.08f, 0f, 0.05f), NoiseFilter.BandPass, 1200, 3600, 0.8f);
        return t.Finish(0.5f);
    }

    private static float[] Undo(string n)
    {
        var t = Track(n, 0.32f);
        t.Tone(0, 0.13f, Waveform.Triangle, Hz("A5"), Hz("E5"), 0.6f, new Envelope(0.005f, 0.08f, 0.4f, 0.04f));
        // Starts on E5, the pitch the first slide ends on, and 0.02 s before that slide is over,
        // so the two are heard as one fall of an octave from A5 to A4.
        t.Tone(0.11f, 0.2f, Waveform.Triangle, Hz("E5"), Hz("A4"), 0.6f, new Envelope(0.005f, 0.1f, 0.3f, 0.08f));
        t.Noise(0, 0.28f, 0.15f, new Envelope(0.04f, 0.15f, 0f, 0.08f), NoiseFilter.LowPass, 3000, 600);
        return t.Finish(0.55f);
    }

    private static float[] Unscrew(string n)
    {
        var t = Track(n, 0.42f);
        t.Tone(0, 0.38f, Waveform.Triangle, 500, 1000, 0.5f, new Envelope(0.01f, 0.1f, 0.7f, 0.1f), vibratoHz: 18f, vibratoDepth: 0.6f);
        // Five ticks at 0.07 s steps rise from 2600 to 3400 while the tone climbs an octave, from
        // 500 to 1000.
        for (int i = 0; i < 5; i++) Click(t, i * 0.07f, 0.35f, 2600 + i * 200);
        return t.Finish(0.55f);
    }

    private static float[] NextHardLevel(string n)
    {
        var t = Track(n, 1.3f);
        t.Tone(0, 0.14f, Waveform.Sine, 130, 45, 0.9f, Pluck(0.12f));
        t.Noise(0, 0.08f, 0.3f, Pluck(0.05f), NoiseFilter.LowPass, 900, 200);
        var env = new Envelope(0.02f, 0.3f, 0.6f, 0.3f);
        (string Note, float At, float Len)[] motif = [("A3", 0.05f, 0.45f), ("C4", 0.45f, 0.35f), ("G#3", 0.75f, 0.55f)];
        // Each motif note begins 0.05 s before the previous one ends: 0.05 to 0.5, 0.45 to 0.8,
        // 0.75 to 1.3. The last ends exactly with the track, so a longer note needs a longer
        // track.
        foreach (var (note, at, len) in motif)
        {
            float f = Hz(note);
            t.Tone(at, len, Waveform.Saw, f, f, 0.3f, env, vibratoHz: 6f, vibratoDepth: 0.1f);
            // The same note an octave lower, without the vibrato of the upper layer.
            t.Tone(at, len, Waveform.Saw, f / 2, f / 2, 0.3f, env);
        }
        t.LowPass(1400);
        return t.Finish(0.6f);
    }

    private static float[] Move(string n)
    {
        var t = Track(n, 0.2f);
        // Noise is the only layer, so the seed taken from the name shapes the whole sound.
        t.Noise(0, 0.2f, 1f, new Envelope(0.04f, 0.1f, 0.3f, 0.07f), NoiseFilter.BandPass, 700, 2600, 1.2f);
        return t.Finish(0.45f);
    }

    private static float[] CountDown(string n)
    {
        var t = Track(n, 0.2f);
        t.Tone(0, 0.19f, Waveform.Sine, 880, 880, 1f, new Envelope(0.005f, 0.1f, 0.5f, 0.06f));
        t.Tone(0, 0.19f, Waveform.Sine, 1760, 1760, 0.15f, new Envelope(0.005f, 0.05f, 0.2f, 0.06f));
        return t.Finish(0.5f);
    }

    private static float[] AddHole(string n)
    {
        var t = Track(n, 0.4f);
        t.Tone(0, 0.13f, Waveform.Sine, 240, 70, 1f, Pluck(0.11f));
        t.Noise(0, 0.05f, 0.4f, Pluck(0.03f), NoiseFilter.LowPass, 2000, 500);
        t.Bell(0.06f, 0.33f, Hz("G6"), 0.35f);
        return t.Finish(0.6f);
    }

    private static float[] MoveFail(string n)
    {
        var t = Track(n, 0.36f);
        var env = new Envelope(0.005f, 0.05f, 0.8f, 0.03f);
        t.Tone(0, 0.12f, Waveform.Square, 180, 170, 0.5f, env);
        // The second buzz is lower and longer than the first and follows a silence of 0.05 s, from
        // 0.12 to 0.17.
        t.Tone(0.17f, 0.17f, Waveform.Square, 150, 138, 0.5f, env);
        t.LowPass(1600);
        return t.Finish(0.5f);
    }

    private static float[] WinEase(string n)
    {
        var t = Track(n, 1.05f);
        string[] notes = ["C6", "D6", "E6", "G6", "C7"];
        // The last of the five bells starts at 0.4 and ends at 1.0, inside the 1.05 s track.
        for (int i = 0; i < notes.Length; i++) t.Bell(i * 0.1f, 0.6f, Hz(notes[i]), 0.5f);
        return t.Finish(0.55f);
    }

    private static float[] RandomSkin(string n)
    {
        var t = Track(n, 0.07f);
        t.Tone(0, 0.065f, Waveform.Triangle, 1250, 1250, 1f, Pluck(0.04f));
        return t.Finish(0.4f);
    }

    private static float[] RandomEnd(string n)
    {
        var t = Track(n, 0.85f);
        t.Bell(0, 0.85f, Hz("E6"), 1f);
        // B6 lies a fifth above E6 and is quieter, so it colours the main bell instead of sounding
        // as a second note.
        t.Bell(0, 0.85f, Hz("B6"), 0.4f);
        return t.Finish(0.6f);
    }

    private static float[] BoxClose(string n)
    {
        var t = Track(n, 0.4f);
        t.Tone(0, 0.22f, Waveform.Sine, 130, 60, 1f, Pluck(0.16f));
        t.Noise(0, 0.08f, 0.5f, Pluck(0.05f), NoiseFilter.LowPass, 1500, 300);
        // The click and the short tone after it both start at 0.13, while the low thump is still
        // sounding until 0.22; move them together.
        Click(t, 0.13f, 0.45f, 3000);
        t.Tone(0.13f, 0.07f, Waveform.Sine, 1800, 1600, 0.3f, Pluck(0.04f));
        return t.Finish(0.65f);
    }

    private static float[] BoxMove(string n)
    {
        var t = Track(n, 0.4f);
        var env = new Envelope(0.05f, 0.2f, 0.6f, 0.1f);
        t.Noise(0, 0.38f, 1f, env, NoiseFilter.BandPass, 400, 900, 0.9f);
        t.Tone(0, 0.38f, Waveform.Sine, 70, 80, 0.3f, env);
        return t.Finish(0.5f);
    }

    private static float[] Drill(string n)
    {
        var t = Track(n, 1.05f);
        var env = new Envelope(0.05f, 0.3f, 0.8f, 0.15f);
        t.Tone(0, 1.0f, Waveform.Saw, 110, 150, 0.5f, env, glide: 0.3f, vibratoHz: 30f, vibratoDepth: 0.4f);
        // Both ends of this slide are twice those of the saw above, with the same glide and
        // vibrato, so the layer stays an octave above it all the way.
        t.Tone(0, 1.0f, Waveform.Square, 220, 300, 0.2f, env, glide: 0.3f, vibratoHz: 30f, vibratoDepth: 0.4f);
        t.Noise(0, 1.0f, 0.3f, env, NoiseFilter.BandPass, 2500, 4000, 1.5f);
        t.LowPass(3500);
        return t.Finish(0.55f);
    }

    private static float[] OutOfSpace(string n)
    {
        var t = Track(n, 0.7f);
        var a = new Envelope(0.01f, 0.1f, 0.7f, 0.06f);
        var b = new Envelope(0.01f, 0.2f, 0.5f, 0.2f);
        t.Tone(0, 0.25f, Waveform.Square, Hz("E5"), Hz("E5"), 0.3f, a);
        t.Tone(0, 0.25f, Waveform.Triangle, Hz("E4"), Hz("E4"), 0.3f, a);
        t.Tone(0.26f, 0.42f, Waveform.Square, Hz("C5"), Hz("C5"), 0.3f, b);
        t.Tone(0.26f, 0.42f, Waveform.Triangle, Hz("C4"), Hz("C4"), 0.3f, b);
        t.LowPass(2500);
        return t.Finish(0.6f);
    }

    private static float[] PanelBreak(string n)
    {
        var t = Track(n, 0.75f);
        t.Noise(0, 0.16f, 1f, Pluck(0.1f), NoiseFilter.HighPass, 1500, 800);
        t.Tone(0, 0.3f, Waveform.Sine, 220, 90, 0.9f, Pluck(0.25f));
        float[] splinters = [0.05f, 0.09f, 0.16f, 0.22f, 0.31f, 0.42f];
        // Each splinter is 0.06 quieter than the one before, from 0.5 down to 0.2; the amplitude
        // would turn negative at a tenth entry. The remainder scatters the frequencies instead of
        // letting them climb: 2000, 3700, 2400, 4100, 2800, 4500.
        for (int i = 0; i < splinters.Length; i++) Click(t, splinters[i], 0.5f - i * 0.06f, 2000 + (i * 1700) % 3000);
        t.Noise(0.02f, 0.7f, 0.35f, Pluck(0.5f), NoiseFilter.LowPass, 600, 300);
        return t.Finish(0.7f);
    }

    private static float[] WarningHard(string n)
    {
        var t = Track(n, 0.85f);
        var env = new Envelope(0.01f, 0.08f, 0.7f, 0.05f);
        for (int i = 0; i < 4; i++)
        {
            // Even steps take 880 and odd ones 660, giving high, low, high, low. Tones of 0.18 s
            // on a 0.2 s step leave a short gap between them.
            float f = i % 2 == 0 ? 880 : 660;
            t.Tone(i * 0.2f, 0.18f, Waveform.Triangle, f, f, 0.6f, env);
            t.Tone(i * 0.2f, 0.18f, Waveform.Square, f, f, 0.15f, env);
        }
        t.LowPass(3000);
        return t.Finish(0.6f);
    }

    // ---- music beds ---------------------------------------------------------------------------

    /// <summary>
    /// Four bars of slow chords: a soft pad per chord, a bass note on beats one and three and a quiet
    /// plucked arpeggio in eighths; the tail of the last chord rings into the first.
    /// </summary>
    private static float[] Bed(string n, float bpm, string[][] chords, string[] bass, float arpOctave, bool marimba)
    {
        // At 80 beats a minute a beat is 0.75 s, a bar 3 s and four chords loop after 12 s; at 96
        // the loop is 10 s. The length follows the number of chords, and bass needs at least as
        // many entries, since it is indexed by chord.
        float beat = 60f / bpm, bar = beat * 4, loop = bar * chords.Length;
        // The extra 2 s hold what sounds past the loop point. The last pads reach furthest, 0.9 s
        // beyond it, so longer tails must stay within this room.
        var t = Track(n, loop + 2f);
        int[] pattern = [0, 1, 2, 3, 2, 1, 2, 3];
        for (int c = 0; c < chords.Length; c++)
        {
            float at = c * bar;
            foreach (var note in chords[c])
            {
                float f = Hz(note);
                t.Tone(at, bar + 0.9f, Waveform.Sine, f, f, 0.16f, Envelope.Pad(0.7f, 1.1f), vibratoHz: 4.5f, vibratoDepth: 0.04f);
                // Tuned 0.3 % above the sine, so the two drift slowly against each other: for C4
                // that is about 261.6 against 262.4 Hz.
                t.Tone(at, bar + 0.9f, Waveform.Triangle, f * 1.003f, f * 1.003f, 0.05f, Envelope.Pad(0.9f, 1.1f));
            }
            float root = Hz(bass[c]);
            t.Tone(at, beat * 2, Waveform.Triangle, root, root, 0.35f, Envelope.Pluck(beat * 1.8f, 0.01f));
            t.Tone(at + beat * 2, beat * 2, Waveform.Triangle, root, root, 0.28f, Envelope.Pluck(beat * 1.8f, 0.01f));
            for (int e = 0; e < 8; e++)
            {
                // The remainder lets chords with fewer than four notes work: with three, step 3
                // wraps to the first note. With arpOctave at 2 the first BGM chord is played as
                // C5, E5, G5, B5, G5, E5, G5, B5.
                float f = Hz(chords[c][pattern[e] % chords[c].Length]) * arpOctave;
                float on = at + e * beat / 2;
                t.Tone(on, 0.6f, Waveform.Sine, f, f, 0.09f, Envelope.Pluck(0.5f, 0.006f));
                // A short, quiet tone two octaves above the arpeggio note, giving it a struck
                // attack.
                if (marimba) t.Tone(on, 0.15f, Waveform.Sine, f * 4, f * 4, 0.02f, Envelope.Pluck(0.08f, 0.003f));
            }
        }
        t.LowPass(5000);
        // Takes the loop length without the extra 2 s, so the clip repeats on the bar line and the
        // tail is carried into the start. Plain Finish has no loop length to work with.
        return t.FinishLoop(loop, 0.45f);
    }

    private static float[] Bgm(string n) => Bed(n, 80f,
        [["C4", "E4", "G4", "B4"], ["A3", "C4", "E4", "G4"], ["F3", "A3", "C4", "E4"], ["G3", "B3", "D4", "E4"]],
        ["C3", "A2", "F2", "G2"], 2f, marimba: false);

    private static float[] RopeMusic(string n) => Bed(n, 96f,
        [["G3", "B3", "D4", "F#4"], ["E3", "G3", "B3", "D4"], ["C4", "D4", "E4", "G4"], ["D4", "F#4", "A4", "C5"]],
        ["G2", "E2", "C3", "D3"], 2f, marimba: true);

    // ---- the rope game ------------------------------------------------------------------------

    private static float[] RopeTap(string n)
    {
        var t = Track(n, 0.09f);
        t.Tone(0, 0.08f, Waveform.Sine, 1100, 800, 1f, Pluck(0.05f));
        t.Tone(0, 0.06f, Waveform.Triangle, 600, 560, 0.4f, Pluck(0.035f));
        return t.Finish(0.5f);
    }

    private static float[] RopePinMerge(string n)
    {
        var t = Track(n, 0.55f);
        t.Tone(0, 0.2f, Waveform.Sine, 300, 700, 0.8f, new Envelope(0.01f, 0.12f, 0.3f, 0.06f), glide: 0.12f);
        t.Bell(0.1f, 0.45f, Hz("A6"), 0.4f);
        return t.Finish(0.55f);
    }

    private static float[] RopeCoinFly(string n)
    {
        var t = Track(n, 0.32f);
        t.Bell(0, 0.32f, Hz("B6"), 0.7f);
        t.Tone(0.02f, 0.1f, Waveform.Sine, Hz("E7"), Hz("E7"), 0.2f, Pluck(0.07f));
        return t.Finish(0.5f);
    }

    private static float[] RopeCut(string n)
    {
        var t = Track(n, 0.3f);
        t.Noise(0, 0.06f, 0.8f, Pluck(0.04f), NoiseFilter.HighPass, 3500, 2500);
        // The second snip follows the first after 0.03 s of silence, and the falling tone below
        // starts with it at 0.09.
        t.Noise(0.09f, 0.07f, 0.9f, Pluck(0.05f), NoiseFilter.HighPass, 3000, 2000);
        t.Tone(0.09f, 0.12f, Waveform.Sine, 2000, 1200, 0.4f, Pluck(0.08f));
        return t.Finish(0.55f);
    }

    private static float[] RopeFail(string n, string[] notes)
    {
        var t = Track(n, 1.1f);
        var env = new Envelope(0.015f, 0.1f, 0.7f, 0.06f);
        for (int i = 0; i < notes.Length; i++)
        {
            float f = Hz(notes[i]);
            bool last = i == notes.Length - 1;
            float len = last ? 0.5f : 0.2f;
            // Only the last note is longer, sags by 3 %, about half a semitone, and wavers. With
            // four notes it starts at 0.6 and ends at 1.1, exactly the track's length, so a fifth
            // note would not fit.
            t.Tone(i * 0.2f, len, Waveform.Triangle, f, last ? f * 0.97f : f, 0.6f, last ? new Envelope(0.015f, 0.2f, 0.5f, 0.25f) : env, vibratoHz: last ? 5f : 0f, vibratoDepth: last ? 0.25f : 0f);
        }
        return t.Finish(0.55f);
    }

    private static float[] RopeWin(string n, string[] notes)
    {
        var t = Track(n, 1.35f);
        for (int i = 0; i < notes.Length; i++)
        {
            float f = Hz(notes[i]);
            // The last of four bells starts at 0.33 and rings for 1 s, to 1.33 of the 1.35 s
            // track. The noise below starts at the same 0.33, so both numbers depend on there
            // being four notes.
            t.Bell(i * 0.11f, i == notes.Length - 1 ? 1.0f : 0.5f, f, 0.45f);
            t.Tone(i * 0.11f, 0.3f, Waveform.Triangle, f / 2, f / 2, 0.25f, Pluck(0.25f));
        }
        t.Noise(0.33f, 0.9f, 0.06f, new Envelope(0.1f, 0.4f, 0f, 0.3f), NoiseFilter.HighPass, 8000, 9000);
        return t.Finish(0.6f);
    }

    private static float[] RopeTouchPin(string n, string note)
    {
        var t = Track(n, 0.13f);
        float f = Hz(note);
        t.Tone(0, 0.12f, Waveform.Sine, f, f * 0.95f, 1f, Pluck(0.08f));
        // The ratio of about 2.7 is not a whole multiple of the note, so this brief layer is heard
        // as a knock and not as part of the pitch.
        t.Tone(0, 0.05f, Waveform.Sine, f * 2.7f, f * 2.6f, 0.25f, Pluck(0.025f));
        t.Noise(0, 0.02f, 0.25f, Pluck(0.01f), NoiseFilter.BandPass, 1800, 1500, 1.5f);
        return t.Finish(0.5f);
    }

    private static float[] RopeStretch(string n, string note)
    {
        var t = Track(n, 0.36f);
        float f = Hz(note);
        // The pitch rises by half, a fifth, whatever the note: C4 goes from about 262 to 392 Hz.
        // The layer below doubles both ends and so stays an octave above.
        t.Tone(0, 0.34f, Waveform.Triangle, f, f * 1.5f, 0.6f, new Envelope(0.02f, 0.15f, 0.6f, 0.1f), vibratoHz: 9f, vibratoDepth: 0.3f);
        t.Tone(0, 0.34f, Waveform.Sine, f * 2, f * 3, 0.2f, new Envelope(0.02f, 0.15f, 0.5f, 0.1f));
        return t.Finish(0.5f);
    }
}
