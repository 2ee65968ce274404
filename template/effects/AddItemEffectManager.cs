using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Forgekit.Assistants.DesignPattern;
using Forgekit.Audio.Scripts;
using Forgekit.ObjectPool.Scripts;
using Forgekit.UI.Scripts.CanvasPopup;
using Forgekit.Vibration;
using ForgekitSample.Audio;
using ForgekitSample.GameConfigScripts;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.ObjectPool;
using ForgekitSample.Scripts.Enum;
using ForgekitSample.Scripts.UI.ResourcesItems;

namespace Forgekit.UI.Scripts.ItemUI;

/// <summary>
/// Reward flights. A reward is paid into the player record at once; the counters on screen show the
/// record's display counters (<see cref="GameData.CoinFake"/>, <see cref="GameData.DiamondFake"/>), which
/// catch up here: a badge pops up where the reward comes from, pooled icons fly along curves to the
/// counter, and each landing icon adds its share to the display counter (the last one also the remainder,
/// so the counter reaches the real total exactly when the last icon lands), posts
/// <see cref="EventID.UpdateData"/>, plays the collect sound and a light haptic. Screen-space flights run on
/// real time. A world-space variant flies sprite icons on game time without crediting anything, and a
/// short spend pop-up per item type shows amounts spent or gained.
/// <para>
/// Offsets of the flight paths (the scatter of the start, the turning point, the bend of the swing) are in
/// camera units: on a canvas drawn by a camera they are world units; on an overlay canvas, whose world
/// units are screen pixels, one unit is the main camera's pixels per unit (a tenth of the screen height
/// without an orthographic main camera), so the curves look the same either way.
/// </para>
/// </summary>
public class AddItemEffectManager : SingletonBehaviour<AddItemEffectManager>
{
    public const string SortingLayerName = "UI";
    public const int SortingOrder = 1;

    public ItemResourceData? itemResourceData;
    /// <summary>The effects' own canvas.</summary>
    public Canvas? canvas;
    /// <summary>Where the flying icons are placed.</summary>
    public RectTransform? canvasUI;
    /// <summary>Where the badge of <see cref="ShowItemsUIWithEndPos"/> pops up.</summary>
    public RectTransform? posRewardUI;
    public PositionShowItemEffect[] listPosShowItemEffect = Array.Empty<PositionShowItemEffect>();
    public TypeEffect typeEffectUI;
    public AnimationCurve animationCurveSprite = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public AnimationCurve animationCurveUI = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    /// <summary>Screen-space flights running (from their start call to their finish step).</summary>
    public int countShowUI;
    public PositionShowItemSpendEffect[] listPosShowItemSpendEffect = Array.Empty<PositionShowItemSpendEffect>();

    [NonSerialized] private Action<Component, object[]?>? _onUpdateCanvas, _onShowSpend;
    /// <summary>Bumped by <see cref="StopAll"/>, so that badges still popping up start no icons afterwards.</summary>
    [NonSerialized] private int _generation;

    /// <summary>The parameters of one screen-space flight.</summary>
    private sealed class Flight
    {
        public ItemResourceType Type;
        public int Value, Amount;
        public float StartScale, EndScale, StartAngle, EndAngle, TimeBetween, TimeMove;
        public Action? CallbackOne, Callback;
        public bool EffectDone;
        /// <summary>Keep the z of the start and end positions (the badge-to-target form) or flatten them to 0.</summary>
        public bool KeepZ;
        public ItemShowUIController? Badge;
        public Func<Vector3> End = () => Vector3.Zero;
    }

    protected override void Awake()
    {
        base.Awake();
        ItemEffectPrefabs.EnsureRegistered();
        canvas ??= GetComponent<Canvas>();
        itemResourceData ??= Resources.Load<ItemResourceData>(GameConfig.ItemResourcePath);
        _onUpdateCanvas = (_, _) => ReAttach();
        _onShowSpend = OnShowSpendEvent;
        this.RegisterListener(EventID.UpdateCanvas, _onUpdateCanvas);
        this.RegisterListener(EventID.ShowSpendItemUI, _onShowSpend);
    }

    protected override void OnDestroy()
    {
        if (_onUpdateCanvas != null) this.RemoveListener(EventID.UpdateCanvas, _onUpdateCanvas);
        if (_onShowSpend != null) this.RemoveListener(EventID.ShowSpendItemUI, _onShowSpend);
    }

