using Engine;

namespace RopeGame.Screens;

/// <summary>The shop's medium ad rectangle: this build shows none.</summary>
public class CallMrecController : Behaviour
{
    public void ShowMrec() { }

    public void HideMrec() { }
}
