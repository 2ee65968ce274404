using Engine;

namespace RopeGame.Shell;

/// <summary>Watches scene loads for a pet-mode box, and gives that scene its tool canvas.</summary>
public class DebugSceneTools : Behaviour
{
    protected override void OnEnable() => SceneManager.sceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => SceneManager.sceneLoaded -= OnSceneLoaded;

    private static void OnSceneLoaded(Scene scene, LoadSceneMode mode) => DebugOverlay.AddTools(scene);
}
