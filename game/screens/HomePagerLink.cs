namespace ScrewGame.Screens;

/// <summary>
/// How a screen of the level scene turns the home pager when it is shown in the home scene: the home's tab bar
/// sets <see cref="TurnTo"/> to its page click (shop 0, home 1, league 2). Unset, nothing turns.
/// </summary>
public static class HomePagerLink
{
    public const int ShopPage = 0;

    public static Action<int>? TurnTo;

    static HomePagerLink() => Engine.EngineLoop.RegisterReset("HomePagerLink", () => TurnTo = null);

    /// <summary>Turns the pager to its shop page (the tab bar's click on page 0).</summary>
    public static void ShowShop()
    {
        if (TurnTo != null) TurnTo(ShopPage);
        else Engine.Log.Warning("Screens: no home tab bar to turn to the shop");
    }
}
