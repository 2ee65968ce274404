using Engine;
using Engine.UI;

/// <summary>One icon of the strip; a click opens the app's tracking link or store page.</summary>
public class MoregameScrollSlotController : Behaviour
{
    public const string StoreLinkPrefix = MoregameLinks.StoreLinkPrefix;

    public MoregameInfor? info;
    public RawImage? iconImage;
    public Button? slotButton;

    protected override void Start()
    {
        slotButton?.onClick.AddListener(SlotButtonClick);
    }

    /// <summary>Keeps the app, shows its icon and counts the impression.</summary>
    public void Init(MoregameInfor info)
    {
        this.info = info;
        UpdateUI();
        MoregameLinks.Track(MoregameManager.EventIconImpression, info.GameName);
    }

    public void UpdateUI()
    {
        if (iconImage == null || info == null || !MoregameManager.Instance.IsAlive()) return;
        iconImage.texture = MoregameManager.Instance!.GetTextureWithMoreGameInfor(info);
    }

    public void SlotButtonClick()
    {
        if (info == null) return;
        Application.OpenURL(MoregameLinks.TrackedAddress(info));
        MoregameLinks.Track(MoregameManager.EventIconClick, info.GameName);
    }

    public string GetPackage(string link) => MoregameLinks.GetPackage(link);
}
