namespace ForgekitSample.Scripts.Layers_Tags;

/// <summary>The layer names scene content uses.</summary>
public static class LayerName
{
    public const string Default = "Default";
    public const string UI = "UI";
    public const string Character = "Character";
    public const string Ground = "Ground";
    public const string Obstacle = "Obstacle";
    public const string Attack = "Attack";
}

/// <summary>The tag names scene content uses.</summary>
public static class TagName
{
    public const string Untagged = "Untagged";
    public const string Player = "Player";
    public const string Obstacle = "Obstacle";
}
