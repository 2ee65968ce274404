using Engine;

namespace RopeGame.Shell.Levels;

/// <summary>The home tab's holder of the level road (nothing reads it).</summary>
public class HomeUIController : Behaviour
{
    public ScrollViewLevel? controller;
}
