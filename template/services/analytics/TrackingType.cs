namespace Forgekit.API.Analytics;

/// <summary>What a <see cref="ScreenAnalytics"/> reports: a screen's opening and closing, or a button's clicks.</summary>
public enum TrackingType
{
    Screen = 0,
    Button = 1,
}
