using System.Collections;
using Engine;
using Engine.UI;

/// <summary>One icon of a promoted app with its name; a click opens the app's store page.</summary>
public class MoregameItemUi : Behaviour
{
    public const string StoreLinkPrefix = MoregameLinks.StoreLinkPrefix;

    public RawImage? IconView;
    public MoregameInfor? Infor;
    public Text? gameNameText;

    /// <summary>A name set on the item itself; when set, the click event carries it instead of the entry's name.</summary>
    public string gameName = "";

    public bool UseNativeSize;
    public bool IsFeature;
    public bool IsLoading;
    public bool _isInited;

    /// <summary>The "GameName" of the click event: the item's own name when set, else its entry's.</summary>
    public string EventGameName => !string.IsNullOrEmpty(gameName) ? gameName : Infor?.GameName ?? "";

    /// <summary>Downloads this item's icon; once in, it shows the icon and the app's name.</summary>
    public void LoadMoregame()
    {
        if (Infor == null) return;
        var info = Infor;
        StartCoroutine(MoregameWeb.GetTexture(info.IconLink, texture =>
        {
            if (IconView != null)
            {
                IconView.texture = texture;
                IconView.enabled = true;
            }
            if (gameNameText != null) gameNameText.text = info.GameName;
        }));
    }

    public void OnClick() => MoregameManager.OnClick(this);

    public string GetPackage(string link) => MoregameLinks.GetPackage(link);

    public void ApplyMoregameInfor(Texture2D texture, string gameName) { }

    /// <summary>Waits until the usable list is built, then ends.</summary>
    public IEnumerator DelayGetMore()
    {
        yield return new WaitUntil(() => MoregameManager.IsMoregameLoaded);
    }
}
