using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.Assistants.Helper;
using ForgekitSample.Scripts.UI.ResourcesItems;

namespace Forgekit.UI.Scripts.ItemUI;

/// <summary>
/// The reward effects' scene objects: the pooled templates under the resource paths that "PoolingTable"
/// names, and a ready effects layer for scenes that have none of their own. Sizes are in units of the
/// 1080 x 1920 reference screen.
/// </summary>
public static class ItemEffectPrefabs
{
    public const string RewardUIPath = "Prefabs/Pool/ItemRewardUIShow";
    public const string ShowUIPath = "Prefabs/Pool/ItemShowUIPrefab";
    public const string ShowSpritePath = "Prefabs/Pool/ItemShowSpritePrefab";

    /// <summary>Side of a screen-space reward icon.</summary>
    public const float IconSize = 120f;

    /// <summary>Drawing order of the world-space icons: above the board's pieces and flying screws.</summary>
    public const int SpriteOrder = 300;

    /// <summary>Scale of the world-space icon picture: a library icon is 1.92 units wide.</summary>
    public const float SpriteScale = 0.35f;

    /// <summary>Registers the templates that are not registered yet (a scene may register its own first).</summary>
    public static void EnsureRegistered()
    {
        if (!Resources.IsPrefabRegistered(RewardUIPath)) Resources.RegisterPrefab(RewardUIPath, () => BuildShowUI("ItemRewardUIShow"));
        if (!Resources.IsPrefabRegistered(ShowUIPath)) Resources.RegisterPrefab(ShowUIPath, () => BuildShowUI("ItemShowUIPrefab"));
        if (!Resources.IsPrefabRegistered(ShowSpritePath)) Resources.RegisterPrefab(ShowSpritePath, BuildShowSprite);
    }

    /// <summary>A reward picture with a value line under it (the badge and the flying icon).</summary>
    public static GameObject BuildShowUI(string name)
    {
        var go = new GameObject(name, rectTransform: true);
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = new Vector2(IconSize, IconSize);
        var show = go.AddComponent<ItemShowUIController>();
        show.rectTrans = rt;
        var image = go.AddComponent<Image>();
        image.raycastTarget = false;
        image.preserveAspect = true;
        image.sprite = SpriteLibrary.Get("coin");
        show.displayImage = image;
        var value = UiBuild.Label("Value", rt, "", 48, Palette.TextOnButton, style: FontStyle.Bold, outline: true);
        UiBuild.Place(value.rectTransform, new Vector2(0.5f, 0f), new Vector2(0, -30), new Vector2(260, 64));
        show.valueText = value;
        return go;
    }

    /// <summary>A world-space reward picture.</summary>
    public static GameObject BuildShowSprite()
    {
        var go = new GameObject("ItemShowSpritePrefab");
        var show = go.AddComponent<ItemShowSpriteController>();
        var picture = new GameObject("Icon");
        picture.transform.SetParent(go.transform, false);
        picture.transform.localScale = new Vector3(SpriteScale, SpriteScale, 1f);
        var renderer = picture.AddComponent<SpriteRenderer>();
        renderer.sprite = SpriteLibrary.Get("coin");
        renderer.sortingOrder = SpriteOrder;
        show.displayImage = renderer;
        return go;
    }

    /// <summary>
    /// An effects manager on its own overlay canvas: a full-screen layer for the flying icons, the reward
    /// badge place a little above the middle, and spend pop-ups for coins and diamonds under the top edge
    /// (where a currency bar sits). The flights' default targets are the scene's counters, set with
    /// <see cref="AddItemEffectManager.SetDefaultTarget"/>. It is drawn like the screens, above them.
    /// </summary>
    public static AddItemEffectManager CreateManager(TypeEffect typeEffect = TypeEffect.Type1)
    {
        var go = new GameObject("AddItemEffectManager", rectTransform: true);
        go.SetActive(false);
        var canvas = UiBuild.Canvas(go, AddItemEffectManager.SortingOrder);
        var manager = go.AddComponent<AddItemEffectManager>();
        manager.canvas = canvas;
        manager.typeEffectUI = typeEffect;
        manager.canvasUI = UiBuild.Stretch(UiBuild.Node("FlyLayer", go.transform));
        manager.posRewardUI = UiBuild.Place(UiBuild.Node("RewardPos", go.transform), new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(200, 200));
        manager.listPosShowItemSpendEffect = new[]
        {
            new PositionShowItemSpendEffect { itemResourceType = ItemResourceType.Coin, rectrans = BuildSpendPopup(go.transform, "SpendCoin", new Vector2(0.3f, 1f)) },
            new PositionShowItemSpendEffect { itemResourceType = ItemResourceType.Diamond, rectrans = BuildSpendPopup(go.transform, "SpendDiamond", new Vector2(0.7f, 1f)) },
        };
        go.SetActive(true);
        manager.ReAttach();
        return manager;
    }

    /// <summary>A spend pop-up: an icon and an amount, hidden (alpha 0) until shown.</summary>
    public static ItemSpendShowUIController BuildSpendPopup(Transform parent, string name, Vector2 anchor)
    {
        var root = UiBuild.Place(UiBuild.Node(name, parent), anchor, new Vector2(0, -170), new Vector2(240, 80));
        var popup = root.gameObject.AddComponent<ItemSpendShowUIController>();
        popup.canvasGroup = root.gameObject.AddComponent<CanvasGroup>();
        popup.canvasGroup.alpha = 0f;
        popup.canvasGroup.blocksRaycasts = false;
        var child = UiBuild.Stretch(UiBuild.Node("Content", root));
        popup.childRect = child;
        popup.iconImg = UiBuild.Image("Icon", child, null, Color.White);
        popup.iconImg.raycastTarget = false;
        popup.iconImg.preserveAspect = true;
        UiBuild.Place(popup.iconImg.rectTransform, new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(72, 72));
        popup.valueTxt = UiBuild.Label("Value", child, "", 50, Palette.TextOnButton, TextAnchor.MiddleLeft, FontStyle.Bold, outline: true);
        UiBuild.Place(popup.valueTxt.rectTransform, new Vector2(0f, 0.5f), new Vector2(170, 0), new Vector2(150, 80));
        return popup;
    }
}
