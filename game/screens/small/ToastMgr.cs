using System.Numerics;
using Engine;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.Scripts.Enum;

namespace ScrewGame.Screens;

/// <summary>
/// The toast messages: every <see cref="EventID.ShowToast"/> with texts shows the first text on a toast item.
/// Items are made on demand from the template and reused once hidden; any number can show at once.
/// </summary>
public class ToastMgr : SingletonBehaviour<ToastMgr>
{
    public RectTransform? posSpawnToast;
    public ToastDisplayItemController? toastDisplayItemTemplate;
    public List<ToastDisplayItemController> listToastDisplayItem = new();

    [NonSerialized] private Action<Component, object[]?>? _listener;

    private Action<Component, object[]?> Listener => _listener ??= ShowToastEventRegisterListener;

    protected override void OnEnable() => this.RegisterListener(EventID.ShowToast, Listener);

    protected override void OnDisable() => this.RemoveListener(EventID.ShowToast, Listener);

    /// <summary>Texts posted with the event; a missing or empty payload, or one that is not text, shows nothing.</summary>
    public void ShowToastEventRegisterListener(Component sender, object[]? args)
    {
        if (args == null || args.Length == 0) return;
        var texts = new string[args.Length];
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] is not string text) return;
            texts[i] = text;
        }
        Show(texts);
    }

    public void Show(string[] texts) => ShowOn(GetToastDisplayItem(), texts);

    public void ForceShow(string[] texts) => ShowOn(GetToastDisplayItem(), texts);

    private static void ShowOn(ToastDisplayItemController? item, string[] texts)
    {
        if (item == null) return;
        item.gameObject.SetActive(true);
        item.ShowToast(texts);
    }

    /// <summary>The first item not shown; when every item shows, a new one cloned from the template.</summary>
    public ToastDisplayItemController? GetToastDisplayItem()
    {
        foreach (var item in listToastDisplayItem)
            if (item.IsAlive() && !item.gameObject.activeSelf) return item;
        if (toastDisplayItemTemplate == null || posSpawnToast == null) return null;
        var made = Instantiate(toastDisplayItemTemplate, posSpawnToast);
        listToastDisplayItem.Add(made);
        return made;
    }

    /// <summary>Shows <paramref name="text"/> at once on the scene's toast manager (when there is one).</summary>
    public static void ForceShow(string text)
    {
        if (IsInstanceValid()) Instance.ForceShow(new[] { text });
    }

    /// <summary>The toast manager of a scene: its canvas above the screens, toasts in the upper middle.</summary>
    public static ToastMgr Build(int sortingOrder)
    {
        var canvas = UiKit.ScreenCanvas("ToastCanvas", sortingOrder);
        var go = canvas.gameObject;
        go.SetActive(false);
        var manager = go.AddComponent<ToastMgr>();
        var spawn = UiKit.Node("PosSpawnToast", go.transform);
        UiKit.Anchor(spawn, new Vector2(0.5f, 0.5f), new Vector2(0, 300), new Vector2(10, 10));
        manager.posSpawnToast = spawn;
        manager.toastDisplayItemTemplate = ToastDisplayItemController.Build(go.transform);
        go.SetActive(true);
        return manager;
    }
}
