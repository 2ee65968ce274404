using Engine;

namespace RopeGame.Shell.Challenges;

/// <summary>The back button of a challenges screen opened over a level: it hides the screen.</summary>
public class UiChallenges : Behaviour
{
    /// <summary>The home screen (not read).</summary>
    public HomeUI? mainMenuCanvasController;

    public void OnclickBack() => gameObject.SetActive(false);
}
