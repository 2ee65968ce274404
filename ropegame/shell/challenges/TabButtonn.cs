using Engine;
using Engine.Tweening;
using Engine.UI;
using Forgekit.OlderGame;
using RopeGame.Screens;

namespace RopeGame.Shell.Challenges;

/// <summary>One tab of the challenges screen (HARD or EPIC).</summary>
public class TabButtonn : Behaviour
{
    public int id;
    public GroupTab? groupTab;
    public Image? background;
    public TypeChallenges typeChallenges;
    public Text? txtNameTab;
    public Sprite? tabIdle;
    public Sprite? tabActive;
    public GameObject? bg;

    public void OnInit(int tabId, GroupTab group)
    {
        id = tabId;
        typeChallenges = (TypeChallenges)tabId;
        groupTab = group;
    }

    /// <summary>The caption's size eases to <paramref name="fontSize"/> (real time); <paramref name="show"/> also shows the idle backdrop.</summary>
    public void SetTabCurr(bool show, int fontSize)
    {
        if (txtNameTab != null)
        {
            var text = txtNameTab;
            Tween.Kill(text);
            Tween.To(() => (float)text.fontSize, v => text.fontSize = (int)MathF.Round(v), fontSize, show ? 0.1f : 0.3f).SetUpdate(true).SetTarget(text);
        }
        MetaUi.Show(bg, show);
    }

    public void SetBackGround(Sprite? sprite)
    {
        if (background != null && sprite != null) background.sprite = sprite;
    }

    /// <summary>Nothing: the tab's button does the selecting.</summary>
    public void OnPointerClick() { }
}
