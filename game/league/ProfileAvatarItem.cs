/*
 * Passes a press on one avatar cell to ProfileSettingPopup, which saves the pick and calls back to
 * switch the looks; the cell itself keeps just its avatar id.
 */
using Engine;
using Engine.UI;

namespace _Tollivar.Scripts.UI;

/// <summary>One avatar of the profile screen: its picture and a chosen and a not-chosen look.</summary>
public class ProfileAvatarItem : Behaviour
{
    public Image? _imgAvatar;
    public GameObject? _selecting;
    public GameObject? _unselecting;
    public Button? _btnSelect;
    public int _idIndex;

    public int IDIndex => _idIndex;

    protected override void Awake() =>
        _btnSelect?.onClick.AddListener(() =>
        {
            // The cell does not mark itself: Choose resets the cell picked before, then calls
            // SetChooseUI on this one.
            if (ProfileSettingPopup.IsInstanceValid()) ProfileSettingPopup.Instance.Choose(this);
        });

    public void SetData(int id)
    {
        _idIndex = id;
        if (_imgAvatar != null) _imgAvatar.sprite = ChallengeInfo.Instance?.GetAvatar(id);
    }

    public void SetChooseUI()
    {
        if (_selecting.IsAlive()) _selecting!.SetActive(true);
        if (_unselecting.IsAlive()) _unselecting!.SetActive(false);
    }

    public void SetUnChooseUI()
    {
        if (_selecting.IsAlive()) _selecting!.SetActive(false);
        if (_unselecting.IsAlive()) _unselecting!.SetActive(true);
    }
}
