using System.Globalization;
using Engine;
using Engine.UI;
using ForgekitSample.GameDataScripts.Scripts;
using ScrewGame.Lives;

namespace ScrewGame.Home;

/// <summary>
/// The home's counters: the hearts (a heart counter with its count-down) and the coins as the display counter
/// shows them (reward flights count it up).
/// </summary>
public class HomeTopBar : Behaviour
{
    public HeartUI? hearts;
    public Text? _txtCoin;

    [NonSerialized] private int _coin = int.MinValue;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    public void Refresh()
    {
        if (!GameData.IsInstanceValid()) return;
        var record = GameData.Instance;
        if (_txtCoin != null && record.CoinFake != _coin)
        {
            _coin = record.CoinFake;
            _txtCoin.text = _coin.ToString("N0", CultureInfo.InvariantCulture);
        }
    }
}
