using Engine;
using Forgekit.Assistants.DesignPattern;
using Forgekit.UI.Scripts.ItemUI;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.Enum;
using ForgekitSample.Scripts.UI.ResourcesItems;
using MirelUlts.Ults;

namespace ScrewGame.Screens;

/// <summary>
/// Coins and diamonds shown flying from a screen into the currency bar (the reward flights of the effects
/// manager: 10 icons, 0.1 s apart, 1 s each). The display counter rises as the icons land. Without the effects
/// manager or a counter to fly to, the counter is set at once and the end step runs after a flight's length.
/// </summary>
public static class CoinFlight
{
    public const int Icons = 10;
    public const float Between = 0.1f, Move = 1f;

    /// <summary>Real seconds of a flight without the effects: the badge, ten launches, the end delay and the badge's exit.</summary>
    public const float Seconds = 0.2f + Icons * Between + 1f + 0.2f;

    /// <summary>
    /// Pays <paramref name="amount"/> coins from <paramref name="source"/> at once (the display counter is left
    /// to the flight), flies them from <paramref name="from"/> to the coin counter and runs
    /// <paramref name="onDone"/> when the flight has ended.
    /// </summary>
    public static void Pay(Behaviour host, Transform from, int amount, string source, Action onDone)
    {
        if (GameData.IsInstanceValid()) GameData.Instance.CollectItem(new CurrencyInfo(ItemResourceType.Coin, amount), false, source);
        Fly(host, from, ItemResourceType.Coin, amount, onDone);
    }

    /// <summary>Only the flight of <paramref name="amount"/> coins or diamonds: nothing is stored.</summary>
    public static void Show(Behaviour host, Transform from, ItemResourceType type, int amount)
    {
        if (type != ItemResourceType.Coin && type != ItemResourceType.Diamond) return;
        Fly(host, from, type, amount, null);
    }

    private static void Fly(Behaviour host, Transform from, ItemResourceType type, int amount, Action? onDone)
    {
        var target = Target(type);
        if (amount > 0 && AddItemEffectManager.IsInstanceValid() && target != null)
        {
            AddItemEffectManager.Instance.ShowItemsUI(type, from, target, amount, Icons, 1f, 1f, 0f, 0f, Between, Move, null, onDone, true, true);
            return;
        }
        if (GameData.IsInstanceValid() && amount > 0)
        {
            if (type == ItemResourceType.Coin) GameData.Instance.CoinFake += amount;
            else GameData.Instance.DiamondFake += amount;
            host.PostEvent(EventID.UpdateData);
        }
        if (onDone != null) CoroutineUtils.DelayedCall(host, Seconds, onDone, ignoreTimeScale: true);
    }

    /// <summary>The currency bar's anchor for <paramref name="type"/>, when the scene has a bar.</summary>
    private static Transform? Target(ItemResourceType type)
    {
        if (!CurrencyManager.IsInstanceValid()) return null;
        var bar = CurrencyManager.Instance;
        return type == ItemResourceType.Diamond ? bar.posDiamond : bar.posCoin;
    }
}
