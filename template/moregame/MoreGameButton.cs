using Engine;
using Engine.UI;

namespace Forgekit.Moregame.Scripts;

/// <summary>
/// Three promotion buttons filled from a JSON file on a file-hosting service: the featured app, then two
/// apps drawn at random from its list (both may be the same). A failed download leaves the buttons as they are.
/// </summary>
public class MoreGameButton : Behaviour
{
    /// <summary>The default address of the promotion file.</summary>
    public const string DefaultConfigUrl = "https://drive.google.com/uc?export=download&id=forgekit-moregame-config";

    /// <summary>The store app's own link to an app's page.</summary>
    public const string MarketPrefix = "market://details?id=";

    /// <summary>Where the promotion file is downloaded from (a setting).</summary>
    public string configUrl = DefaultConfigUrl;

    public RawImage[] icons = Array.Empty<RawImage>();
    public Text[] names = Array.Empty<Text>();
    public Button[] buttons = Array.Empty<Button>();

    protected override void Start()
    {
        StartCoroutine(MoregameWeb.Get(configUrl, request =>
        {
            ConfigData? config;
            try
            {
                config = JsonUtility.FromJson<ConfigData>(request.text);
            }
            catch (Exception ex)
            {
                Log.Info($"Moregame: the promotion file does not parse: {ex.Message}");
                return;
            }
            if (config == null) return;
            UpdateData(0, config.featured);
            if (config.moreGames.Length == 0) return;
            UpdateData(1, config.moreGames[EngineRandom.Range(0, config.moreGames.Length)]);
            UpdateData(2, config.moreGames[EngineRandom.Range(0, config.moreGames.Length)]);
        }));
    }

    public void UpdateData(int index, MoreGameInfo? info)
    {
        if (info == null) return;
        StartCoroutine(LoadImage(index, info.icon));
        if (index < buttons.Length && buttons[index] != null)
        {
            var package = info.bundleID;
            buttons[index].onClick.AddListener(() => OnPressMoreGameButton(package));
        }
        if (index < names.Length && names[index] != null) names[index].text = info.name;
    }

    public System.Collections.IEnumerator LoadImage(int index, string url) => MoregameWeb.GetTexture(url, texture =>
    {
        if (index >= icons.Length || icons[index] == null) return;
        icons[index].texture = texture;
        icons[index].enabled = true;
    });

    public void OnPressMoreGameButton(string androidPackage)
    {
        Log.Info(androidPackage);
        Application.OpenURL(MarketPrefix + androidPackage);
    }
}
