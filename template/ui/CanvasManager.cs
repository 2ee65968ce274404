using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.Scripts.Enum;
using ForgekitSample.UIManager;
using MirelUlts.Ults;

namespace Forgekit.UI.Scripts.CanvasPopup;

/// <summary>
/// Shows and hides the screens. A screen is cloned from its template the first time its name is
/// pushed, onto the root of its layer (Menu, Popup, AlwaysOnTop: later layers draw above earlier
/// ones), and hidden for reuse when it closes: the next push of its name takes the most recently hidden
/// clone, puts it on top of its layer and calls its <see cref="BaseUI.Init"/> again.
/// Names come from the scene's <see cref="Serializers"/> or, at their first use, from the table asset
/// "CanvasPrefTable". A name that neither knows (or whose template does not load) is logged; pushing it
/// gives null, the lookups find nothing, and nothing is registered for it.
/// </summary>
public class CanvasManager : SingletonBehaviour<CanvasManager>
{
    /// <summary>The canvas and its scaler on the manager's object (scene data; nothing here reads them).</summary>
    public Canvas? canvas;
    public CanvasScaler? canvasScaler;

    /// <summary>Screen width / height when the manager was created; nothing reads it.</summary>
    public float aspect { get; set; }

    public Dictionary<eUIName, List<BaseUI>> ListUI = new();
    public Dictionary<eUIName, Stack<BaseUI>> DictUIDisabled = new();
    public Dictionary<eUIType, RectTransform> DictMenu = new();
    public CanvasPrefAssets? Serializers;
    public Dictionary<eUIName, BaseUI> DictUIPref = new();
    public Dictionary<eUIName, eUIType> DictUIType = new();
    public List<string> startMenu = new();

    /// <summary>Registered names in registration order: the scene's list first, then by first use.</summary>
    [NonSerialized] private readonly List<eUIName> _registered = new();

    public List<string> StartMenus => startMenu;

    protected override void Awake()
    {
        base.Awake();
        UpdateKey();
        aspect = Screen.width / (float)Screen.height;
        if (Serializers != null)
            foreach (var item in Serializers.uiAsset)
                if (!ListUI.ContainsKey(item.key) && DictUIPref.ContainsKey(item.key)) AddRegistration(item.key);

        foreach (var type in Enum.GetValues<eUIType>())
        {
            var root = new GameObject(type.ToString(), rectTransform: true);
            var rt = (RectTransform)root.transform;
            rt.SetParent(transform, worldPositionStays: false);
            rt.position = transform.position;
            rt.localScale = Vector3.One;
            SetFullRect(rt);
            DictMenu[type] = rt;
        }
    }

    protected override void Start()
    {
        foreach (var text in startMenu)
        {
            if (!EnumKeyedRows.IsMemberName<eUIName>(text))
            {
                Log.Error("Menu " + text + " is not any eUIName");
                continue;
            }
            var name = Enum.Parse<eUIName>(text);
            if (name != eUIName.None) Push(name, null);
        }
        this.PostEvent(EventID.UpdateCanvas);
    }

    /// <summary>Rebuilds the templates and layers from the scene's list; the first item of a name wins.</summary>
    public void UpdateKey()
    {
        DictUIPref.Clear();
        if (Serializers == null) return;
        foreach (var item in Serializers.uiAsset)
        {
            if (DictUIPref.ContainsKey(item.key)) continue;
            if (item.ui == null)
            {
                Log.Error($"CanvasManager: the scene's screen \"{item.key}\" has no template");
                continue;
            }
            DictUIPref.Add(item.key, item.ui);
            DictUIType[item.key] = item.type;
        }
    }

    private void AddRegistration(eUIName name)
    {
        DictUIDisabled[name] = new Stack<BaseUI>();
        ListUI[name] = new List<BaseUI>();
        _registered.Add(name);
    }

