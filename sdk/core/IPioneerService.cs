namespace Velmor.VelmorCore.Scripts;

/// <summary>A service that runs before the game-continue handlers (the main-thread service refreshes its thread).</summary>
public interface IPioneerService
{
    void OnPreContinue();
}
