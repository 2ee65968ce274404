namespace MirelUlts.Ults;

/// <summary>The axis along which a sprite's forward direction points.</summary>
public enum EDirection
{
    X = 0,
    Y = 1,
}
