namespace RopeGame.Shell.Challenges;

/// <summary>The pet-mode entry of the challenges screen: a place-holder.</summary>
public class ModePet : ChallengesUI_Base
{
    protected override void Start() { }

    protected override void Update() { }
}
