using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.Menu_Popup;

namespace ForgekitSample.Scripts.LoadScene;

/// <summary>
/// A stand-in home scene "Home" until the game has its own: the game's mark and name, the current level and
/// one big Play button that loads "GamePlay" through the scene loader. It is registered only where no other
/// scene of that name is.
/// </summary>
public static class HomePlaceholderScene
{
    /// <summary>Registers the placeholder unless a "Home" scene is registered already.</summary>
    public static void RegisterIfMissing()
    {
        if (SceneManager.IsRegistered(SceneLoadManager.nameSceneHome)) return;
        SceneManager.RegisterScene(SceneLoadManager.nameSceneHome, Build);
    }

    private static void Build()
    {
        Forgekit.Assistants.SplashScene.BuildCamera();
        if (EventSystem.current == null) new GameObject("EventSystem").AddComponent<EventSystem>();

        ShellArt.EnsureDefined();
        var canvas = ShellUi.OverlayCanvas("HomeCanvas", null, 0);
        canvas.gameObject.SetActive(false);
        var root = canvas.transform;
        ShellUi.Image(ShellUi.Full("Background", root), "background", Color.White, sliced: false);
        var centre = ShellUi.Centre;
        ShellUi.Image(ShellUi.Place("Logo", root, centre, new Vector2(0, 420), new Vector2(440, 440)), ShellArt.Logo, Color.White, sliced: false);
        ShellUi.Label(ShellUi.Place("Title", root, centre, new Vector2(0, 100), new Vector2(1000, 160)), "Screw Sort", 124,
            Color.White, FontStyle.Bold, outline: true);
        var level = ShellUi.Label(ShellUi.Place("Level", root, centre, new Vector2(0, -70), new Vector2(800, 90)), "", 64, Palette.WoodHighlight, FontStyle.Bold);
        var play = ShellUi.TextButton("Play", root, "button_green", "Play", centre, new Vector2(0, -300), new Vector2(640, 220), 96);

        var home = canvas.gameObject.AddComponent<HomePlaceholder>();
        home.levelText = level;
        home.playButton = play;
        canvas.gameObject.SetActive(true);
    }
}