    /// <summary>
    /// Draws the effects the way the screens are drawn (the screen manager's mode and camera, or an overlay),
    /// on the sorting layer "UI" (added above the others when it is not defined yet) at order 1.
    /// </summary>
    public void ReAttach()
    {
        if (canvas == null) return;
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.worldCamera = null;
        if (CanvasManager.IsInstanceValid() && CanvasManager.Instance.canvas is { } screens)
        {
            canvas.renderMode = screens.renderMode;
            canvas.worldCamera = screens.worldCamera;
        }
        if (!Engine.Rendering.SortingLayers.All.Contains(SortingLayerName))
            Engine.Rendering.SortingLayers.Define(Engine.Rendering.SortingLayers.All.Append(SortingLayerName).ToArray());
        canvas.sortingLayerName = SortingLayerName;
        canvas.sortingOrder = SortingOrder;
    }

    // ---- lookups ------------------------------------------------------------------------------

    /// <summary>The first icon of that type in the item table, or null.</summary>
    public Sprite? SpriteItem(ItemResourceType type) => itemResourceData?.GetItemResourceInfo(type)?.icon;

    public eSoundName GetNameAudio(ItemResourceType type) => type == ItemResourceType.Diamond ? eSoundName.CollectDiamond : eSoundName.CollectCoin;

    public eSoundName GetNameAudioMove(ItemResourceType type) => eSoundName.CollectCoin;

    /// <summary>The type's default target, or null when none is set.</summary>
    public RectTransform? GetEndRect(ItemResourceType type) =>
        listPosShowItemEffect.FirstOrDefault(p => p != null && p.itemResourceType == type && p.rectrans.IsAlive())?.rectrans;

    /// <summary>Makes <paramref name="target"/> the type's default target (replacing an earlier one).</summary>
    public void SetDefaultTarget(ItemResourceType type, RectTransform target)
    {
        var entry = listPosShowItemEffect.FirstOrDefault(p => p != null && p.itemResourceType == type);
        if (entry != null) entry.rectrans = target;
        else listPosShowItemEffect = listPosShowItemEffect.Append(new PositionShowItemEffect { itemResourceType = type, rectrans = target }).ToArray();
    }

    /// <summary>A ready effects manager on its own canvas (see <see cref="ItemEffectPrefabs.CreateManager"/>).</summary>
    public static AddItemEffectManager CreateDefault(TypeEffect typeEffect = TypeEffect.Type1) => ItemEffectPrefabs.CreateManager(typeEffect);

    /// <summary>World position of the type's default target; the origin when there is none.</summary>
    public Vector3 GetEndPosTrans(ItemResourceType type) => GetEndRect(type)?.position ?? Vector3.Zero;

    /// <summary>Seconds between the last launch and the finish: 2 for <see cref="TypeEffect.Type2"/>, else 1.</summary>
    public float GetTimeDelayCallback(TypeEffect typeEffect) => typeEffect == TypeEffect.Type2 ? 2f : 1f;

    /// <summary>
    /// The midpoint pushed sideways by <paramref name="distance"/> along (cos φ, sin φ), φ being the direction
    /// angle in degrees used as it is, so the push turns with the direction in a way that looks random.
    /// </summary>
    public Vector3 CalculateMidPoint(Vector3 point1, Vector3 point2, float distance)
    {
        float phi = AngleBetweenTwoPoint(point1, point2);
        return (point1 + point2) / 2f + distance * new Vector3(MathF.Cos(phi), MathF.Sin(phi), 0f);
    }

    /// <summary>The direction from the first point to the second, in degrees.</summary>
    public float AngleBetweenTwoPoint(Vector3 pos1, Vector3 pos2) => MathF.Atan2(pos2.Y - pos1.Y, pos2.X - pos1.X) * 57.29578f;

    /// <summary>World size of one unit of the flight offsets (see the class summary).</summary>
    public float WorldUnit
    {
        get
        {
            var mode = canvas.IsAlive() ? canvas.EffectiveMode : RenderMode.ScreenSpaceOverlay;
            if (mode != RenderMode.ScreenSpaceOverlay) return 1f;
            var cam = Camera.main;
            if (cam.IsAlive() && cam.orthographic && cam.orthographicSize > 0f) return Screen.height / (2f * cam.orthographicSize);
            return Screen.height / 10f;
        }
    }

