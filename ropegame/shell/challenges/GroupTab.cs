/*
 * Turns the choice of a tab into the list of cells on show. InitItem numbers the tabs and selects
 * the first, and OnTabSelected restyles the bar and has the list show that tab's kind. Init must
 * come first, or the tabs change without any list behind them.
 */
using Engine;
using Forgekit.OlderGame;
using RopeGame.Flow;

namespace RopeGame.Shell.Challenges;

/// <summary>The tab bar of the challenges screen: tab 0 shows the HARD challenges, tab 1 the EPIC ones.</summary>
public class GroupTab : Behaviour
{
    public DataController? dataController;
    public ContenChallenges? contenChallenges;
    public List<TabButtonn> _itemList = new();
    public TabButtonn? tabSelected;

    public void Init(ContenChallenges list)
    {
        contenChallenges = list;
        dataController = DataController.Instance.IsAlive() ? DataController.Instance : null;
    }

    public void Show() => InitItem();

    public void InitItem()
    {
        // A tab's place in this list becomes its challenge kind, so reordering the tabs changes
        // what they open.
        for (int i = 0; i < _itemList.Count; i++) _itemList[i].OnInit(i, this);
        if (_itemList.Count > 0) OnTabSelected(_itemList[0]);
    }

    public void OnTabSelected(TabButtonn tab)
    {
        tabSelected = tab;
        // ResetTab skips tabSelected, so the field has to be set before this call.
        ResetTab();
        contenChallenges?.ShowListType(tab.typeChallenges);
        tab.SetBackGround(tab.tabActive);
        tab.SetTabCurr(false, 72);
    }

    public void ResetTab()
    {
        foreach (var tab in _itemList)
        {
            if (tab == tabSelected) continue;
            tab.SetBackGround(tab.tabIdle);
            tab.SetTabCurr(true, 40);
        }
    }
}
