using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>A scrolling strip of the usable apps whose icons have been downloaded.</summary>
public class MoregameScrollController : Behaviour
{
    public ScrollRect? scrollRect;
    public RectTransform? contentRect;
    public GameObject? moreGameSlotTemplate;
    public List<MoregameInfor> moregameInfos = new();
    public List<MoregameScrollSlotController> listMoregameScrollSlotControl = new();

    /// <summary>One slot per usable app with a downloaded icon, in the usable list's order; snaps to the first.</summary>
    public void Init()
    {
        listMoregameScrollSlotControl.Clear();
        var manager = MoregameManager.Instance;
        if (!manager.IsAlive() || moreGameSlotTemplate == null || contentRect == null) return;
        moregameInfos = manager!._moregameCanUse.ToList();
        foreach (var info in moregameInfos)
        {
            if (manager.GetTextureWithMoreGameInfor(info) == null) continue;
            var slot = Instantiate(moreGameSlotTemplate, contentRect, false).GetComponent<MoregameScrollSlotController>();
            if (slot == null) continue;
            slot.Init(info);
            listMoregameScrollSlotControl.Add(slot);
        }
        if (listMoregameScrollSlotControl.Count > 0 && listMoregameScrollSlotControl[0].transform is RectTransform first) SnapTo(first);
    }

    /// <summary>Moves the content so that <paramref name="target"/> sits where the content's origin is.</summary>
    public void SnapTo(RectTransform target)
    {
        if (scrollRect == null || contentRect == null) return;
        Canvas.ForceUpdateCanvases();
        var view = scrollRect.transform;
        var content = view.InverseTransformPoint(contentRect.position);
        var at = view.InverseTransformPoint(target.position);
        contentRect.anchoredPosition = new Vector2(content.X - at.X, content.Y - at.Y);
    }
}
