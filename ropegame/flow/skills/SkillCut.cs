using System.Collections;
using Engine;
using Engine.UI;
using Platform.Rope;
using RopeGame.Board;
using RopeGame.Effects;
using RopeGame.Flow;
using RopeGame.Shell;

namespace RopeGame.Skills;

/// <summary>
/// The cut booster. A tap on the button enters cut mode (the level timer held, the pins still, the hint
/// shown); the next tap on a rope picks the link under it, spends one cut and sends the scissors there. When
/// the scissors' animation ends the link's joint is destroyed and the cut rope merges as a free rope.
/// A tap that hits no rope keeps cut mode on and spends nothing.
/// </summary>
public class SkillCut : Skill
{
    /// <summary>Seconds between the scissors' snip and the rope's merge.</summary>
    public const float MergeDelay = 0.2f;

    public bool isActive;
    public PhysicsRope? rope;
    public BodyController? ropeLink;

    private bool _waitingForScissors;

    protected override void SetUp()
    {
        base.SetUp();
        isActive = false;
    }

    public override void EventClick()
    {
        base.EventClick();
        if (!HasStock()) return;
        isActive = true;
        if (TimeSystem.instance.IsAlive()) TimeSystem.instance!.pauseGame = true;
        if (effect != null && effect.tutorialCut != null) effect.tutorialCut.Show(this);
        if (GameManager.Instance.IsAlive()) GameManager.Instance!.isDrag = true;
    }

    protected override void Update()
    {
        if (!isActive || !Input.GetMouseButtonDown(0)) return;
        // The hint's own buttons take their taps.
        var events = EventSystem.current;
        if (events != null && events.IsPointerOverGameObject()) return;
        ropeLink = null;
        rope = null;
        var cam = Camera.main;
        if (cam == null) return;
        var (origin, direction) = cam.ScreenPointToRay(Input.mousePosition);
        if (!Physics.Raycast(origin, direction, out var hit) || !hit.collider.IsAlive()) return;
        var physics = hit.collider!.GetComponentInParent<PhysicsRope>();
        if (physics == null) return;
        var link = hit.collider.GetComponent<BodyController>() ?? hit.collider.GetComponentInParent<BodyController>();
        if (link == null) return;
        rope = physics;
        ropeLink = link;
        Hide(false);
        SpendOne();
        if (txtCount != null) txtCount.text = SessionPref.GetCountCut().ToString(System.Globalization.CultureInfo.InvariantCulture);
        SubscribeCut();
        var effects = EffectController.Instance;
        // Without the scissors (a level played on its own, with no home behind it) the cut is made at once.
        if (effects.IsAlive()) effects!.SpawnModelCut(link.transform);
        else EventManager.OnDoneAnim();
    }

    private void SubscribeCut()
    {
        if (_waitingForScissors) return;
        EventManager.DoneAnim += EventCut;
        _waitingForScissors = true;
    }

    private void UnsubscribeCut()
    {
        if (!_waitingForScissors) return;
        EventManager.DoneAnim -= EventCut;
        _waitingForScissors = false;
    }

    /// <summary>The scissors snipped: the link's joint goes and, a moment later, the rope merges.</summary>
    public void EventCut()
    {
        // One snip, one cut: a later done event (another booster's tap) finds nothing pending.
        UnsubscribeCut();
        if (ropeLink.IsAlive()) ropeLink!.CutRope();
        if (GameManager.Instance.IsAlive()) GameManager.Instance!.isDrag = false;
        OnLoad();
        if (this.IsAlive() && isActiveAndEnabled) StartCoroutine(AfterCut(ropeLink));
    }

    private IEnumerator AfterCut(BodyController? link)
    {
        if (!link.IsAlive()) yield break;
        yield return new WaitForSeconds(MergeDelay);
        if (GameManager.Instance.IsAlive()) GameManager.Instance!.playTime = true;
        RopeHaptics.Vibrate();
        if (SoundManager.Instance.IsAlive()) SoundManager.Instance!.PlaySoundPlaceRope();
        var controller = link.IsAlive() ? link!.GetComponentInParent<RopeController>() : null;
        if (controller != null) controller.canMerge = true;
        var board = MapController.Instance;
        if (board.IsAlive())
        {
            board!.countDownPhysic = 1f;
            board.ActiveCheckUnstuckRope();
        }
        yield return new WaitForSeconds(0.1f);
    }

    /// <summary>Leaves cut mode; <paramref name="click"/> (the hint's close) also lets the pins move again.</summary>
    public void Hide(bool click)
    {
        if (click && GameManager.Instance.IsAlive()) GameManager.Instance!.isDrag = false;
        if (effect != null && effect.tutorialCut != null) effect.tutorialCut.Onclick_Close();
        isActive = false;
        if (TimeSystem.instance.IsAlive()) TimeSystem.instance!.pauseGame = false;
    }

    protected override void OnDisable() => UnsubscribeCut();
}
