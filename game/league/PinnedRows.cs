using Engine;
using ScrewGame.League;

namespace _Tollivar.Scripts.UI;

/// <summary>
/// Keeps the player's row in sight: when the list row showing the player has scrolled above the top pin or
/// below the bottom pin, that pin shows the player instead; with no such row made yet, the pins follow from the
/// ranks of the rows in sight.
/// </summary>
public static class PinnedRows
{
    public static void Update(LoopListView view, LeagueItem? mine, bool requireActive, LeagueItem? top, LeagueItem? bottom, int myRank,
        Func<LoopListViewItem, bool> isRankingRow)
    {
        if (top == null || bottom == null) return;
        if (mine.IsAlive() && (!requireActive || mine!.gameObject.activeSelf))
        {
            float y = mine!.transform.position.Y;
            bool above = y > top.transform.position.Y, below = !above && y < bottom.transform.position.Y;
            // One place shows the player at a time: a pin or the row itself.
            SetContent(top, above);
            SetContent(bottom, below);
            SetContent(mine, !above && !below);
            return;
        }

        var last = FindRankingRow(view, isRankingRow, fromLast: true);
        if (last == null) return;
        if (last.Rank < myRank)
        {
            SetContent(bottom, true);
            SetContent(top, false);
            return;
        }
        var first = FindRankingRow(view, isRankingRow, fromLast: false);
        SetContent(top, first != null && myRank < first.Rank);
        SetContent(bottom, false);
    }

    private static void SetContent(LeagueItem item, bool shown)
    {
        if (item.Content.IsAlive() && item.Content!.activeSelf != shown) item.Content.SetActive(shown);
    }

    private static LeagueItem? FindRankingRow(LoopListView view, Func<LoopListViewItem, bool> isRankingRow, bool fromLast)
    {
        int n = view.ShownItemCount;
        for (int k = 0; k < n; k++)
        {
            var row = view.GetShownItemByIndex(fromLast ? n - 1 - k : k);
            if (row == null || !isRankingRow(row)) continue;
            var item = row.GetComponent<LeagueItem>();
            if (item != null) return item;
        }
        return null;
    }
}
