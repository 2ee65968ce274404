namespace ForgekitSample.GameDataScripts.Scripts;

public enum GameMode
{
    None = 0,
    Normal = 1,
}

/// <summary>A game mode and level pair.</summary>
[Serializable]
public class GameModeData
{
    public GameMode _gameMode;
    public int _level;
}
