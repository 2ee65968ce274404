namespace RopeGame.Shell.Challenges;

/// <summary>A part of the challenges screen with nothing of its own to do.</summary>
public class ChallengesUI : ChallengesUI_Base
{
    protected override void OnEnable() { }
}
