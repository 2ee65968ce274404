namespace Engine.UI;

/// <summary>
/// Hooks the UI into the frame: pointer routing at the start of the frame (before the scripts' updates) and,
/// before drawing, the canvases' scale and placement followed by the layouts that changed.
/// </summary>
internal static class UISystem
{
    internal static readonly List<Canvas> Canvases = new();
    internal static readonly List<LayoutGroup> LayoutGroups = new();
    private static bool _registered;

    static UISystem() => EnsureRegistered();

    internal static void EnsureRegistered()
    {
        if (_registered) return;
        _registered = true;
        EngineLoop.Register(FramePhase.EarlyUpdate, -100, "UI.Events", RouteEvents);
        EngineLoop.Register(FramePhase.PreRender, 100, "UI.Canvases", UpdateCanvases);
        EngineLoop.RegisterReset("UI", Reset);
        RectTransform.DimensionsChanged = OnDimensionsChanged;
    }

    private static void Reset()
    {
        Canvases.Clear();
        LayoutGroups.Clear();
        EventSystem.ResetAll();
        ExecuteEvents.Reset();
        Selectable.ResetAll();
    }

    private static void RouteEvents()
    {
        EventSystem.EnsureExists();
        EventSystem.current?.Process();
    }

    /// <summary>Scalers, screen placement of root canvases, then the pending layouts.</summary>
    internal static void UpdateCanvases()
    {
        for (int i = 0; i < Canvases.Count; i++)
        {
            var c = Canvases[i];
            if (!c.isActiveAndEnabled) continue;
            var scaler = c.GetComponent<CanvasScaler>();
            if (scaler != null && scaler.isActiveAndEnabled) scaler.Apply();
            c.UpdatePlacement();
        }
        for (int i = 0; i < LayoutGroups.Count; i++) LayoutGroups[i].CheckChildren();
        LayoutRebuilder.RebuildPending();
    }

    private static void OnDimensionsChanged(RectTransform rt)
    {
        var comps = rt.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour { isActiveAndEnabled: true } b) Lifecycle.Guard(b, "OnRectTransformDimensionsChange", static x => x.InvokeOnRectTransformDimensionsChange());
    }
}