    /// <summary>Registers a name from the table asset at its first use; false (logged) when it cannot.</summary>
    public bool UpdateUIAsset(eUIName name)
    {
        if (DictUIPref.ContainsKey(name)) return true;
        var row = Resources.Load<CanvasPrefTable>(CanvasPrefTable.ResourcePath)?.Serializers.FirstOrDefault(r => r.key == name.ToString());
        var template = row == null ? null : Resources.Load<BaseUI>(row.settingUI.resourcePath);
        if (template == null)
        {
            Log.Error(row == null
                ? $"CanvasManager: no screen \"{name}\" in {CanvasPrefTable.ResourcePath}"
                : $"CanvasManager: the screen \"{name}\" has no template at \"{row.settingUI.resourcePath}\"");
            return false;
        }
        DictUIPref[name] = template;
        DictUIType[name] = row!.settingUI.UIType;
        if (!ListUI.ContainsKey(name)) AddRegistration(name);
        return true;
    }

    // ---- showing ------------------------------------------------------------------------------

    /// <summary>Shows the screen of that name, reusing its most recently hidden clone, and calls its Init with <paramref name="args"/>.</summary>
    public BaseUI? Push(eUIName name, object[]? args)
    {
        if (!UpdateUIAsset(name)) return null;
        var hidden = DictUIDisabled[name];
        if (hidden.Count > 0)
        {
            var reused = hidden.Pop();
            if (reused.IsAlive())
            {
                reused.gameObject.SetActive(true);
                GotoTop(reused);
                reused.Init(args);
                return reused;
            }
        }

        var type = DictUIType[name];
        var clone = Instantiate(DictUIPref[name], DictMenu[type]);
        ListUI[name].Add(clone);
        clone.uiName = name;
        clone.uiType = type;
        GotoTop(clone);
        clone.Init(args);
        return clone;
    }

    /// <summary>
    /// Hides the screen and keeps it for reuse. A screen already waiting on its stack is not stacked
    /// again. A screen whose name cannot be registered is hidden and not kept (a warning says so).
    /// </summary>
    public void Pop(BaseUI ui)
    {
        ui.gameObject.SetActive(false);
        if (!DictUIDisabled.TryGetValue(ui.uiName, out var hidden))
        {
            if (!UpdateUIAsset(ui.uiName))
            {
                Log.Warning($"CanvasManager: {ui.name} ({ui.uiName}) was hidden but cannot be reused");
                return;
            }
            hidden = DictUIDisabled[ui.uiName];
        }
        if (!hidden.Contains(ui)) hidden.Push(ui);
    }

    /// <summary>Closes the oldest shown clone of that name through its own Pop.</summary>
    public void Pop(eUIName name) => FindEnabling(name)?.Pop();

    /// <summary>For every registered name, closes its oldest shown clone on that layer through its own Pop.</summary>
    public void Pop(eUIType type)
    {
        foreach (var name in _registered.ToArray())
            ListUI[name].FirstOrDefault(ui => ui.IsAlive() && ui.uiType == type && ui.gameObject.activeSelf)?.Pop();
    }

    /// <summary>The oldest shown clone of that name, or null.</summary>
    public BaseUI? FindEnabling(eUIName name)
    {
        UpdateUIAsset(name);
        if (!ListUI.TryGetValue(name, out var list)) return null;
        return list.FirstOrDefault(ui => ui.IsAlive() && ui.uiName == name && ui.gameObject.activeSelf);
    }

    public bool IsShowing(eUIName name) => FindEnabling(name) != null;

    /// <summary>Whether a shown clone of any registered name is on that layer. Asked every frame, so it walks the lists without allocating.</summary>
    public bool IsHaveUIShowing(eUIType type)
    {
        foreach (var name in _registered)
            foreach (var ui in ListUI[name])
                if (ui.IsAlive() && ui.uiType == type && ui.gameObject.activeSelf) return true;
        return false;
    }

    /// <summary>Draws the screen above the other screens of its layer.</summary>
    public void GotoTop(BaseUI ui) => ui.transform.SetAsLastSibling();

    /// <summary>Stretches a rectangle over its parent.</summary>
    public static void SetFullRect(RectTransform rect)
    {
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.offsetMin = Vector2.Zero;
        rect.offsetMax = Vector2.Zero;
    }
}
