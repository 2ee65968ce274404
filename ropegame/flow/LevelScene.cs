using Engine;

namespace RopeGame.Flow;

/// <summary>Restarting the level scene shown over the home: the same scene again, or the stored level through the shell.</summary>
public static class LevelScene
{
    /// <summary>Unloads the shell's current level scene (when it is loaded).</summary>
    public static void UnloadCurrent()
    {
        var shell = CommonUI.Instance;
        if (!shell.IsAlive() || string.IsNullOrEmpty(shell!.nameCurrScene)) return;
        var scene = SceneManager.GetSceneByName(shell.nameCurrScene);
        if (scene != null) SceneManager.UnloadSceneAsync(scene);
    }

    /// <summary>The current level scene is unloaded and the scene of the same name loaded again, additively.</summary>
    public static void Reload()
    {
        var shell = CommonUI.Instance;
        if (!shell.IsAlive() || string.IsNullOrEmpty(shell!.nameCurrScene)) return;
        var name = shell.nameCurrScene;
        UnloadCurrent();
        SceneManager.LoadScene(name, LoadSceneMode.Additive);
    }

    /// <summary>The current level scene is unloaded and the stored level entered again through the shell.</summary>
    public static void LoadStoredLevel()
    {
        var shell = CommonUI.Instance;
        if (!shell.IsAlive()) return;
        UnloadCurrent();
        shell!.LoadLevel();
    }
}
