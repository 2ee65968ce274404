/*
 * Lays out one group of skins as a title over rows of item cells. Init hands over the group's
 * data, and Start then runs LayOut, which clones a container for each row and a cell for each
 * item. Each cell gets its item, backgrounds, kind and owning tab from here and draws itself
 * later. The group must be given before Start, or LayOut has to be called again afterwards.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.OlderGame;

namespace RopeGame.Shell.Collection;

/// <summary>One group of the skins screen: its ribbon and title, and its items in rows of three.</summary>
public class CollectionGroupUI : Behaviour
{
    /// <summary>
    /// HeightOf rounds up to whole rows: 7 items take 3 rows, 110 + 3 * 300 = 1010, and an empty
    /// group keeps the title's 110.
    /// </summary>
    public const float TitleHeight = 110f, RowHeight = 300f, CellSize = 270f, CellGap = 24f;

    public Text? title;
    public GameObject? containerPrefab;
    public GameObject? collectionItemPrefab;
    public Image? titleImg;
    public CollectionData.ItemCollectionGroup? ItemCollectionGroup;
    public int maxItemInContainer = 3;
    public SkinContentCollectionUI? skinContent;
    public ItemType itemType;
    public CollectionData.ItemCollectionGroup? collectionGroup;

    private bool _laidOut;

    /// <summary>The height of a group of <paramref name="items"/> items.</summary>
    public static float HeightOf(int items) => TitleHeight + (items + 2) / 3 * RowHeight;

    public void Init(CollectionData.ItemCollectionGroup group)
    {
        ItemCollectionGroup = group;
        collectionGroup = group;
        if (titleImg != null && group.titleGroup != null) titleImg.sprite = group.titleGroup;
    }

    protected override void Start() => LayOut();

    /// <summary>Rows of up to <see cref="maxItemInContainer"/> cells, in table order; the last row holds the rest.</summary>
    public void LayOut()
    {
        // The flag is set only once all the parts are present, so a call made too early can be
        // repeated, while a second full call adds no duplicate rows.
        if (_laidOut || collectionGroup == null || containerPrefab == null || collectionItemPrefab == null) return;
        _laidOut = true;
        if (title != null) title.text = collectionGroup.groupName;
        var items = collectionGroup.items;
        int per = Math.Max(1, maxItemInContainer);
        int rows = (items.Length + per - 1) / per;
        for (int r = 0; r < rows; r++)
        {
            var row = Instantiate(containerPrefab, transform);
            row.SetActive(true);
            var rowRt = (RectTransform)row.transform;
            rowRt.anchoredPosition = new Vector2(0, -TitleHeight - RowHeight / 2f - r * RowHeight);
            for (int k = 0; k < per && r * per + k < items.Length; k++)
            {
                var cellGo = Instantiate(collectionItemPrefab, row.transform);
                cellGo.SetActive(true);
                var cellRt = (RectTransform)cellGo.transform;
                // Centres a full row on x = 0: with three cells, k = 0, 1, 2 gives -294, 0, 294. A
                // short last row still fills from the left.
                cellRt.anchoredPosition = new Vector2((k - (per - 1) / 2f) * (CellSize + CellGap), 0);
                var cell = cellGo.GetComponent<CollectionItemUI>()!;
                // These fields must be set before the cell's Start, which draws from them and
                // subscribes to parent.
                cell.itemCollection = items[r * per + k];
                cell.bgOwned = collectionGroup.bgOwned;
                cell.bgUnowned = collectionGroup.bgUnowned;
                cell.parent = skinContent;
                cell.itemType = itemType;
            }
        }
    }
}
