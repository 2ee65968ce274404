using Engine;

namespace RopeGame.Shell;

/// <summary>A notice that hides itself a moment after it is shown (real time).</summary>
public class TimedNotice : Behaviour
{
    public float seconds = 2f;
    private float _shownAt;

    protected override void OnEnable() => _shownAt = Time.realtimeSinceStartup;

    protected override void Update()
    {
        if (Time.realtimeSinceStartup - _shownAt >= seconds) gameObject.SetActive(false);
    }
}
