namespace Velmor.VelmorCore.Scripts;

/// <summary>A service that runs after the game-stop handlers (the data pool writes its file there).</summary>
public interface ITerminalService
{
    void OnPostStop();
}
