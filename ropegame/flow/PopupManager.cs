using Engine;

namespace RopeGame.Flow;

/// <summary>
/// The rope game's single popup stack. <see cref="ShowPopup"/> creates a popup from the template registered
/// under a resource path, at the scene root, and pushes it; <see cref="HidePopup"/> destroys the newest popup
/// still alive, skipping entries a scene unload (or anything else) has destroyed already.
/// </summary>
public class PopupManager : Behaviour
{
    /// <summary>Popups draw above the screens of the scene; each newer one above the one before.</summary>
    public const int BaseSortingOrder = 500;

    public static PopupManager? Instance;

    public Stack<GameObject> popups = new();
    public int currentAdditionScene = -1;

    static PopupManager() => EngineLoop.RegisterReset("RopeGame.PopupManager", () => Instance = null);

    protected override void Awake() => ServiceInstance.Claim(ref Instance, this);

    protected override void OnDestroy() => ServiceInstance.Release(ref Instance, this);

    /// <summary>Opens the popup at <paramref name="path"/>; its component, or null (logged) when the path holds no popup template.</summary>
    public PopupUI? ShowPopup(string path)
    {
        var template = Resources.Load<GameObject>(path);
        if (template == null)
        {
            Log.Error($"PopupManager: no popup template at \"{path}\"");
            return null;
        }
        var popup = Instantiate(template);
        popup.name = template.name;
        var canvas = popup.GetComponent<Engine.UI.Canvas>();
        if (canvas != null) canvas.sortingOrder = BaseSortingOrder + popups.Count;
        popups.Push(popup);
        return popup.GetComponent<PopupUI>();
    }

    /// <summary>Destroys the newest live popup; entries already destroyed are dropped on the way. An empty stack is left as it is.</summary>
    public void HidePopup()
    {
        while (popups.Count > 0)
        {
            var popup = popups.Pop();
            if (!popup.IsAlive()) continue;
            Destroy(popup);
            return;
        }
    }

    /// <summary>One <see cref="HidePopup"/> per entry on the stack now.</summary>
    public void ClearAllPopup()
    {
        int n = popups.Count;
        for (int i = 0; i < n; i++) HidePopup();
    }

    public void ShowLoading() => ClearAllPopup();

    /// <summary>
    /// Shows the scene with build index <paramref name="indexScene"/> on top of the current ones, after
    /// unloading the one shown before.
    /// </summary>
    public void ShowSceneAddition(int indexScene)
    {
        UnloadSceneAddition();
        SceneManager.LoadScene(indexScene, LoadSceneMode.Additive);
        currentAdditionScene = indexScene;
    }

    /// <summary>Starts unloading the scene shown by <see cref="ShowSceneAddition"/>, if any; the index is kept.</summary>
    public void UnloadSceneAddition()
    {
        if (currentAdditionScene == -1) return;
        for (int i = 0; i < SceneManager.sceneCount; i++)
        {
            var scene = SceneManager.GetSceneAt(i);
            if (scene.buildIndex != currentAdditionScene) continue;
            SceneManager.UnloadSceneAsync(scene);
            return;
        }
    }
}
