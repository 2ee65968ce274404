using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Forgekit.Audio.Scripts;
using Forgekit.Vibration;
using ForgekitSample.Audio;

namespace Forgekit.UI.Scripts.ItemUI;

/// <summary>
/// Press feedback of a button: on press it shrinks to <see cref="endScale"/> (0.05 s) with a light haptic
/// and the click sound; on release it grows back to <see cref="startScale"/> (0.1 s). The scaling runs on
/// real time, so buttons answer while the game is paused; the haptic belongs to the scaling.
/// </summary>
public class ButtonScaler : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const float PressSeconds = 0.05f;
    public const float ReleaseSeconds = 0.1f;

    public Vector3 startScale = Vector3.One;
    public Vector3 endScale = new(0.9f, 0.9f, 0.9f);
    public bool useAudio = true;
    public bool useScaleEffect = true;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (useScaleEffect)
        {
            Tween.Kill(transform);
            transform.TweenScale(endScale, PressSeconds).SetEase(Ease.Linear).SetUpdate(true);
            if (VibrationManager.IsInstanceValid()) VibrationManager.Instance.Vibrate(HapticType.Sort);
        }
        if (useAudio && AudioManager.IsInstanceValid()) AudioManager.Instance.Shot(eSoundName.ButtonClick, 1f);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!useScaleEffect) return;
        Tween.Kill(transform);
        transform.TweenScale(startScale, ReleaseSeconds).SetEase(Ease.Linear).SetUpdate(true);
    }
}
