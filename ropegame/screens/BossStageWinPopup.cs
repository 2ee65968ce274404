/*
 * Gives the shared reward popup its boss-stage parts: the reward looked up in the boss data, the
 * ad placement, the flag to clear and the analytics entries.
 */
using Engine;
using Forgekit.OlderGame;
using RopeGame.Flow;

namespace RopeGame.Screens;

/// <summary>The boss stage's win: the stage's coins (double for a video from level 20 on) and home.</summary>
public class BossStageWinPopup : RewardWinPopup
{
    public const string Path = "Prefabs/UI/Boss Stage Win Popup";

    public BossData? bossData;

    protected override void Awake() => bossData ??= Resources.Load<BossData>(BossData.ResourcePath);

    protected override string ContinuePlacement => "Win_Level Boss";

    protected override int Reward()
    {
        var stages = bossData?.stages ?? Array.Empty<BossData.BossStage>();
        // The stage is looked up for the level before the stored one: with 21 stored, level 20 is
        // used.
        int index = SessionPref.GetIndexBossStage(StoredLevel - 1);
        if (index >= 0 && index < stages.Length) return stages[index].coinReward;
        Log.Warning($"BossStageWinPopup: level {StoredLevel - 1} is no boss stage; the first stage's reward is paid");
        // Missing boss data was turned into an empty array above, so that case pays 0 and does not
        // throw.
        return stages.Length > 0 ? stages[0].coinReward : 0;
    }

    protected override void ClearFlag() => SessionPref.GetInGame().isBoss = false;

    protected override void LogContinue()
    {
        LogResource("WinBoss", "Coin", rewardCoin);
        FirebaseManager.EarnVirtualCurrency("coin", rewardCoin, "win_boss");
    }

    protected override void LogDouble() => FirebaseManager.EarnVirtualCurrency("coin", rewardCoinX2, "win_boss");
}
