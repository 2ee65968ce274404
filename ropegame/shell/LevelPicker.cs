using System.Globalization;
using Engine;
using Engine.UI;
using RopeGame.Flow;

namespace RopeGame.Shell;

/// <summary>
/// The developer buttons, kept across scene loads: open the level picker, add 1000 coins, add one life.
/// A second copy arriving with a scene removes its own parent object. None of them changes the stored level.
/// </summary>
public class ButtonShow : Behaviour
{
    public const string SelectLevelPopupPath = "Prefabs/Test/Select Level Popup";

    public static ButtonShow? Instance { get; private set; }

    static ButtonShow() => EngineLoop.RegisterReset("RopeGame.ButtonShow", () => Instance = null);

    protected override void Awake()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            Destroy(transform.parent != null ? transform.parent.gameObject : gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(transform.root.gameObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void ShowPopupSelectLevel()
    {
        if (PopupManager.Instance.IsAlive()) PopupManager.Instance!.ShowPopup(SelectLevelPopupPath);
    }

    public void BuffCoin() => SessionPref.AddCoin(1000);

    public void BuffHeart()
    {
        SessionPref.AddLifePoint(1, true);
        SessionPref.RemoveLastTimeAddHealh(1);
    }
}

/// <summary>The level picker: one tab per kind of scene (levels, challenges, boss levels).</summary>
public class SelectLevelPopup : PopupUI
{
    public GameObject?[] tabs = Array.Empty<GameObject?>();

    public void OnClickTab(int index)
    {
        for (int i = 0; i < tabs.Length; i++)
            if (tabs[i] != null) tabs[i]!.SetActive(i == index);
    }
}

/// <summary>One list of the picker: an entry per scene of its kind, numbered from 1.</summary>
public class GroupSelectLevel : Behaviour
{
    public enum LevelType
    {
        NORMAL = 0,
        CHALLENGES = 1,
        BOSS = 2,
    }

    public GameObject? changeLevel;
    public LevelType levelType;
    public int totalLevel;
    public Transform? group;

    protected override void Start()
    {
        if (changeLevel == null || group == null) return;
        for (int i = 1; i <= totalLevel; i++)
        {
            var entry = Instantiate(changeLevel, group);
            entry.name = "Entry " + i;
            entry.SetActive(true);
            var label = entry.transform.childCount > 0 ? entry.transform.GetChild(0).GetComponent<Text>() : null;
            if (label != null) label.text = i.ToString(CultureInfo.InvariantCulture);
            var item = entry.GetComponent<ChangeLevelItem>();
            if (item == null) continue;
            item.nameScene = SceneName(levelType, i);
            // A scene this build does not have is shown, greyed, and cannot be picked.
            bool present = SceneManager.IsRegistered(item.nameScene);
            var button = entry.GetComponent<Button>();
            if (button != null) button.interactable = present;
            var image = entry.GetComponent<Image>();
            if (image != null && !present) image.color = Palette.ButtonDisabled;
        }
    }

    public static string SceneName(LevelType type, int i) => type switch
    {
        LevelType.CHALLENGES => "Challenge " + i + " Hard",
        LevelType.BOSS => "Boss Level " + i,
        _ => "Level " + i,
    };
}

/// <summary>One entry of the picker: it closes the picker and plays its scene in place of the one being played.</summary>
public class ChangeLevelItem : Behaviour
{
    public string nameScene = "";

    public string NameScene { get => nameScene; set => nameScene = value; }

    public void OnClick()
    {
        if (PopupManager.Instance.IsAlive()) PopupManager.Instance!.HidePopup();
        var shell = CommonUI.Instance;
        if (!SceneManager.IsRegistered(nameScene))
        {
            Log.Error($"Level picker: the scene \"{nameScene}\" is not in this build");
            return;
        }
        if (shell.IsAlive() && shell!.state == UIStateGame.GAMEPLAY && SceneManager.GetSceneByName(shell.nameCurrScene) != null)
            SceneManager.UnloadSceneAsync(shell.nameCurrScene);
        SceneManager.LoadScene(nameScene, LoadSceneMode.Additive);
        if (!shell.IsAlive()) return;
        shell!.nameCurrScene = nameScene;
        shell.state = UIStateGame.GAMEPLAY;
        shell.HideAllMainMenuUI();
    }
}

/// <summary>A number field that loads that level's scene behind the loading bar, without changing the stored level.</summary>
public class CheatUI : Behaviour
{
    public InputField? m_InputField;

    public void Onclick_nextLevel()
    {
        if (m_InputField == null || !int.TryParse(m_InputField.text, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return;
        string name = "Level " + n.ToString(CultureInfo.InvariantCulture);
        if (!SceneManager.IsRegistered(name))
        {
            Log.Error($"Level field: the scene \"{name}\" is not in this build");
            return;
        }
        var loading = LoadingManager.Instance;
        if (loading.IsAlive()) loading!.SetMaxTimeLoading(HomeUI.LevelLoadingSeconds).Init(() => Go(name), true, false);
        else Go(name);
    }

    private static void Go(string name)
    {
        if (CustomTimeShowInter.Instance.IsAlive()) CustomTimeShowInter.Instance!.SetTimeInter();
        var shell = CommonUI.Instance;
        // The level being played goes first, so two boards never share the screen.
        if (shell.IsAlive() && shell!.state == UIStateGame.GAMEPLAY && SceneManager.GetSceneByName(shell.nameCurrScene) != null)
            SceneManager.UnloadSceneAsync(shell.nameCurrScene);
        if (shell.IsAlive()) shell!.HideAllMainMenuUI();
        if (LoadingManager.Instance.IsAlive()) LoadingManager.Instance!.HideLoading();
        SceneManager.LoadSceneAsync(name, LoadSceneMode.Additive);
        if (shell.IsAlive())
        {
            shell!.nameCurrScene = name;
            shell.state = UIStateGame.GAMEPLAY;
            shell.isHome = false;
        }
        if (CustomAnalytic.Instance.IsAlive()) CustomAnalytic.Instance!.isPlayLevel = true;
    }
}
