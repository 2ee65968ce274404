/*
 * Holds no state of its own: each property forwards to VPlayerInfoRepo on every access, and the
 * two ad counts go through its Ad object, keyed by AdType.
 */
using Velmor.VelmorAnalytics;

namespace Velmor.VelmorCore.Scripts.Repositories;

/// <summary>A thin facade over some player facts.</summary>
public static class PlayerParams
{
    public static string AccountID
    {
        get => VPlayerInfoRepo.AccountID;
        set => VPlayerInfoRepo.AccountID = value;
    }

    /// <summary>
    /// Declared nullable, unlike the value below, so callers must handle null.
    /// </summary>
    public static string? AbTestingVariable => VPlayerInfoRepo.AbTestingVariable;
    public static string AbTestingValue => VPlayerInfoRepo.AbTestingValue;
    public static DateTime FirstLoginDate => VPlayerInfoRepo.FirstLoginDate;

    public static int MaxPassedLevel
    {
        get => VPlayerInfoRepo.MaxPassedLevel;
        set => VPlayerInfoRepo.MaxPassedLevel = value;
    }

    public static int InterstitialAdCount
    {
        get => VPlayerInfoRepo.Ad.AdCountOf(AdType.Interstitial);
        // Adding one through this property is a read and then a separate write, with no lock held
        // here across both.
        set => VPlayerInfoRepo.Ad.SetAdCountOf(AdType.Interstitial, value);
    }

    public static int RewardAdCount
    {
        get => VPlayerInfoRepo.Ad.AdCountOf(AdType.Reward);
        set => VPlayerInfoRepo.Ad.SetAdCountOf(AdType.Reward, value);
    }

    public static int SessionId => VPlayerInfoRepo.SessionId;
}
