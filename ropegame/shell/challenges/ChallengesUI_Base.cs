using Engine;

namespace RopeGame.Shell.Challenges;

/// <summary>Base of the parts of the challenges screen.</summary>
public class ChallengesUI_Base : Behaviour
{
    public ChallengesUICanvas? canvas;

    public virtual void OnInit(ChallengesUICanvas owner) => canvas = owner;

    public virtual void Show() { }

    public virtual void Hide()
    {
        if (canvas != null) canvas.gameObject.SetActive(false);
    }
}