    // ---- screen-space flights -----------------------------------------------------------------

    /// <summary>A badge pops up under <paramref name="startPos"/> showing the item, then the icons fly from it to <paramref name="endPos"/>.</summary>
    public void ShowItemsUI(ItemResourceType itemType, Transform startPos, Transform endPos, int valueReward, int amountItem = 10,
        float startScale = 1f, float endScale = 1f, float startAngle = 0f, float endAngle = 0f, float timeBetween = 0.1f, float timeMove = 1f,
        Action? callbackOne = null, Action? callback = null, bool effectItemDone = true, bool canSetData = true)
    {
        var flight = Begin(itemType, valueReward, amountItem, startScale, endScale, startAngle, endAngle, timeBetween, timeMove,
            callbackOne, callback, effectItemDone, canSetData, keepZ: true, () => endPos.position);
        if (flight != null) PopBadge(flight, startPos, showIcon: true);
    }

    /// <summary>A badge pops up under <see cref="posRewardUI"/> (without the item picture), then the icons fly from it to <paramref name="endPosTrans"/>.</summary>
    public void ShowItemsUIWithEndPos(ItemResourceType itemType, Transform endPosTrans, int valueReward, int amountItem = 10,
        float startScale = 1f, float endScale = 1f, float startAngle = 0f, float endAngle = 0f, float timeBetween = 0.1f, float timeMove = 1f,
        Action? callbackOne = null, Action? callback = null, bool effectItemDone = true, bool canSetData = true)
    {
        var flight = Begin(itemType, valueReward, amountItem, startScale, endScale, startAngle, endAngle, timeBetween, timeMove,
            callbackOne, callback, effectItemDone, canSetData, keepZ: false, () => endPosTrans.position);
        if (flight != null) PopBadge(flight, posRewardUI!, showIcon: false);
    }

    /// <summary>No badge: the icons fly from <paramref name="startPosTrans"/> to the type's default target.</summary>
    public void ShowItemsUIWithStartPos(ItemResourceType itemType, Transform startPosTrans, int valueReward, int amountItem = 10,
        float startScale = 1f, float endScale = 1f, float startAngle = 0f, float endAngle = 0f, float timeBetween = 0.1f, float timeMove = 1f,
        Action? callbackOne = null, Action? callback = null, bool effectItemDone = true, bool canSetData = true)
    {
        var flight = Begin(itemType, valueReward, amountItem, startScale, endScale, startAngle, endAngle, timeBetween, timeMove,
            callbackOne, callback, effectItemDone, canSetData, keepZ: false, () => GetEndPosTrans(itemType));
        if (flight != null) StartCoroutine(IconSequence(flight, startPosTrans.position));
    }

    /// <summary>No badge: the icons fly from <paramref name="startTrans"/> to <paramref name="endTrans"/>.</summary>
    public void ShowItemsUIWithPos(ItemResourceType itemType, Transform startTrans, Transform endTrans, int valueReward, int amountItem = 10,
        float startScale = 1f, float endScale = 1f, float startAngle = 0f, float endAngle = 0f, float timeBetween = 0.1f, float timeMove = 1f,
        Action? callbackOne = null, Action? callback = null, bool effectItemDone = true, bool canSetData = true)
    {
        var flight = Begin(itemType, valueReward, amountItem, startScale, endScale, startAngle, endAngle, timeBetween, timeMove,
            callbackOne, callback, effectItemDone, canSetData, keepZ: false, () => endTrans.position);
        if (flight != null) StartCoroutine(IconSequence(flight, startTrans.position));
    }

    /// <summary>Counts the flight in and posts the data update; null (nothing happens at all) for a reward of 0 or less.</summary>
    private Flight? Begin(ItemResourceType type, int value, int amount, float startScale, float endScale, float startAngle, float endAngle,
        float timeBetween, float timeMove, Action? callbackOne, Action? callback, bool effectDone, bool canSetData, bool keepZ, Func<Vector3> end)
    {
        if (value <= 0) return null;
        countShowUI++;
        if (canSetData) SetData(type, value);
        return new Flight
        {
            Type = type, Value = value, Amount = amount, StartScale = startScale, EndScale = endScale, StartAngle = startAngle,
            EndAngle = endAngle, TimeBetween = timeBetween, TimeMove = timeMove, CallbackOne = callbackOne, Callback = callback,
            EffectDone = effectDone, KeepZ = keepZ, End = end,
        };
    }

