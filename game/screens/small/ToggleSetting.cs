/*
 * Flips one boolean of the player record per click. The number in _typeToggleSetting picks the
 * setting; OnToggleClick writes the opposite of Value, whose setter also passes sound and music
 * changes to the audio manager, and RefreshUI then redraws from the record.
 */
using Engine;
using Engine.UI;
using Forgekit.Audio.Scripts;
using ForgekitSample.GameDataScripts.Scripts;

namespace ScrewGame.Screens;

/// <summary>Which setting a <see cref="ToggleSetting"/> switches.</summary>
public enum TypeToggleSetting
{
    /// <summary>
    /// Objects hold these numbers as a plain int, so renumbering changes which setting they switch.
    /// </summary>
    Music = 0,
    Vibrate = 1,
    Sound = 2,
}

/// <summary>
/// A stand-alone switch of one setting of the player record (music, vibration or sound); the audio volumes
/// follow at once. Only its own click redraws it.
/// </summary>
public class ToggleSetting : Behaviour
{
    public Button? btn;
    /// <summary>
    /// Cast to TypeToggleSetting; 0 is music, 1 is vibration, and any other number, such as 5, acts
    /// as sound in both accessors.
    /// </summary>
    public int _typeToggleSetting;
    public GameObject? _offObject;
    public Sprite? _spriteOn, _spriteOff;
    public Image? imgIcon;

    private TypeToggleSetting Kind => (TypeToggleSetting)_typeToggleSetting;

    public bool Value
    {
        get
        {
            var data = GameData.Instance;
            return Kind switch
            {
                TypeToggleSetting.Music => data.Music,
                TypeToggleSetting.Vibrate => data.Vibrate,
                _ => data.SoundFX,
            };
        }
        set
        {
            var data = GameData.Instance;
            switch (Kind)
            {
                case TypeToggleSetting.Music:
                    data.Music = value;
                    // The record is written first, so the choice is kept even when no audio
                    // manager exists.
                    if (AudioManager.IsInstanceValid()) AudioManager.Instance.SetMusic(data.Music);
                    break;
                case TypeToggleSetting.Vibrate:
                    data.Vibrate = value;
                    break;
                default:
                    data.SoundFX = value;
                    if (AudioManager.IsInstanceValid()) AudioManager.Instance.SetSFX(data.SoundFX);
                    break;
            }
        }
    }

    protected override void Awake() => btn?.onClick.AddListener(OnToggleClick);

    public void OnToggleClick()
    {
        Value = !Value;
        RefreshUI();
    }

    public void RefreshUI()
    {
        bool on = Value;
        _offObject?.SetActive(!on);
        if (imgIcon != null) imgIcon.sprite = on ? _spriteOn : _spriteOff;
    }
}
