using Engine;

/// <summary>
/// The rope game's stored progress: one record, written whole as the engine's JSON text under the
/// preferences key "data" by <see cref="SessionPref"/>. The constructor gives the values of a new player.
/// </summary>
[Serializable]
public class CurrentData
{
    public int currentLevel = 1;
    public int levelIndex = 1;
    public int currentSceneLevel = 1;
    /// <summary>Level from which the level loader repeats levels once the number passes the last one.</summary>
    public int levelLoop = 12;
    public int ticket;
    public int coin;
    public int boosterCut = 2;
    public int boosterTime = 2;
    public int boosterRotate = 2;
    public int countboosterSkip = 3;
    public int countboosterReplay = 3;
    /// <summary>Wins towards the next spin of the lucky wheel.</summary>
    public int countWin;
    /// <summary>Index into the spin-target table of <see cref="InGame.lstValueMax"/>.</summary>
    public int indexSpin;
    public int countItemCanUnlock;
    public int lifePoint = 5;
    public int countBack;
    public bool isShowNotiSpin;
    public bool isShowNotiDaily;
    public string pinSkinUsing = "p0";
    public string ropeSkinUsing = "r0";
    public string backSkinUsing = "b0";
    public string timeResetDaily = "";
    public List<string> pinSkinOwned = new() { "p0" };
    public List<string> ropeSkinOwned = new() { "r0" };
    public List<string> backSkinOwned = new() { "b0" };
    /// <summary>When the lost lives come back, oldest first, each "dd/MM/yyyy HH:mm:ss" (invariant culture, local time).</summary>
    public List<string> timeGetHealth = new();
    /// <summary>Skins the special reward still has to give, in order.</summary>
    public List<string> skinTypeReward = new()
    {
        "r7", "r9", "r15", "r3", "r1", "r4", "r5", "r14", "r6", "r8", "p13", "p8", "p12", "p1", "p2", "p5",
    };
    public bool unlockEPIC;
    public bool unlockHARD;
    public bool unlockItem;
    public bool musicOn = true;
    public bool soundOn = true;
    public bool vibrateOn = true;
    public bool isRated;
    public bool isFirstOpen = true;
    public bool isResetDaily = true;
    /// <summary>
    /// Level bundles handed to <see cref="SessionPref.SaveAssetBundle"/>. They are written as run-time object
    /// references, which mean nothing after a restart (they read back as empty entries).
    /// </summary>
    public List<EngineObject?> assetBundles = new();
    /// <summary>While set, lives are not taken.</summary>
    public bool isInfiniteHeart;
    /// <summary>The stored no-ads switch.</summary>
    public bool noAds;
    public bool unlockAllChall;
    /// <summary>Set by the no-ads purchase; nothing reads it.</summary>
    public bool isActivedInterAds;
}
