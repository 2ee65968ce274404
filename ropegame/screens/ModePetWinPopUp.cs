using Engine;
using Forgekit.OlderGame;
using RopeGame.Flow;

namespace RopeGame.Screens;

/// <summary>The pet stage's win: the stage's coins (double for a video) and home. With the no-ads switch on the plain reward needs no interstitial.</summary>
public class ModePetWinPopUp : RewardWinPopup
{
    public const string Path = Board.Pet.RopeCtrl.WinPopup;

    public BossData? modePet;

    protected override void Awake() => modePet ??= Resources.Load<BossData>(BossData.PetResourcePath);

    protected override string ContinuePlacement => "Win_Level Mode Pet";
    protected override bool SetsOfferByLevel => false;
    protected override bool PaysWithoutInterstitial => SessionPref.IsNoAds();

    /// <summary>The reward of the stage the level before the stored one opened; a stage played on its own pays the stage of its scene.</summary>
    protected override int Reward()
    {
        var stages = modePet?.stages ?? Array.Empty<BossData.BossStage>();
        int index = SessionPref.GetIndexModeHard(StoredLevel - 1);
        if (index >= 0 && index < stages.Length) return stages[index].coinReward;
        var scene = CommonUI.Instance.IsAlive() ? CommonUI.Instance!.nameCurrScene : "";
        var named = stages.FirstOrDefault(s => s.nameScene == scene) ?? stages.FirstOrDefault(s => SceneManager.GetSceneByName(s.nameScene) != null);
        Log.Warning($"ModePetWinPopUp: level {StoredLevel - 1} opens no pet stage; the reward of \"{named?.nameScene}\" is paid");
        return named?.coinReward ?? 0;
    }

    protected override void ClearFlag() => SessionPref.GetInGame().isModePet = false;

    protected override void LogDouble() => FirebaseManager.EarnVirtualCurrency("coin", rewardCoinX2, "win_mode pet");

    /// <summary>The pet screen shows the stored balance as the coins arrive.</summary>
    public override void AddCoinEffect(int coin) => ShowBalance(SessionPref.GetCoin());
}
