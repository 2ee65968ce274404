using Engine;
using MirelUlts.Ults;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.Enum;
using ForgekitSample.Scripts.UI.ResourcesItems;
using Forgekit.Assistants.DesignPattern;

namespace ScrewGame.Screens;

/// <summary>
/// Pays coins that are shown flying into the coin counter: the coins are stored at once; the counter and the
/// caller's end step follow when the flight has ended. Until the reward-flight effects are in the game the
/// counter is set when the coins are paid and the end step runs after the flight's length.
/// </summary>
public static class CoinFlight
{
    /// <summary>Real seconds of a 10-icon flight: the badge, ten launches 0.1 s apart, the end delay and the badge's exit.</summary>
    public const float Seconds = 0.2f + 10 * 0.1f + 1f + 0.2f;

    /// <summary>
    /// Pays <paramref name="amount"/> coins from <paramref name="source"/> and runs <paramref name="onDone"/> on
    /// <paramref name="host"/> once the flight is over (not at all when the host is gone by then).
    /// </summary>
    public static void Pay(Behaviour host, int amount, string source, Action onDone)
    {
        if (GameData.IsInstanceValid())
        {
            GameData.Instance.CollectItemWithAnim(new CurrencyInfo(ItemResourceType.Coin, amount), source);
            host.PostEvent(EventID.UpdateData);
        }
        CoroutineUtils.DelayedCall(host, Seconds, onDone, ignoreTimeScale: true);
    }

    /// <summary>
    /// Only the flight of <paramref name="amount"/> coins or diamonds: nothing is stored, the display counter
    /// rises as the landing icons would raise it.
    /// </summary>
    public static void Show(Behaviour host, ItemResourceType type, int amount)
    {
        if (!GameData.IsInstanceValid() || amount <= 0) return;
        if (type == ItemResourceType.Coin) GameData.Instance.CoinFake += amount;
        else if (type == ItemResourceType.Diamond) GameData.Instance.DiamondFake += amount;
        else return;
        host.PostEvent(EventID.UpdateData);
    }
}
