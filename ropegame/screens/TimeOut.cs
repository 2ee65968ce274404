using System.Globalization;
using Engine;
using Engine.UI;

namespace RopeGame.Screens;

/// <summary>
/// Shows the price of more time on the time-out screen. It sits on the price label of that screen, under the
/// offer's own popup, so its popup steps have no panel to scale and close nothing.
/// </summary>
public class TimeOut : RopeGame.Flow.PopupUI
{
    public int price;
    public Text? txt;

    protected override void Start()
    {
        if (txt != null) txt.text = price.ToString(CultureInfo.InvariantCulture);
    }

    public void OnClick_Coin() { }
}
