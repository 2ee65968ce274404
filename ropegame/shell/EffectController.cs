using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using RopeGame.Board;
using RopeGame.Effects;
using RopeGame.Flow;
using RopeGame.Skills;

namespace RopeGame.Shell;

/// <summary>
/// The rope game's spawner of short effects: coin icons that burst out of a point and fly into a counter,
/// the praise word and the star where a rope comes free, the frost of the freeze booster, the scissors of the
/// cut booster, and two notices. It changes no stored value: the callers pay a reward themselves and count
/// the shown balance up as the coins arrive. The moves run on game time. Templates the scene leaves unset
/// are the game's own (<see cref="RopeEffectPrefabs"/>).
/// </summary>
public class EffectController : Behaviour
{
    public static EffectController? Instance { get; private set; }

    /// <summary>Template of one flying coin icon (a user-interface object).</summary>
    public GameObject? coinUIPrefab;
    /// <summary>Template of the cut booster's scissors (<see cref="CutAnim"/>).</summary>
    public GameObject? animCutModel;
    /// <summary>Template of the freeze booster's frost.</summary>
    public GameObject? objFreeze;
    /// <summary>Template of the praise word (<see cref="EffectText"/>).</summary>
    public GameObject? effectText;
    /// <summary>Template of the star; it ends itself.</summary>
    public GameObject? effectStar;
    /// <summary>The "coming soon" notice.</summary>
    public GameObject? commingSoon;
    /// <summary>The unlock notice (<see cref="AdPopUpMoving"/>).</summary>
    public GameObject? unlock;

    /// <summary>Where the scissors fly to beside the link they cut: right of it, above the board and nearer the player.</summary>
    public static readonly Vector3 CutOffset = new(1.3f, 0f, -3.3f);
    public const float CutHeight = 2f, CutFlightSeconds = 0.5f;
    public const float TextScale = 2.2f, StarScale = 1.5f;

    static EffectController() => EngineLoop.RegisterReset("RopeGame.EffectController", () => Instance = null);

    protected override void Awake()
    {
        Instance = this;
        animCutModel ??= RopeEffectPrefabs.Load(RopeEffectPrefabs.ScissorsPath);
        objFreeze ??= RopeEffectPrefabs.Load(RopeEffectPrefabs.FrostPath);
        effectText ??= RopeEffectPrefabs.Load(RopeEffectPrefabs.PraisePath);
        effectStar ??= RopeEffectPrefabs.Load(RopeEffectPrefabs.StarPath);
    }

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

    // ---- a rope came free ---------------------------------------------------------------------

    /// <summary>A praise word in a random colour at <paramref name="textPoint"/>, and a star.</summary>
    public void SpawnTextEffect(Vector3 textPoint)
    {
        if (effectText != null)
        {
            var go = Instantiate(effectText);
            var text = go.GetComponent<EffectText>();
            go.transform.position = textPoint;
            go.transform.rotation = QuaternionUtil.Euler(90f, 0f, 0f);
            go.transform.localScale = new Vector3(TextScale, TextScale, TextScale);
            if (text != null)
                text.ShowEffect(EngineRandom.Range(0, Math.Max(1, text.colorText.Count)), EngineRandom.Range(0, Math.Max(1, text.textEffect.Count)));
            go.transform.SetParent(transform, true);
        }
        SpawnStar(textPoint);
    }

    /// <summary>A star at <paramref name="pos"/>, lying flat under the camera; the star ends itself.</summary>
    public void SpawnStar(Vector3 pos)
    {
        if (effectStar == null) return;
        var star = Instantiate(effectStar);
        star.transform.position = pos;
        star.transform.localScale = new Vector3(StarScale, StarScale, StarScale);
        star.transform.rotation = QuaternionUtil.Euler(90f, 0f, 0f);
        star.transform.SetParent(transform, true);
    }

    // ---- boosters -----------------------------------------------------------------------------

    /// <summary>The frost over the screen for the freeze length; <paramref name="onAction"/> runs at once.</summary>
    public void SpawnObjectFreeze(Transform pos, Action? onAction)
    {
        if (objFreeze != null && pos.IsAlive())
        {
            var frost = Instantiate(objFreeze, pos);
            var cam = Camera.main;
            if (cam != null)
                frost.transform.localPosition = cam.ScreenToWorldPoint(new Vector3(Screen.width / 2, Screen.height / 2, cam.nearClipPlane));
            float seconds = TimeSystem.instance.IsAlive() ? TimeSystem.instance!.timeMax : TimeSystem.DefaultFreezeSeconds;
            StartCoroutine(DestroyAfter(frost, seconds));
        }
        onAction?.Invoke();
    }

    private static IEnumerator DestroyAfter(GameObject go, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (go.IsAlive()) Destroy(go);
    }

    /// <summary>The scissors fly in beside the link at <paramref name="pos"/> and snip it.</summary>
    public void SpawnModelCut(Transform pos)
    {
        var board = MapController.Instance;
        if (animCutModel == null || !board.IsAlive())
        {
            // Nothing to animate: the snip happens at once.
            EventManager.OnDoneAnim();
            return;
        }
        var scissors = Instantiate(animCutModel, board!.transform);
        var cut = scissors.GetComponent<CutAnim>();
        var p = pos.position;
        scissors.transform.TweenMove(new Vector3(p.X + CutOffset.X, CutHeight, p.Z + CutOffset.Z), CutFlightSeconds).SetTarget(scissors.transform)
            .OnComplete(() =>
            {
                if (cut != null) cut.PlayAnim();
                else EventManager.OnDoneAnim();
            });
    }

    // ---- notices ------------------------------------------------------------------------------

    /// <summary>Shows the unlock notice with <paramref name="conten"/> (it rises and hides itself).</summary>
    public void ShowTextUnlockLevel(string conten)
    {
        if (!unlock.IsAlive()) return;
        var moving = unlock!.GetComponent<AdPopUpMoving>();
        moving?.Init(conten);
        unlock.SetActive(false);
        unlock.SetActive(true);
    }

    public void EffCommingSoon()
    {
        if (!commingSoon.IsAlive()) return;
        commingSoon!.SetActive(false);
        commingSoon.SetActive(true);
    }

    public void SpawnPopUpUnLock(int index) { }

    /// <summary>A plain coin icon, for a controller whose template was not set.</summary>
    private static GameObject DefaultCoin(Transform parent)
    {
        var rt = RopeUi.Place("Coin", parent, RopeUi.Centre, Vector2.Zero, new Vector2(90, 90));
        var img = Forgekit.UI.Scripts.Menu_Popup.ShellUi.Image(rt, "coin", Color.White, sliced: false);
        img.raycastTarget = false;
        return rt.gameObject;
    }
}
