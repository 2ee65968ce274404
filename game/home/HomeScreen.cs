using _Tollivar.Scripts.UI;
using ScrewGame.Screens;

namespace ScrewGame.Home;

/// <summary>The home scene's screen base: the pager handling of the base, and the league dot of the home page.</summary>
public class HomeScreen : HomeMenuBase
{
    public override void CheckNotiChallenge()
    {
        if (HomeMenu.IsInstanceValid()) HomeMenu.Instance.CheckNotiChallenge();
    }
}
