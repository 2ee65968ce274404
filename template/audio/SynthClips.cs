using Engine;
using Engine.Audio;

namespace Forgekit.Audio.Scripts;

/// <summary>
/// Makes the engine's synthesised clips loadable by resource path: "Audio/" followed by a sound or
/// music name ("Audio/ButtonClick", "Audio/BGM"). The tables name their clips this way.
/// </summary>
public static class SynthClips
{
    public const string Folder = "Audio/";

    /// <summary>Registers the clip provider with the resources (again after a registry clear).</summary>
    public static void EnsureProvider() => Resources.RegisterProvider(Load);

    /// <summary>The clip of a resource path, or null when it names no synthesised clip.</summary>
    public static AudioClip? Load(string path)
    {
        if (!path.StartsWith(Folder, StringComparison.OrdinalIgnoreCase)) return null;
        var name = path[Folder.Length..];
        return SoundSynth.Has(name) ? SoundSynth.Get(name) : null;
    }
}
