using Engine;
using ForgekitSample.Audio;

namespace Forgekit.Audio.Scripts;

/// <summary>Plays a named sound through an <see cref="AudioObjectController"/> whenever its object is enabled.</summary>
public class SetAudioEnable : Behaviour
{
    public AudioObjectController? audioControl;
    public eSoundName soundName;
    public bool loop;
    public float spatialBlendStart = 1f;

    protected override void OnEnable()
    {
        if (!audioControl.IsAlive()) return;
        audioControl.SpatialBlend = spatialBlendStart;
        audioControl.Loop = loop;
        if (loop) audioControl.ShotAudioClip(soundName, -1, 1f);
        else audioControl.ShotAudioClipNoAdd(soundName, -1);
    }
}
