namespace Velmor.VelmorAnalytics;

/// <summary>The outcome of a level play; the numbers go on the wire.</summary>
public enum LevelStatus
{
    Fail = 0,
    Pass = 1,
    ReplayPass = 2,
    ReplayFail = 3,
    Skip = 4,
}
