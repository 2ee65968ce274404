using Engine;

namespace Forgekit.API.Scripts;

/// <summary>Turns its object steadily on real time (the loading overlay shows while the game is paused).</summary>
public class LoadingSpinner : Behaviour
{
    public float degreesPerSecond = -240f;

    protected override void Update() => transform.Rotate(0f, 0f, degreesPerSecond * Time.unscaledDeltaTime);
}
