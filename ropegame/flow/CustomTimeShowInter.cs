using System.Collections;
using Engine;
using ForgekitSample.Scripts.FirebaseServices;

namespace RopeGame.Flow;

/// <summary>
/// Paces the rope game's interstitials: after one is shown (or a level starts) a cool-down runs in game time,
/// and interstitials are allowed again once it has run out and the stored rope level has reached the first
/// level with interstitials. Both values come from the remote configuration; until it has arrived they are
/// 0, so nothing holds interstitials back. The cool-down is chosen once per launch by the level the player
/// has when the remote values arrive.
/// </summary>
public class CustomTimeShowInter : Behaviour
{
    public static CustomTimeShowInter? Instance;

    public float totalTimeShowInter;
    public float countDownShowInterl;
    public bool isCanShowInter;
    public int levelCanShowInter;

    static CustomTimeShowInter() => EngineLoop.RegisterReset("RopeGame.CustomTimeShowInter", () => Instance = null);

    protected override void Awake() => ServiceInstance.Claim(ref Instance, this);

    protected override void OnDestroy() => ServiceInstance.Release(ref Instance, this);

    /// <summary>Waits for the remote values, then takes the cool-down and the first interstitial level from them.</summary>
    public void GetData() => StartCoroutine(WaitToFirebase());

    private IEnumerator WaitToFirebase()
    {
        while (!FirebaseRemote.IsInstanceValid()) yield return null;
        while (!FirebaseRemote.IsFirebaseGetDataCompleted) yield return null;
        var remote = FirebaseRemote.Instance;
        int level = SessionPref.GetCurrentLevel();
        totalTimeShowInter = level > remote.GetTimeIntervalConfig1().level_end
            ? remote.GetTimeIntervalConfig2().time
            : remote.GetTimeIntervalConfig1().time;
        levelCanShowInter = remote.GetGameConfig().inter_ad_show_at_level;
    }

    /// <summary>Starts the cool-down unless one is running (a running one is not lengthened).</summary>
    public void SetTimeInter()
    {
        if (countDownShowInterl > 0f) return;
        isCanShowInter = false;
        countDownShowInterl = totalTimeShowInter;
    }

    protected override void Update()
    {
        if (countDownShowInterl > 0f) countDownShowInterl -= Time.deltaTime;
        if (countDownShowInterl <= 0f && SessionPref.GetCurrentLevel() >= levelCanShowInter) isCanShowInter = true;
    }
}