    /// <summary>The badge grows in under <paramref name="parent"/> (0.2 s, real time), then the icons leave from it.</summary>
    private void PopBadge(Flight flight, Transform parent, bool showIcon)
    {
        var badge = Pooled<ItemShowUIController>(ePrefabPool.ItemRewardUIShow, parent, parent.position, 1f, 0f);
        if (badge == null)
        {
            StartCoroutine(IconSequence(flight, parent.position));
            return;
        }
        flight.Badge = badge;
        badge.transform.localPosition = Vector3.Zero;
        badge.transform.localScale = Vector3.Zero;
        badge.transform.SetSiblingIndex((posRewardUI != null ? posRewardUI.childCount : parent.childCount) - 1);
        var a = badge.AnchorPos3D;
        badge.AnchorPos3D = new Vector3(a.X, a.Y, 0f);
        if (badge.displayImage != null)
        {
            badge.displayImage.sprite = SpriteItem(flight.Type);
            badge.displayImage.enabled = showIcon;
        }
        if (badge.valueText != null) badge.valueText.text = "";
        int generation = _generation;
        badge.transform.TweenScale(1f, 0.2f).SetEase(Ease.OutQuad).SetUpdate(true).OnComplete(() =>
        {
            Tween.Kill(badge.transform);
            if (generation == _generation && isActiveAndEnabled) StartCoroutine(IconSequence(flight, badge.transform.position));
        });
    }

    private IEnumerator IconSequence(Flight flight, Vector3 start)
    {
        if (!flight.KeepZ) start.Z = 0f;
        int amount = Math.Min(flight.Amount, flight.Value);
        if (amount > 0)
        {
            int one = flight.Value / amount;
            int surplus = flight.Value - amount * one;
            for (int i = 0; i < amount; i++)
            {
                var end = flight.End();
                if (!flight.KeepZ) end.Z = 0f;
                LaunchIcon(flight, start, end, one + (i + 1 == amount ? surplus : 0));
                yield return new WaitForSecondsRealtime(flight.TimeBetween);
            }
        }
        yield return new WaitForSecondsRealtime(GetTimeDelayCallback(typeEffectUI));
        Finish(flight);
    }

    private void Finish(Flight flight)
    {
        void Done()
        {
            countShowUI--;
            flight.Callback?.Invoke();
        }

        var badge = flight.Badge;
        if (badge == null)
        {
            Done();
            return;
        }
        badge.transform.TweenScale(0f, 0.2f).SetEase(Ease.InOutBack).SetUpdate(true).OnComplete(() =>
        {
            if (badge.displayImage != null) badge.displayImage.enabled = true;
            badge.Disable();
            Done();
        });
    }

    private void LaunchIcon(Flight flight, Vector3 start, Vector3 end, int share)
    {
        float unit = WorldUnit;
        float dx, dy, fadeIn;
        if (typeEffectUI == TypeEffect.Type1)
        {
            start.X += EngineRandom.Range(-0.2f, 0.2f) * unit;
            start.Y += EngineRandom.Range(-0.5f, 0.5f) * unit;
            dx = EngineRandom.Range(-1f, 1f);
            dy = EngineRandom.Range(-1f, -0.5f);
            fadeIn = 0.5f;
        }
        else
        {
            dx = EngineRandom.Range(-1.5f, 1.5f);
            dy = EngineRandom.Range(-1.5f, 1.5f);
            fadeIn = 0.1f;
        }

        var icon = Pooled<ItemShowUIController>(ePrefabPool.ItemRewardUIShow, canvasUI, start, flight.StartScale, flight.StartAngle);
        if (icon == null)
        {
            // Without a picture to fly, the share lands at once so the counter still reaches its total.
            Arrive(flight, null, share);
            return;
        }
        var a = icon.AnchorPos3D;
        icon.AnchorPos3D = new Vector3(a.X, a.Y, 0f);
        icon.transform.SetAsFirstSibling();
        if (icon.displayImage != null)
        {
            icon.displayImage.sprite = SpriteItem(flight.Type);
            icon.displayImage.enabled = true;
        }
        if (icon.valueText != null) icon.valueText.text = "";

        float z = icon.transform.position.Z;
        var turn = new Vector3(start.X + dx * unit, start.Y + dy * unit, z);
        end.Z = z;

        icon.gameObject.SetActive(true);
        icon.displayImage?.TweenFade(1f, fadeIn).From(0f).SetEase(Ease.Linear);
        icon.transform.TweenRotate(new Vector3(0f, 0f, flight.EndAngle), 100f).SetSpeedBased().SetEase(Ease.Linear).SetUpdate(true);
        icon.transform.TweenScale(flight.EndScale, 1f).SetEase(Ease.Linear).SetUpdate(true);

        if (typeEffectUI == TypeEffect.Type1)
        {
            icon.transform.TweenPath(new[] { turn, end }, flight.TimeMove).SetEase(animationCurveUI).SetUpdate(true)
                .OnComplete(() => Arrive(flight, icon, share));
            return;
        }
        PlaySound(GetNameAudioMove(flight.Type));
        var bend = CalculateMidPoint(turn, end, (dx >= 0f ? 2f : -2f) * unit);
        icon.transform.TweenMove(turn, 0.2f).SetEase(Ease.OutBack).SetUpdate(true).OnComplete(() =>
            icon.transform.TweenPath(new[] { bend, end }, flight.TimeMove).SetDelay(0.2f).SetEase(Ease.InBack).SetUpdate(true)
                .OnComplete(() => Arrive(flight, icon, share)));
    }

