/*
 * Wires the level label and Play button once, in Start, so the scene builder assigns both fields
 * while the canvas is still inactive; a button assigned later would get no listener.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using ForgekitSample.GameDataScripts.Scripts;

namespace ForgekitSample.Scripts.LoadScene;

/// <summary>The placeholder home screen: it shows the current level and plays it.</summary>
public class HomePlaceholder : Behaviour
{
    public Text? levelText;
    public Button? playButton;

    protected override void Start()
    {
        playButton?.onClick.AddListener(Play);
        // Without a GameData instance the label reads "Level 1".
        int level = GameData.IsInstanceValid() ? GameData.Instance.CurrentLevel : 1;
        if (levelText != null) levelText.text = "Level " + level.ToString(CultureInfo.InvariantCulture);
    }

    public void Play()
    {
        // The loader exists only once the splash's services root is built; without it the scene
        // loads directly, with no overlay and IsHome left unchanged.
        if (SceneLoadManager.IsInstanceValid())
            SceneLoadManager.Instance.LoadSceneGamePlay(false, LoadSceneMode.Single, true, 0f);
        else SceneManager.LoadScene(SceneLoadManager.nameSceneGamePlay);
    }
}
