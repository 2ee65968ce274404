/*
 * Fills in the reward flow of RewardWinPopup for a challenge: the overrides supply the labels, the
 * buttons the coins fly from, the amount and the analytics entries. The opener assigns itemTarget,
 * and Reward reads the coins from it. HidePopup leads to OnClickContinue, so a caller that only
 * wants to close the screen still goes through the continue path.
 */
using Engine;
using Engine.Tweening;
using Engine.UI;
using Forgekit.OlderGame;
using RopeGame.Flow;

namespace RopeGame.Screens;

/// <summary>A won challenge: the challenge's coins (double for a video from level 20 on) and home. Its continue is its close.</summary>
public class WinChallenge : RewardWinPopup
{
    public const string Path = "Prefabs/UI/Win Challenge";

    public Text? txtReward;
    public Text? currentCoin;
    public Transform? btnx2;
    /// <summary>The challenge won, set by whoever opens the screen.</summary>
    public DataChallenes.Item? itemTarget;

    protected override Text? RewardText => txtReward;
    protected override Text? BalanceText => currentCoin;
    protected override Transform? DoubleButton => btnx2;
    protected override bool RendersForEffectCamera => false;
    protected override Transform? PlainFlightStart => continueBtn;
    protected override Transform? DoubleFlightStart => btnx2;
    protected override bool FlightAfterPulse => false;
    protected override string ContinuePlacement => "Win_Level Challenges";

    protected override int Reward()
    {
        if (itemTarget == null) Log.Warning("WinChallenge: opened without the challenge won; it pays nothing");
        // A missing item gives 0 coins instead of an exception; an item whose reward is 50 gives
        // 50.
        return itemTarget?.reward ?? 0;
    }

    protected override void ClearFlag() { }

    /// <summary>The continue button closes the screen the rewarding way.</summary>
    public override void HidePopup() => OnClickContinue();

    protected override void OnPayPlain()
    {
        if (continueBtn == null) return;
        // Ends a pulse still running on the button, found through the target set below, so a
        // repeated call restarts from 0.9 without two tweens driving the same scale.
        Tween.Kill(continueBtn);
        continueBtn.localScale = new System.Numerics.Vector3(0.9f, 0.9f, 1f);
        continueBtn.TweenScale(System.Numerics.Vector3.One, 0.25f).SetTarget(continueBtn);
    }

    protected override void LogContinue()
    {
        LogResource("WinChallenges", "Coin", rewardCoin);
        FirebaseManager.EarnVirtualCurrency("coin", rewardCoin, "win_Challenes");
    }

    protected override void LogDouble()
    {
        // The separate "X2" names and the doubled amount keep these entries apart from the plain
        // ones in LogContinue.
        LogResource("WinChallenges", "Coin X2", rewardCoinX2);
        FirebaseManager.EarnVirtualCurrency("coin X2", rewardCoinX2, "win_Challenes");
    }
}
