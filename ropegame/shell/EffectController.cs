using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using RopeGame.Flow;

namespace RopeGame.Shell;

/// <summary>
/// The rope game's spawner of short effects. Here: the coin flight of the reward screens, coin icons that
/// burst out of a point and fly into a counter. It changes no stored value: the callers pay the reward
/// themselves and count the shown balance up as the coins arrive. The moves run on game time.
/// </summary>
public class EffectController : Behaviour
{
    public static EffectController? Instance { get; private set; }

    /// <summary>Template of one flying coin icon (a user-interface object).</summary>
    public GameObject? coinUIPrefab;

    static EffectController() => EngineLoop.RegisterReset("RopeGame.EffectController", () => Instance = null);

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// <paramref name="total"/> coins burst around <paramref name="startPointUI"/> (within ±<paramref name="offsetStart"/>
    /// reference units) and each then flies to where <paramref name="endPointUI"/> is at that moment.
    /// <paramref name="completeAction"/> runs as each arrives, <paramref name="completeAllAction"/> after the last;
    /// with no coins nothing flies and neither runs.
    /// </summary>
    public void FlyCoinUIEffect(Transform startPointUI, Transform endPointUI, int total, float offsetStart, Transform canvasParent,
        Action? updateAction, Action? completeAction, Action? completeAllAction)
    {
        if (total <= 0) return;
        int maxCoin = total;
        float scale = canvasParent.GetComponentInParent<Canvas>()?.rootCanvas.scaleFactor ?? 1f;
        for (int i = 0; i < total; i++)
        {
            float dx = EngineRandom.Range(-offsetStart, offsetStart) * scale;
            float dy = EngineRandom.Range(-offsetStart, offsetStart) * scale;
            float scatter = EngineRandom.Range(0.25f, 0.5f);
            var start = startPointUI.position;
            var coin = coinUIPrefab != null ? Instantiate(coinUIPrefab, canvasParent) : DefaultCoin(canvasParent);
            coin.transform.position = start;
            coin.transform.rotation = Quaternion.Identity;
            coin.transform.TweenMove(new Vector3(start.X + dx, start.Y + dy, start.Z), scatter).SetEase(Ease.OutBack).SetTarget(coin.transform)
                .OnComplete(() =>
                {
                    if (!coin.IsAlive() || !endPointUI.IsAlive()) return;
                    coin.transform.TweenMove(endPointUI.position, EngineRandom.Range(0.1f, 0.75f)).SetEase(Ease.InSine).SetTarget(coin.transform)
                        .OnUpdate(() => updateAction?.Invoke())
                        .OnComplete(() =>
                        {
                            maxCoin--;
                            completeAction?.Invoke();
                            if (SoundManager.Instance.IsAlive()) SoundManager.Instance!.PlaySoundSoundCoinFly();
                            Destroy(coin);
                            if (maxCoin == 0) completeAllAction?.Invoke();
                        });
                });
        }
    }

    /// <summary>A plain coin icon, for a controller whose template was not set.</summary>
    private static GameObject DefaultCoin(Transform parent)
    {
        var rt = RopeUi.Place("Coin", parent, RopeUi.Centre, Vector2.Zero, new Vector2(90, 90));
        var img = Forgekit.UI.Scripts.Menu_Popup.ShellUi.Image(rt, "coin", Color.White, sliced: false);
        img.raycastTarget = false;
        return rt.gameObject;
    }
}
