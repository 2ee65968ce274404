using System.Collections;
using Engine;
using Engine.UI;

/// <summary>
/// The full-screen promotion of one app: its picture in the portrait or the landscape layout, a download
/// button and a close button that appears after 3 s of game time.
/// </summary>
public class MoreGameFullManager : Behaviour
{
    public const float CloseButtonDelay = 3f;

    public MoregameInfor? Infor;
    public RawImage? ImgLandscape;
    public RawImage? ImgPortrait;

    /// <summary>Never used.</summary>
    public GameObject? contentScrollView;

    public GameObject? closeBtn;
    public GameObject? landscapeContent;
    public GameObject? portraitContent;
    public Action<bool>? moreGameCallBack;

    protected override void OnEnable()
    {
        if (closeBtn != null) closeBtn.SetActive(false);
        StartCoroutine(ShowCloseLater());
    }

    private IEnumerator ShowCloseLater()
    {
        yield return new WaitForSeconds(CloseButtonDelay);
        ActiveCloseBtn();
    }

    public void ActiveCloseBtn()
    {
        if (closeBtn != null) closeBtn.SetActive(true);
    }

    /// <summary>Shows <paramref name="texture"/>: in the portrait layout when it is a portrait picture on a screen at least as tall as wide.</summary>
    public void ShowMoregame(Texture2D texture, Action<bool>? callback, bool forceFirstTime, bool isPortrait)
    {
        if (forceFirstTime) Time.timeScale = 1f;
        moreGameCallBack = callback;
        bool portrait = isPortrait && Screen.height >= Screen.width;
        if (portraitContent != null) portraitContent.SetActive(portrait);
        if (landscapeContent != null) landscapeContent.SetActive(!portrait);
        var target = portrait ? ImgPortrait : ImgLandscape;
        if (target != null) target.texture = texture;
    }

    public void ButtonCloseClick()
    {
        moreGameCallBack?.Invoke(true);
        Destroy(gameObject);
    }

    public void ButtonDownloadClick() => MoregameManager.OnClick(this);
}
