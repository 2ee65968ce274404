using Engine;
using RopeGame.Screens;

namespace RopeGame.Shell.Collection;

/// <summary>Shows and hides a frame object together with the picture it frames.</summary>
public class FrameFollower : Behaviour
{
    public GameObject? frame;

    protected override void OnEnable() => MetaUi.Show(frame, true);

    protected override void OnDisable() => MetaUi.Show(frame, false);
}
