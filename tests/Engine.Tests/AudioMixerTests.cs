/*
 * Checks the default AudioMixer: finding groups by path, volume parameters in decibels, and the
 * gain that builds up along a chain of groups. Each test gets a new mixer, so volumes and groups
 * changed in one do not reach another.
 */
using Engine.Audio;

namespace Engine.Tests;

public class AudioMixerTests
{
    private readonly AudioMixer _mixer = AudioMixer.CreateDefault();

    /// <summary>
    /// A search matches whole names in the path: "Music" works without its parent, "Mus" finds
    /// nothing, and an empty search returns all groups.
    /// </summary>
    [Theory]
    [InlineData("Master", new[] { "Master", "Master/Music", "Master/SoundFX" })]
    [InlineData("Music", new[] { "Master/Music" })]
    [InlineData("Master/SoundFX", new[] { "Master/SoundFX" })]
    [InlineData("", new[] { "Master", "Master/Music", "Master/SoundFX" })]
    [InlineData("Mus", new string[0])]
    public void Groups_are_found_by_path_at_name_boundaries(string search, string[] paths)
    {
        Assert.Equal(paths, _mixer.FindMatchingGroups(search).Select(g => g.path));
    }

    [Fact]
    public void Parameters_named_like_the_groups_hold_clamped_decibels()
    {
        Assert.Equal(new[] { "Master", "Music", "SoundFX" }, _mixer.exposedParameters.Order());
        var music = _mixer.FindMatchingGroups("Music")[0];
        Assert.Same(_mixer.masterGroup, music.parent);
        Assert.Same(_mixer, music.audioMixer);

        Assert.True(_mixer.GetFloat("Music", out var db) && db == 0f);
        // Values outside -80 to 20 are accepted and clamped, so the call still returns true. Only
        // an unknown name or NaN is refused.
        Assert.True(_mixer.SetFloat("Music", 35f));
        Assert.True(_mixer.GetFloat("Music", out db) && db == 20f);
        _mixer.SetFloat("Music", -120f);
        Assert.True(_mixer.GetFloat("Music", out db) && db == -80f);
        Assert.True(_mixer.ClearFloat("Music"));
        Assert.True(_mixer.GetFloat("Music", out db) && db == 0f);

        Assert.False(_mixer.SetFloat("Voice", 0f));
        Assert.False(_mixer.GetFloat("Voice", out db));
        Assert.False(_mixer.SetFloat("Music", float.NaN));
    }

    /// <summary>
    /// Gain is 10^(dB / 20), so 20 dB gives 10. At -80 the formula would still give 0.0001, but
    /// from there down the result is 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(20f, 10f)]
    [InlineData(-79.9f, 0.000101f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    public void Decibels_convert_to_linear_gain_with_minus_80_silent(float db, float linear)
    {
        Assert.Equal(linear, AudioMixer.DecibelsToLinear(db), 5);
    }

    [Fact]
    public void Groups_added_later_stay_after_their_parent_in_the_list()
    {
        var voice = _mixer.AddGroup("Voice", _mixer.FindMatchingGroups("Music")[0]);
        Assert.Equal("Master/Music/Voice", voice.path);
        Assert.Equal(new[] { "Master", "Master/Music", "Master/Music/Voice", "Master/SoundFX" }, _mixer.groups.Select(g => g.path));
        _mixer.ExposeVolume("Voice", voice);
        _mixer.SetFloat("Voice", -6.0206f);
        _mixer.SetFloat("Master", -6.0206f);
        // Gains multiply up to the root: 0.5 for Voice, 1 for Music at 0 dB and 0.5 for Master
        // make 0.25.
        Assert.Equal(0.25f, voice.ChainGain, 4);
    }
}
