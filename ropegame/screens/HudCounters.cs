using System.Globalization;
using Engine;
using Engine.UI;

namespace RopeGame.Screens;

/// <summary>The coins and hearts of the gameplay HUD, kept up to date with every change of the record.</summary>
public class HudCounters : Behaviour
{
    public Text? coinTxt;
    public Text? heartTxt;

    protected override void OnEnable()
    {
        Show();
        SessionPref.OnChangeAnyCurrency += Show;
    }

    protected override void OnDisable() => SessionPref.OnChangeAnyCurrency -= Show;

    public void Show()
    {
        if (coinTxt != null) coinTxt.text = SessionPref.GetCoin().ToString(CultureInfo.InvariantCulture);
        if (heartTxt != null)
            heartTxt.text = SessionPref.IsInfiniteHeart() ? "\u221E" : SessionPref.GetLifePoint().ToString(CultureInfo.InvariantCulture);
    }
}
