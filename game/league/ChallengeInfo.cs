using Engine;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.FirebaseServices;

namespace _Tollivar.Scripts.UI;

/// <summary>
/// The league's shared look and its unlock rule: the avatar pictures (the avatar id is the index), the frames
/// by rank, the player's own frames, and the level from which the league is open. The asset "Data/ChallengeInfo"
/// is read each time it is asked for.
/// </summary>
public class ChallengeInfo : DataAsset
{
    public const string ResourcePath = "Data/ChallengeInfo";

    /// <summary>The unlock level when no remote configuration runs (its built-in default).</summary>
    public const int DefaultLevelUnlock = 10;

    public List<Sprite?> _listAvatar = new();
    public Sprite? _avatarNone;
    public List<Sprite?> _listFrameAvatar = new();
    public List<Sprite?> _listFrameAvatarTop = new();
    public Sprite? _myFrameAvatar;
    public Sprite? _myFrameAvatarTop;

    public List<Sprite?> ListAvatar => _listAvatar;

    /// <summary>The asset, or null when the resources hold none. Its pictures are drawn before it is read.</summary>
    public static ChallengeInfo? Instance
    {
        get
        {
            LeagueArt.EnsureDefined();
            return Resources.Load<ChallengeInfo>(ResourcePath);
        }
    }

    /// <summary>The remote level from which the league is shown, read each time.</summary>
    public static int LevelUnlock =>
        FirebaseRemote.IsInstanceValid() ? FirebaseRemote.Instance.GetGameConfig().level_show_ranking : DefaultLevelUnlock;

    /// <summary>Whether the player has reached the unlock level.</summary>
    public static bool IsUnlocked => GameData.IsInstanceValid() && GameData.Instance.LevelUnlocked >= LevelUnlock;

    /// <summary>The avatar of that id; any id outside the list (-1, never chosen, included) gives the "none" avatar.</summary>
    public Sprite? GetAvatar(int id) => id >= 0 && id < _listAvatar.Count ? _listAvatar[id] : _avatarNone;

    /// <summary>The frame of a row: the player's own, else the one for the rank (clamped to the list).</summary>
    public Sprite? GetFrame(int rank, bool isMine) => isMine ? _myFrameAvatar : Clamped(_listFrameAvatar, rank - 1);

    /// <summary>The frame of a top row: the player's own, else the one for the rank (clamped to the list).</summary>
    public Sprite? GetFrameTop(int rank, bool isMine) => isMine ? _myFrameAvatarTop : Clamped(_listFrameAvatarTop, rank - 1);

    private static Sprite? Clamped(List<Sprite?> list, int index) =>
        list.Count == 0 ? null : list[Math.Clamp(index, 0, list.Count - 1)];

    /// <summary>The time left in the league week as "{0}D {1}H": whole days, then the hours of the remainder.</summary>
    public static string GetTextTimeEndLeague()
    {
        if (!GameData.IsInstanceValid()) return "";
        var left = GameData.Instance.NextTimeResetChallenge - EngineClock.Now;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}D {1}H", left.Days, left.Hours);
    }
}
