using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.OlderGame;
using Forgekit.UI.Scripts.Menu_Popup;
using RopeGame.Flow;
using RopeGame.Shell;

namespace RopeGame.Screens;

/// <summary>
/// The shop page of the rope home (the first tab of the footer): free coins for a video, then the rows of the
/// shop table in order, headings and the packs on sale, each row growing in a tenth of a second (real time)
/// after the one before. The rows are built every time the page shows and cleared when it hides. Pack rows
/// that sell nothing (the store popups' own rows) are not listed.
/// </summary>
public class ShopUI : Behaviour
{
    public const float RowSpacing = 24f;

    public static ShopUI? Instance { get; private set; }

    public Transform? conten;
    public Transform? pivotHideEffect;
    public GameObject? nomarlPack;
    public GameObject? title;
    public ShopItemData.ItemShopToShow[] allItem = Array.Empty<ShopItemData.ItemShopToShow>();
    /// <summary>The free-coins row at the top of the list.</summary>
    public RectTransform? freeCoins;

    private Coroutine? _fill;

    public Transform? PivotHideEffect => pivotHideEffect;

    static ShopUI() => EngineLoop.RegisterReset("RopeGame.ShopUI", () => Instance = null);

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnEnable()
    {
        allItem = RopeTables.Shop.allItemShops;
        if (_fill != null) StopCoroutine(_fill);
        _fill = StartCoroutine(Fill());
    }

    protected override void OnDisable()
    {
        if (conten == null) return;
        foreach (var child in conten.Children.ToArray())
            if (child != freeCoins) Destroy(child.gameObject);
    }

    /// <summary>Whether a table row is shown on the page.</summary>
    public static bool Listed(ShopItemData.ItemShopToShow row) =>
        row.type == ItemShopType.Title || (row.type == ItemShopType.NormalPack && !string.IsNullOrEmpty(row.normalPack.productId));

    private IEnumerator Fill()
    {
        if (conten is not RectTransform content) yield break;
        float y = freeCoins != null ? freeCoins.sizeDelta.Y + RowSpacing : 0f;
        foreach (var row in allItem)
        {
            if (!Listed(row)) continue;
            var template = row.type == ItemShopType.Title ? title : nomarlPack;
            if (template == null) continue;
            var go = Instantiate(template, content);
            go.SetActive(true);
            var rt = (RectTransform)go.transform;
            rt.anchoredPosition = new Vector2(0, -y - rt.sizeDelta.Y / 2f);
            y += rt.sizeDelta.Y + RowSpacing;
            content.sizeDelta = new Vector2(content.sizeDelta.X, y);
            go.GetComponent<ItemShopPack>()?.Setup(row);
            yield return new WaitForSecondsRealtime(0.1f);
        }
        _fill = null;
    }

    /// <summary>The page's content, in the tab's content rectangle.</summary>
    public static void BuildPage(RectTransform area)
    {
        MetaArt.EnsureDefined();
        var page = ShellUi.Full("Shop Page", area);
        var (scroll, _, content) = MetaUi.ScrollList("List", page, new Vector4(40, 10, 40, 10));
        scroll.vertical = true;
        var shop = page.gameObject.AddComponent<ShopUI>();
        page.gameObject.AddComponent<ShopUIController>();
        shop.conten = content;
        shop.pivotHideEffect = RopeUi.Place("Pivot", page, RopeUi.Top, new Vector2(0, -10), new Vector2(10, 10));

        var free = CliamCoinByAds.BuildRow(content, new Vector2(0, -105), new Vector2(940, 210));
        shop.freeCoins = free;
        content.sizeDelta = new Vector2(0, 210);

        var templates = ShellUi.Node("Templates", page);
        shop.nomarlPack = ItemShopPack.BuildRow(templates, heading: false);
        shop.title = ItemShopPack.BuildRow(templates, heading: true);
        shop.nomarlPack.SetActive(false);
        shop.title.SetActive(false);
        templates.gameObject.SetActive(false);
    }
}