    /// <summary>An icon has landed: its share goes to the display counter, then the flourish, sound and haptic.</summary>
    private void Arrive(Flight flight, ItemShowUIController? icon, int share)
    {
        if (GameData.IsInstanceValid())
        {
            if (flight.Type == ItemResourceType.Coin) GameData.Instance.CoinFake += share;
            else if (flight.Type == ItemResourceType.Diamond) GameData.Instance.DiamondFake += share;
        }
        this.PostEvent(EventID.UpdateData);
        flight.CallbackOne?.Invoke();

        if (icon != null)
        {
            if (flight.EffectDone)
            {
                icon.transform.TweenScale(1.2f, 0.5f).SetEase(Ease.Linear).SetUpdate(true).OnComplete(() => ResetIcon(icon));
                icon.displayImage?.TweenFade(0f, 0.5f).SetEase(Ease.Linear).SetUpdate(true);
            }
            else ResetIcon(icon);
        }
        PlaySound(GetNameAudio(flight.Type));
        Haptic();
    }

    private static void ResetIcon(ItemShowUIController icon)
    {
        Tween.Kill(icon.transform);
        if (icon.displayImage != null)
        {
            Tween.Kill(icon.displayImage);
            icon.displayImage.color = Color.White;
        }
        icon.transform.localScale = Vector3.One;
        icon.Disable();
    }

    /// <summary>Stops the running flights' timed steps: no more icons leave, and those flights never finish. Icons in the air still land.</summary>
    public void StopAll()
    {
        _generation++;
        StopAllCoroutines();
    }

    /// <summary>Posts <see cref="EventID.UpdateData"/>.</summary>
    public void SetData(ItemResourceType itemType, int amount) => this.PostEvent(EventID.UpdateData);

    // ---- world-space flight -------------------------------------------------------------------

    /// <summary>
    /// Sprite icons fly in the world from <paramref name="startPosTrans"/> to <paramref name="endPosTrans"/> on
    /// game time, crediting nothing. <paramref name="callback"/> runs after the last launch and its wait,
    /// while icons may still be flying; nothing happens for an amount below 1.
    /// </summary>
    public void ShowItemsSpriteToPos(ItemResourceType itemType, Transform startPosTrans, Transform endPosTrans, int amount,
        float startScale, float endScale, float startAngle, float endAngle, float timeBetween, float timeMove, Action? callbackOne, Action? callback)
    {
        if (amount < 1) return;
        StartCoroutine(SpriteSequence(itemType, startPosTrans, endPosTrans, amount, startScale, endScale, startAngle, endAngle,
            timeBetween, timeMove, callbackOne, callback));
    }

