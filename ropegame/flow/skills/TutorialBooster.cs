using System.Numerics;
using Engine;
using Engine.Tweening;
using RopeGame.Flow;

namespace RopeGame.Skills;

/// <summary>
/// The popup that points at a newly unlocked booster: only that booster's button shows, with a pulsing hand
/// beside it; tapping it uses the booster and closes the popup.
/// </summary>
public class TutorialBooster : PopupUI
{
    public const string Path = "Prefabs/UI/Tutorial_Booster";
    /// <summary>The hand's height in the popup, in reference units.</summary>
    public const float HandY = 198f;

    public RectTransform? hand;
    public float offsetX = 50f;
    public List<GameObject> booster = new();
    public Skill? skill;

    public void ShowTutorial(Skill shown)
    {
        skill = shown;
        foreach (var b in booster)
            if (b.IsAlive()) b.SetActive(false);
        if (shown.index < 0 || shown.index >= booster.Count || !booster[shown.index].IsAlive())
        {
            Log.Warning($"TutorialBooster: no button at index {shown.index} for {shown.typeSkill}");
            return;
        }
        var target = booster[shown.index];
        target.SetActive(true);
        if (hand == null) return;
        Tween.Kill(hand);
        hand.anchoredPosition = new Vector2(target.transform.localPosition.X + offsetX, HandY);
        hand.localScale = Vector3.One;
        hand.TweenScale(1.1f, 0.7f).SetLoops(-1, LoopType.Yoyo).SetUpdate(true).SetTarget(hand);
    }

    /// <summary>
    /// The popup closes and the shown booster is used. Closed first, so that the close (which lets the pins
    /// move again) does not undo what the booster sets, such as the cut mode's held pins.
    /// </summary>
    public void HideTutorial()
    {
        var used = skill;
        HidePopup();
        used?.OnClick_Skill();
    }

    protected override void OnDestroy()
    {
        if (hand != null) Tween.Kill(hand);
    }
}
