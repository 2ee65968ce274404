using Forgekit.Assistants.DesignPattern;

namespace Forgekit.TransitionFX.Scripts;

/// <summary>
/// The callback relay of the scene-transition animation: the animation's in- and out-end events call
/// <see cref="EndLoadingInAnimEvent"/> and <see cref="EndLoadingOutAnimEvent"/>, which run the callback set
/// for them once.
/// </summary>
public class LoadingTransitionFX : SingletonBehaviour<LoadingTransitionFX>
{
    public Action? callBackEndAnimInEvent;
    public Action? callBackEndAnimOutEvent;

    /// <summary>Runs <paramref name="callBack"/> at once (the in-animation does not hold it back).</summary>
    public void ActiveLoading(Action? callBack)
    {
        callBackEndAnimInEvent = callBack;
        var run = callBackEndAnimInEvent;
        callBackEndAnimInEvent = null;
        run?.Invoke();
    }

    public void EndLoadingInAnimEvent()
    {
        var run = callBackEndAnimInEvent;
        callBackEndAnimInEvent = null;
        run?.Invoke();
    }

    /// <summary>Sets what runs when the out-animation ends; nothing runs yet.</summary>
    public void DisableLoading(Action? callBack) => callBackEndAnimOutEvent = callBack;

    public void EndLoadingOutAnimEvent()
    {
        var run = callBackEndAnimOutEvent;
        callBackEndAnimOutEvent = null;
        run?.Invoke();
    }
}