    private IEnumerator SpriteSequence(ItemResourceType itemType, Transform startPosTrans, Transform endPosTrans, int amount,
        float startScale, float endScale, float startAngle, float endAngle, float timeBetween, float timeMove, Action? callbackOne, Action? callback)
    {
        for (int i = 0; i < amount; i++)
        {
            var start = startPosTrans.position;
            var icon = Pooled<ItemShowSpriteController>(ePrefabPool.ItemShowSpritePrefab, null, start, startScale, startAngle);
            if (icon != null)
            {
                if (icon.displayImage != null) icon.displayImage.sprite = SpriteItem(itemType);
                icon.transform.TweenScale(endScale, 1f).SetSpeedBased().SetEase(Ease.Linear);
                icon.transform.TweenRotate(new Vector3(0f, 0f, endAngle), 100f).SetSpeedBased().SetEase(Ease.Linear);
                var bend = start + new Vector3(EngineRandom.Range(2f, 3f), EngineRandom.Range(-0.5f, 0.5f), 0f);
                icon.transform.TweenPath(new[] { start, bend, endPosTrans.position }, timeMove).SetEase(animationCurveSprite)
                    .OnComplete(() => ArriveSprite(itemType, icon, endScale, callbackOne));
            }
            else ArriveSprite(itemType, null, endScale, callbackOne);
            yield return new WaitForSeconds(timeBetween);
        }
        callback?.Invoke();
    }

    private void ArriveSprite(ItemResourceType itemType, ItemShowSpriteController? icon, float endScale, Action? callbackOne)
    {
        callbackOne?.Invoke();
        if (icon != null)
        {
            icon.transform.TweenScale(endScale + 0.5f, 0.5f).SetEase(Ease.Linear).SetUpdate(true).OnComplete(() =>
            {
                icon.transform.localScale = Vector3.One;
                if (icon.displayImage != null) icon.displayImage.color = Color.White;
                icon.Disable();
            });
            if (icon.displayImage != null)
                Tween.Fade(icon.displayImage, static r => r.color, static (r, c) => r.color = c, 0f, 0.5f).SetEase(Ease.Linear).SetUpdate(true);
        }
        PlaySound(GetNameAudio(itemType));
        Haptic();
    }

    // ---- spend pop-up -------------------------------------------------------------------------

    /// <summary>The bus form: [item type, text, is-spend]; a missing type counts as None, a missing text as empty, a missing flag as spent.</summary>
    private void OnShowSpendEvent(Component sender, object[]? param)
    {
        if (param == null || param.Length == 0) return;
        var type = param[0] is ItemResourceType t ? t : ItemResourceType.None;
        var text = param.Length > 1 ? param[1] as string ?? "" : "";
        bool isSpend = param.Length <= 2 || param[2] is not bool b || b;
        ShowSpendItemUI(type, text, isSpend);
    }

    /// <summary>Shows the type's pop-up with the text: red when spent, green when gained. Nothing for a type without one.</summary>
    public void ShowSpendItemUI(ItemResourceType itemType, string value, bool isSpend)
    {
        var popup = listPosShowItemSpendEffect.FirstOrDefault(p => p != null && p.itemResourceType == itemType)?.rectrans;
        if (popup == null) return;
        if (popup.iconImg != null) popup.iconImg.sprite = SpriteItem(itemType);
        if (popup.valueTxt != null)
        {
            popup.valueTxt.text = value;
            popup.valueTxt.color = isSpend ? new Color(1f, 0f, 0f, 1f) : new Color(0f, 1f, 0f, 1f);
        }
        popup.Show();
    }

    // ---- helpers ------------------------------------------------------------------------------

    /// <summary>An object of the pool at a world position, local scale and angle about z; null (logged by the pool) when none can be had.</summary>
    private static T? Pooled<T>(ePrefabPool key, Transform? parent, Vector3 position, float scale, float angle) where T : BasePooling
    {
        var pools = PoolingManager.Instance;
        if (!pools.IsAlive()) return null;
        var item = pools.GetObject(key, parent, position, new Vector3(scale, scale, scale),
            QuaternionUtil.Euler(new Vector3(0f, 0f, angle)), -1);
        if (item is T typed) return typed;
        if (item != null)
        {
            Log.Error($"AddItemEffectManager: the pool \"{key}\" hands out {item.GetType().Name}, not {typeof(T).Name}");
            item.Disable();
        }
        return null;
    }

    private static void PlaySound(eSoundName sound)
    {
        if (AudioManager.IsInstanceValid()) AudioManager.Instance.Shot(sound, 1f);
    }

    private static void Haptic()
    {
        if (VibrationManager.IsInstanceValid()) VibrationManager.Instance.Vibrate(HapticType.Sort);
    }
}
