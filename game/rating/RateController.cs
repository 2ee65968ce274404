using System.Collections;
using Engine;
using Engine.UI;
using ScrewGame.Rating;

namespace ZULM;

/// <summary>
/// A rating prompt on its own object: it opens with all five stars lit; five stars submitted ask the store's
/// in-app review flow for a review, fewer just close. Submitting records "Rate" in the preferences. A submission
/// or dismissal locks the prompt for <see cref="timeDelay"/> seconds so quick double taps count once.
/// </summary>
public class RateController : Behaviour
{
    public const string RatePrefKey = "Rate";

    public float _delayTimeShowNoButton;
    public Button? _noThankButton;
    public Transform? _starManTrans;
    public List<GameObject> _starManager = new();
    public int _starRate = 5;
    public bool dontClick;
    public float timeDelay = 3f;
    [NonSerialized] private ReviewManager? _reviewManager;
    [NonSerialized] private PlayReviewInfo? _playReviewInfo;
    [NonSerialized] private Coroutine? _waitShowNoThank;
    [NonSerialized] private Action<bool>? _callback;

    protected override void Awake()
    {
        if (_starManTrans != null)
            for (int i = 0; i < _starManTrans.childCount; i++)
            {
                var star = _starManTrans.GetChild(i);
                if (star.childCount == 0) continue;
                var lit = star.GetChild(0).gameObject;
                lit.SetActive(true);
                _starManager.Add(lit);
            }
        _noThankButton?.onClick.AddListener(CloseBtn);
    }

    protected override void OnEnable()
    {
        dontClick = false;
        foreach (var star in _starManager) star.SetActive(true);
        _waitShowNoThank = StartCoroutine(ShowNoThanksLater());
    }

    protected override void OnDisable()
    {
        if (_waitShowNoThank != null) StopCoroutine(_waitShowNoThank);
        _waitShowNoThank = null;
    }

    private IEnumerator ShowNoThanksLater()
    {
        yield return new WaitForSeconds(_delayTimeShowNoButton);
        _waitShowNoThank = null;
        if (_noThankButton != null) _noThankButton.gameObject.SetActive(true);
    }

    public void setCallBack(Action<bool>? callBack) => _callback = callBack;

    /// <summary>Lights the stars up to the chosen one; the rating is the number of lit stars.</summary>
    public void ClickChoose(Transform t)
    {
        int s = t.GetSiblingIndex();
        for (int i = 0; i < _starManager.Count; i++) _starManager[i].SetActive(i <= s);
        _starRate = s + 1;
    }

    public void submitRate()
    {
        if (!Lock()) return;
        PlayerPrefs.SetInt(RatePrefKey, 1);
        if (_starRate > 4)
        {
            StartCoroutine(RequestReviews(() =>
            {
                _callback?.Invoke(true);
                gameObject.SetActive(false);
            }));
            return;
        }
        _callback?.Invoke(true);
        gameObject.SetActive(false);
    }

    public void CloseBtn()
    {
        if (!Lock()) return;
        _callback?.Invoke(false);
        gameObject.SetActive(false);
    }

    /// <summary>False while locked; otherwise locks for <see cref="timeDelay"/> seconds and returns true.</summary>
    private bool Lock()
    {
        if (dontClick) return false;
        dontClick = true;
        StartCoroutine(Release());
        return true;
    }

    private IEnumerator Release()
    {
        yield return new WaitForSeconds(timeDelay);
        dontClick = false;
    }

    private static void Trace(int step) => Log.Error("==> RequestReviews-----" + step + " <==");

    /// <summary>Asks for a review handle, launches the flow with it, and runs <paramref name="afterRateAction"/> when both succeed.</summary>
    public IEnumerator RequestReviews(Action afterRateAction)
    {
        Trace(1);
        _reviewManager = new ReviewManager();
        var request = _reviewManager.RequestReviewFlow();
        Trace(2);
        while (!request.IsDone) yield return null;
        Trace(3);
        if (request.Error != ReviewErrorCode.NoError)
        {
            Log.Error("==> requestFlowOperation-----4-error: " + request.Error + " <==");
            yield break;
        }
        Trace(4);
        _playReviewInfo = request.GetResult();
        Trace(5);
        var launch = _reviewManager.LaunchReviewFlow(_playReviewInfo);
        Trace(6);
        while (!launch.IsDone) yield return null;
        Trace(7);
        _playReviewInfo = null;
        if (launch.Error != ReviewErrorCode.NoError)
        {
            Log.Error("==> launchFlowOperation-----8-error: " + launch.Error + " <==");
            yield break;
        }
        Trace(8);
        Trace(9);
        afterRateAction();
    }
}
