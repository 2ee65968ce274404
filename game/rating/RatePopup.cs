using Engine;
using Forgekit.UI.Scripts.CanvasPopup;
using MirelUlts.Ults;

/// <summary>
/// A five-star rating screen: four or five stars open the game's page on the store's web site (the screen stays
/// open); fewer stars get a thank-you that closes the screen 3 s later, on real time.
/// </summary>
public class RatePopup : BaseUI
{
    public const string StorePage = "https://play.google.com/store/apps/details?id=";
    public const float ThanksSeconds = 3f;

    public GameObject[] starOffs = Array.Empty<GameObject>();
    public GameObject? thankYouPopup;
    public GameObject? content;
    public int currentIndex;

    protected override void OnEnable()
    {
        if (thankYouPopup.IsAlive()) thankYouPopup!.SetActive(false);
        if (content.IsAlive()) content!.SetActive(true);
        currentIndex = 0;
        // The stars show the choice they stand for (one star) also when the screen opens again.
        ShowStars(currentIndex);
    }

    public void StarClick(int index)
    {
        currentIndex = index;
        ShowStars(index);
    }

    private void ShowStars(int index)
    {
        for (int i = 0; i < starOffs.Length; i++)
            if (starOffs[i].IsAlive()) starOffs[i].SetActive(i <= index);
    }

    public void RateUs()
    {
        if (currentIndex > 2)
        {
            Application.OpenURL(StorePage + Application.identifier);
            return;
        }
        if (thankYouPopup.IsAlive()) thankYouPopup!.SetActive(true);
        if (content.IsAlive()) content!.SetActive(false);
        CoroutineUtils.DelayedCall(this, ThanksSeconds, () =>
        {
            if (thankYouPopup.IsAlive()) thankYouPopup!.SetActive(false);
            Pop();
        }, ignoreTimeScale: true);
    }
}
