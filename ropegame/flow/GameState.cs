namespace RopeGame.Flow;

/// <summary>Play state of a rope level.</summary>
public enum GameState
{
    PAUSE = 0,
    PLAYING = 1,
}
