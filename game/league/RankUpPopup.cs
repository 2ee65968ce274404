/*
 * Plays an opening as a chain in which each step starts the next when its tween completes:
 * OnEnable lays out the slots and fades the dim, ShowContent sets the cup and grows the card, and
 * FlyRewards creates the icons. Claim pays and plays the way out, ending in Pop. The tier is read
 * from GameData on each use, and _claimed is cleared by OnEnable so that the next opening can pay
 * again.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Forgekit.Assistants.DesignPattern;
using Forgekit.Assistants.DictionarySerialize;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.UI.ResourcesItems;

namespace _Tollivar.Scripts.UI;

/// <summary>
/// The tier reward screen: the cup of the player's tier and the rewards set for that tier, which fly in from
/// one point to their slots and are paid out by the claim button.
/// </summary>
public class RankUpPopup : SingletonUI<RankUpPopup>
{
    public const string TrackingPrefix = "Reward league rank ";
    public const float DimStartAlpha = 0.5f;
    public const float DimAlpha = 0.7058824f;

    public RectTransform? _content;
    public RectTransform? _posItemStartMove;
    public Image? _dim;
    public Image? _cupImg;
    public RewardIcon? _rewardIconTemplate;
    public Button? _btnRankup;
    public List<GameObject> _listPosMove = new();
    public Dict<RankType, List<CurrencyInfo>> _listRewards = new();
    [NonSerialized] private readonly List<RewardIcon> _listItemReward = new();
    /// <summary>Set by the first claim of an opening: the screen pays once however often the button is pressed while it fades.</summary>
    [NonSerialized] private bool _claimed;

    public IReadOnlyList<RewardIcon> ItemRewards => _listItemReward;

    private static RankType Tier => GameData.Instance.RankType;

    /// <summary>
    /// A tier with no entry gives an empty list, so callers need no null check: no slot is shown
    /// and nothing is paid.
    /// </summary>
    private List<CurrencyInfo> Rewards => _listRewards.TryGetValue(Tier, out var list) ? list : new List<CurrencyInfo>();

    protected override void Awake()
    {
        base.Awake();
        _btnRankup?.onClick.AddListener(Claim);
    }

    protected override void OnEnable()
    {
        _claimed = false;
        var rewards = Rewards;
        for (int i = 0; i < _listPosMove.Count; i++)
            if (_listPosMove[i].IsAlive()) _listPosMove[i].SetActive(i < rewards.Count);
        // Must come before the icons fly, because FlyRewards takes the slot positions as its
        // targets.
        CentreSlots(rewards.Count);
        if (_dim != null) _dim.color = _dim.color.WithAlpha(DimStartAlpha);
        if (_content != null) _content.localScale = Vector3.Zero;
        // Without a dim image there is no fade to wait for, so the card starts at once.
        if (_dim == null) ShowContent(rewards);
        else _dim.TweenFade(DimAlpha, 0.5f).OnComplete(() => ShowContent(rewards));
    }

    /// <summary>Spreads the <paramref name="count"/> shown reward slots evenly about the card's middle, one slot step apart.</summary>
    private void CentreSlots(int count)
    {
        if (_listPosMove.Count < 2 || _listPosMove[0].transform is not RectTransform first || _listPosMove[1].transform is not RectTransform second) return;
        // Measured once, before the loop below first moves a slot. With one reward just the first
        // slot moves, so a gap measured after that would no longer be the step.
        if (_slotStep == 0f) _slotStep = second.anchoredPosition.X - first.anchoredPosition.X;
        // With a step of 200, three rewards land at -200, 0 and 200, and two at -100 and 100. The
        // height of each slot is kept.
        for (int i = 0; i < count && i < _listPosMove.Count; i++)
            if (_listPosMove[i].IsAlive() && _listPosMove[i].transform is RectTransform slot)
                slot.anchoredPosition = new Vector2((i - (count - 1) / 2f) * _slotStep, slot.anchoredPosition.Y);
    }

    /// <summary>
    /// Zero doubles as the mark for a step not yet measured.
    /// </summary>
    [NonSerialized] private float _slotStep;

    private void ShowContent(List<CurrencyInfo> rewards)
    {
        // Hides the icons of an earlier opening before the card grows, so they do not show beside
        // the new ones.
        foreach (var icon in _listItemReward)
            if (icon.IsAlive()) icon.gameObject.SetActive(false);
        int tier = (int)Tier;
        // The tier's number is the index into the cup sprites; past the end of the list the image
        // keeps the picture it has.
        if (_cupImg != null && LeagueContent.IsInstanceValid() && tier < LeagueContent.Instance.ListSprCups.Count)
            _cupImg.sprite = LeagueContent.Instance.ListSprCups[tier];
        if (_rewardIconTemplate != null) _rewardIconTemplate.gameObject.SetActive(false);
        if (_content == null) return;
        // The icons wait for the card to reach full size, because they are its children and its
        // scale would still shift the world positions set for them.
        _content.TweenScale(1f, 0.5f).SetDelay(0.5f).SetEase(Ease.OutBack).OnComplete(() => FlyRewards(rewards));
    }

    private void FlyRewards(List<CurrencyInfo> rewards)
    {
        if (_rewardIconTemplate == null || _content == null) return;
        for (int i = 0; i < rewards.Count; i++)
        {
            var icon = Instantiate(_rewardIconTemplate, _content);
            // The template was switched off in ShowContent, so its copy has to be switched on.
            icon.gameObject.SetActive(true);
            icon.SetData(rewards[i].itemResourceType, rewards[i].value);
            _listItemReward.Add(icon);
            var t = icon.transform;
            if (_posItemStartMove != null) t.position = _posItemStartMove.position;
            t.localScale = Vector3.Zero;
            t.TweenScale(1f, 0.3f).SetDelay(0.3f).SetEase(Ease.OutBounce);
            // An icon without a live slot still grows, but stays at its starting point.
            if (i < _listPosMove.Count && _listPosMove[i].IsAlive())
                t.TweenMove(_listPosMove[i].transform.position, 0.3f).SetDelay(0.3f).SetEase(Ease.OutBounce);
        }
    }

    /// <summary>Pays the tier's rewards, then shrinks and fades the screen away.</summary>
    public void Claim()
    {
        if (_claimed) return;
        // Set before paying, so a second press during the 0.6 s way out returns above.
        _claimed = true;
        foreach (var reward in Rewards)
            GameData.Instance.CollectItemWithAnim(reward, TrackingPrefix + Tier);
        if (_content != null) _content.TweenScale(0f, 0.3f).SetDelay(0.3f).SetEase(Ease.InBack);
        // Same delay and length as the card's shrink, so Pop hides the screen when both are done;
        // without a dim image it runs at once.
        if (_dim != null) _dim.TweenFade(0f, 0.3f).SetDelay(0.3f).OnComplete(Pop);
        else Pop();
    }
}
