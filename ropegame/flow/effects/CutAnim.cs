using Engine;
using RopeGame.Board;
using RopeGame.Flow;

namespace RopeGame.Effects;

/// <summary>
/// The scissors of the cut booster. <see cref="PlayAnim"/> sets the animator's "cut" switch; the cut clip's
/// event calls <see cref="EventTrigger"/>, which snips: the cut sound, the board's done event (the pending cut
/// is made) and the scissors go.
/// </summary>
public class CutAnim : Behaviour
{
    public const string CutParameter = "cut";

    public Animator? anim;

    private bool _snipped;

    public void PlayAnim()
    {
        if (anim != null) anim.SetBool(CutParameter, true);
        else EventTrigger();
    }

    public void EventTrigger()
    {
        if (_snipped) return;
        _snipped = true;
        if (SoundManager.Instance.IsAlive()) SoundManager.Instance!.PlaySoundCut();
        EventManager.OnDoneAnim();
        Destroy(gameObject);
    }
}
