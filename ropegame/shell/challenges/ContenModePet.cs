namespace RopeGame.Shell.Challenges;

/// <summary>The pet-mode part of the challenges screen: a place-holder.</summary>
public class ContenModePet : ChallengesUI_Base
{
    protected override void Start() { }

    protected override void Update() { }
}
