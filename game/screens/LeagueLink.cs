using Forgekit.UI.Scripts.CanvasPopup;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.FirebaseServices;

namespace ScrewGame.Screens;

/// <summary>
/// What the win screen needs of the weekly league: the level that opens it (the remote
/// <c>level_show_ranking</c>, read each time), whether it is open for the player, and the rank-progress
/// screen's after-win check. The league's rank screen sets <see cref="RankAfter"/> to its
/// <c>CheckRankAfter</c>; while it is unset the rank counts as not risen and the screen is closed again.
/// </summary>
public static class LeagueLink
{
    /// <summary>The league's check on the shown rank screen: true when the player's rank rose since the level began.</summary>
    public static Func<BaseUI, bool>? RankAfter;

    static LeagueLink() => Engine.EngineLoop.RegisterReset("LeagueLink", () => RankAfter = null);

    /// <summary>The unlock level; with no remote configuration in the scene the league stays shut.</summary>
    public static int LevelUnlock =>
        FirebaseRemote.IsInstanceValid() ? FirebaseRemote.Instance.GetGameConfig().level_show_ranking : int.MaxValue;

    public static bool IsUnlocked => GameData.IsInstanceValid() && GameData.Instance.LevelUnlocked >= LevelUnlock;

    /// <summary>Whether the rank rose, asked of the rank screen that was just shown (false without one).</summary>
    public static bool CheckRankAfter(BaseUI? rankScreen)
    {
        if (rankScreen == null) return false;
        if (RankAfter != null) return RankAfter(rankScreen);
        rankScreen.Pop();
        return false;
    }
}
