using System.Globalization;
using Engine;
using Engine.UI;
using ForgekitSample.GameDataScripts.Scripts;

namespace ScrewGame.Home;

/// <summary>The home's counters: hearts and the coins as the display counter shows them (reward flights count it up).</summary>
public class HomeTopBar : Behaviour
{
    public Text? _txtHeart;
    public Text? _txtCoin;

    [NonSerialized] private int _heart = int.MinValue, _coin = int.MinValue;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    public void Refresh()
    {
        if (!GameData.IsInstanceValid()) return;
        var record = GameData.Instance;
        if (_txtHeart != null && record.Heart != _heart)
        {
            _heart = record.Heart;
            _txtHeart.text = _heart.ToString(CultureInfo.InvariantCulture);
        }
        if (_txtCoin != null && record.CoinFake != _coin)
        {
            _coin = record.CoinFake;
            _txtCoin.text = _coin.ToString("N0", CultureInfo.InvariantCulture);
        }
    }
}
