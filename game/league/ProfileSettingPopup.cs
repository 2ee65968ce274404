using Engine;
using Engine.UI;
using Forgekit.Assistants.DesignPattern;
using Forgekit.UI.Scripts.Menu_Popup;
using ForgekitSample.GameDataScripts.Scripts;

namespace _Tollivar.Scripts.UI;

/// <summary>
/// The profile screen: the player types a name and picks an avatar from the league's list. Each keystroke and
/// each pick is saved at once and announced, so every view of the player follows.
/// </summary>
public class ProfileSettingPopup : SingletonUI<ProfileSettingPopup>
{
    public ProfileAvatarItem? _avatarCellTemplate;
    public RectTransform? _content;
    public Image? _imgAvatar;
    public InputField? _inputField;
    public Button? _btnClose;
    public PopupAnimatorController? _popupAnim;
    [NonSerialized] private ProfileAvatarItem? _selecting;
    [NonSerialized] private readonly List<ProfileAvatarItem> _cells = new();

    public ProfileAvatarItem? Selecting => _selecting;
    public IReadOnlyList<ProfileAvatarItem> Cells => _cells;

    protected override void Awake()
    {
        base.Awake();
        // Closing hides the screen for the next push of its name.
        _popupAnim?.SetEventEndAnimClosePopup(Pop);
        _inputField?.onValueChanged.AddListener(text => GameData.Instance.SetUserName(text));
        _btnClose?.onClick.AddListener(() =>
        {
            if (_popupAnim != null) _popupAnim.CloseAnimator();
            else Pop();
        });
    }

    protected override void OnEnable() => _popupAnim?.OpenAnimator();

    protected override void Start()
    {
        var info = ChallengeInfo.Instance;
        int count = info?.ListAvatar.Count ?? 0;
        int mine = GameData.Instance.GetAvatarID();
        if (_avatarCellTemplate != null && _content != null)
        {
            _avatarCellTemplate.gameObject.SetActive(false);
            for (int id = 0; id < count; id++)
            {
                var cell = Instantiate(_avatarCellTemplate, _content);
                cell.name = "Avatar" + id;
                cell.gameObject.SetActive(true);
                cell.SetData(id);
                _cells.Add(cell);
                if (id == mine) _selecting = cell;
            }
        }
        foreach (var cell in _cells)
            if (cell == _selecting) cell.SetChooseUI();
            else cell.SetUnChooseUI();
        UpdateUI();
        _inputField?.SetTextWithoutNotify(GameData.Instance.GetUserName());
    }

    public void Choose(ProfileAvatarItem item)
    {
        _selecting?.SetUnChooseUI();
        _selecting = item;
        item.SetChooseUI();
        GameData.Instance.SetAvatarID(item.IDIndex);
        UpdateUI();
    }

    public void UpdateUI()
    {
        if (_imgAvatar != null) _imgAvatar.sprite = ChallengeInfo.Instance?.GetAvatar(GameData.Instance.GetAvatarID());
    }

    /// <summary>Selects the name field as a tap on it would, so the keyboard opens.</summary>
    public void Focus()
    {
        if (_inputField == null) return;
        if (EventSystem.current != null) EventSystem.current.SetSelectedGameObject(_inputField.gameObject);
        else _inputField.ActivateInputField();
    }
}
