using Engine;
using Forgekit.Audio.Scripts;
using Forgekit.Vibration;
using ForgekitSample.Audio;

namespace ScrewGame.Board;

/// <summary>The board's sounds and haptics: one-shots at volume 1 and vibrations by strength, when the managers are in the scene.</summary>
public static class BoardFeedback
{
    public static void Sound(eSoundName sound)
    {
        if (AudioManager.IsInstanceValid()) AudioManager.Instance.Shot(sound, 1f);
    }

    public static void Haptic(HapticType type)
    {
        if (VibrationManager.IsInstanceValid()) VibrationManager.Instance.Vibrate(type);
    }
}
