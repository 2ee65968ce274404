using System.Collections;
using System.Numerics;
using Engine;
using Forgekit.OlderGame;
using RopeGame.Screens;

namespace RopeGame.Shell.Collection;

/// <summary>
/// One tab of the skins screen: its groups of items, laid out one under the other, and the two notices its
/// items follow: which skin was tapped last (<see cref="onChangeSkin"/>) and whether the tab opened or closed.
/// </summary>
public class SkinContentCollectionUI : Behaviour
{
    public delegate void OnChangeSkin(string id);
    public delegate void OnChangeTag(bool isOpen);

    public const float GroupGap = 30f;

    public Transform? contents;
    public CollectionGroupUI? collectionGroupPrefab;
    public ItemType itemType;
    public string currentSkinId = "";
    public OnChangeSkin? onChangeSkin;
    public OnChangeTag? onChangeTab;

    /// <summary>Builds the tab's groups again from <paramref name="groups"/>.</summary>
    public void PrepareData(CollectionData.ItemCollectionGroup[] groups)
    {
        onChangeSkin = null;
        if (contents == null || collectionGroupPrefab == null) return;
        foreach (var child in contents.Children.ToArray()) Destroy(child.gameObject);
        float y = 0f;
        foreach (var group in groups)
        {
            if (group.items.Length == 0) continue;
            var ui = Instantiate(collectionGroupPrefab.gameObject, contents).GetComponent<CollectionGroupUI>()!;
            ui.gameObject.SetActive(true);
            ui.itemType = itemType;
            ui.skinContent = this;
            ui.Init(group);
            var rt = (RectTransform)ui.transform;
            float height = CollectionGroupUI.HeightOf(group.items.Length);
            rt.sizeDelta = new Vector2(rt.sizeDelta.X, height);
            rt.anchoredPosition = new Vector2(0, -y - height / 2f);
            y += height + GroupGap;
        }
        if (contents is RectTransform content)
        {
            content.sizeDelta = new Vector2(content.sizeDelta.X, y);
            content.anchoredPosition = Vector2.Zero;
        }
    }

    protected override void OnEnable()
    {
        onChangeSkin?.Invoke(currentSkinId);
        var controller = CollectionUIController.Instance;
        if (controller != null && controller.ResetPurchaseButton) controller.ResetPurchaseButton = false;
        else StartCoroutine(OpenNextFrame());
    }

    private IEnumerator OpenNextFrame()
    {
        yield return null;
        onChangeTab?.Invoke(true);
    }

    protected override void OnDisable()
    {
        var controller = CollectionUIController.Instance;
        if (controller != null) MetaUi.Show(controller.PurchaseButton, false);
        onChangeTab?.Invoke(false);
    }

    /// <summary>Tells every item of the tab which skin is selected now.</summary>
    public void RaiseChangeSkin(string id) => onChangeSkin?.Invoke(id);
}
