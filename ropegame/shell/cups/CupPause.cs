using Engine;
using RopeGame.Flow;

namespace RopeGame.Shell.Cups;

/// <summary>While a cup screen is open in a level, the level flow is paused; its state comes back when it closes.</summary>
public class CupPause
{
    private GameState _oldState;
    private bool _paused;

    public GameState OldState => _oldState;

    public void Pause()
    {
        var level = GameManager.Instance;
        if (!level.IsAlive() || _paused) return;
        _oldState = level!.state;
        level.state = GameState.PAUSE;
        _paused = true;
    }

    public void Resume()
    {
        var level = GameManager.Instance;
        if (_paused && level.IsAlive()) level!.state = _oldState;
        _paused = false;
    }
}
