using Engine;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.Enum;
using ScrewGame.Screens;

namespace ScrewGame.Board;

/// <summary>
/// The player's booster counts as the board spends them: one at a time, saved at once by the player record,
/// followed by <see cref="EventID.UpdateBooster"/> so that the booster buttons redraw. A booster the player has
/// none of is refused with a log line and the record is left as it is.
/// </summary>
public static class BoosterStock
{
    /// <summary>The count of a booster in the player record; -1 when no record is loaded.</summary>
    public static int Count(BoosterType type)
    {
        if (!GameData.IsInstanceValid()) return -1;
        var data = GameData.Instance;
        return type switch
        {
            BoosterType.AddHowl => data.BoosterAddHowl,
            BoosterType.BreakWood => data.BoosterBreakWood,
            _ => data.DoubleBox,
        };
    }

    /// <summary>
    /// Whether a booster may be used now: true with at least one in the record (or no record at all, where
    /// nothing can be counted). A refusal is logged, naming the booster and <paramref name="what"/> was refused.
    /// </summary>
    public static bool CanUse(BoosterType type, string what)
    {
        int n = Count(type);
        if (n < 0 || n > 0) return true;
        Log.Warning($"GamePlayManager: {what} refused: the player has no {Name(type)} booster left");
        return false;
    }

    /// <summary>Spends one booster and tells the buttons; nothing without a record.</summary>
    public static void Spend(BoosterType type, Behaviour sender)
    {
        if (!GameData.IsInstanceValid()) return;
        var data = GameData.Instance;
        switch (type)
        {
            case BoosterType.AddHowl: data.BoosterAddHowl--; break;
            case BoosterType.BreakWood: data.BoosterBreakWood--; break;
            default: data.DoubleBox--; break;
        }
        sender.PostEvent(EventID.UpdateBooster);
    }

    private static string Name(BoosterType type) => type switch
    {
        BoosterType.AddHowl => "add-hole",
        BoosterType.BreakWood => "hammer",
        _ => "double-box",
    };
}
