namespace RopeGame.Shell.Challenges;

/// <summary>What a challenge cell offers. The value names are written into the stored keys.</summary>
public enum StateButton
{
    Lock = 0,
    Unlock = 1,
    Play = 2,
    ReplayBest = 3,
    ReplayFailed = 4,
}
