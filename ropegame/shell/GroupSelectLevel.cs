/*
 * Fills one list of the level picker when it starts, copying the template once per number and
 * giving each copy its label and scene name. DebugOverlay.BuildList sets the four fields
 * beforehand; without a template or a group the list stays empty. SceneName must match the
 * registered names exactly, because that lookup decides whether an entry can be picked.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace RopeGame.Shell;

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
            // The template is inactive and so are its copies until this call.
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

    /// <summary>
    /// CHALLENGES with 3 gives "Challenge 3 Hard"; NORMAL gives "Level 3", the same form CheatUI
    /// builds.
    /// </summary>
    public static string SceneName(LevelType type, int i) => type switch
    {
        LevelType.CHALLENGES => "Challenge " + i + " Hard",
        LevelType.BOSS => "Boss Level " + i,
        _ => "Level " + i,
    };
}
