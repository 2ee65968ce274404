/*
 * Checks the clips that SoundSynth makes for each sound name: their loudness, length and ends,
 * that rendering repeats exactly, and that a looping one plays on through a source. Get returns a
 * shared clip, while Render computes the samples, so comparing the two shows that they agree. The
 * headless host supplies the audio system and log the tests read.
 */
using Engine.Audio;

namespace Engine.Tests;

public class AudioSynthTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    public void Dispose() => _host.Dispose();

    // The screw game's sound names with their numbers, its music, and the rope game's clips.
    public static TheoryData<string> AllNames()
    {
        var data = new TheoryData<string>();
        // Written out and not taken from SoundSynth.Names, so that a sound missing from the synth
        // fails here and does not just drop out of the cases.
        string[] sounds =
        [
            "ButtonClick", "CollectCoin", "CollectDiamond", "Lose", "Victory", "ScrewIn", "ScrewOut", "ShowPopup",
            "Undo", "Unscrew", "NextHardLevel", "Move", "CountDown", "AddHole", "MoveFail", "WinEase", "RandomSkin",
            "RandomEnd", "BoxClose", "BoxMove", "Drill", "OutOfSpace", "PanelBreak", "WarningHard",
        ];
        foreach (var n in sounds) data.Add(n);
        data.Add("BGM");
        foreach (var n in SoundSynth.RopeSoundNames) data.Add(n);
        data.Add("RopeMusic");
        return data;
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_name_makes_an_audible_unclipped_clip_of_sensible_length(string name)
    {
        var clip = SoundSynth.Get(name);
        Assert.NotNull(clip);
        Assert.Equal(name, clip.name);
        Assert.Equal(44100, clip.frequency);
        var x = clip.Data;
        float peak = 0f;
        double energy = 0;
        foreach (var s in x)
        {
            Assert.True(float.IsFinite(s));
            peak = MathF.Max(peak, MathF.Abs(s));
            energy += s * s;
        }
        float rms = (float)Math.Sqrt(energy / x.Length);
        // The peak alone would accept a click in near silence: one sample of 0.5 among 999 zeros
        // passes here, but its rms is about 0.016 and fails the next check.
        Assert.InRange(peak, 0.3f, 0.8f);
        Assert.True(rms > 0.03f, $"rms {rms}");
        if (SoundSynth.IsLooping(name))
        {
            Assert.InRange(clip.length, 6f, 20f);
            // The loop's end runs into its start without a jump.
            Assert.True(MathF.Abs(x[^1] - x[0]) < 0.02f, $"seam {x[^1]} -> {x[0]}");
        }
        else
        {
            Assert.InRange(clip.length, 0.05f, 1.8f);
            // A clip that began or ended away from zero would click.
            Assert.True(MathF.Abs(x[0]) < 0.005f && MathF.Abs(x[^1]) < 0.005f, "starts and ends at rest");
        }
    }

    [Fact]
    public void Synthesis_is_deterministic_and_every_sound_is_its_own()
    {
        var seen = new Dictionary<string, float[]>();
        foreach (var name in SoundSynth.Names)
        {
            var a = SoundSynth.Render(name);
            Assert.True(a.AsSpan().SequenceEqual(SoundSynth.Get(name)!.Data), $"{name} renders differently each time");
            foreach (var (other, b) in seen)
                Assert.False(a.AsSpan().SequenceEqual(b), $"{name} sounds exactly like {other}");
            // Stored after the comparison, so a sound meets only those before it and each pair is
            // compared once.
            seen[name] = a;
        }
        // Get hands out the same clip object for repeated calls.
        Assert.Same(SoundSynth.Get("BGM"), SoundSynth.Get("BGM"));
    }

    [Fact]
    public void An_unknown_name_gives_no_clip_and_a_warning()
    {
        Assert.Null(SoundSynth.Get("Kazoo"));
        Assert.True(Log.Contains("Kazoo", LogLevel.Warning));
        // Render has no null result for an unknown name: it throws where Get only warns.
        Assert.Throws<ArgumentException>(() => SoundSynth.Render("Kazoo"));
    }

    [Fact]
    public void The_music_bed_loops_on_a_source()
    {
        var s = new GameObject("music").AddComponent<AudioSource>();
        s.clip = SoundSynth.Get("BGM");
        s.loop = true;
        s.Play();
        // Two and a half lengths, so the source can still be playing only if the clip wraps round.
        _host.StepSeconds(s.clip!.length * 2.5f);
        Assert.True(s.isPlaying);
        Assert.Equal("BGM", AudioSystem.Recorder!.Playing.Single().ClipName);
    }
}
