using Engine;
using Forgekit.Assistants.DesignPattern;

namespace ScrewGame.Board;

/// <summary>The two looks every level sprite reads when it is created: its own outline look and its shadow's flat silhouette.</summary>
public class AssetsManager : SingletonBehaviour<AssetsManager>
{
    public Material? _outline;
    public Material? _white;
    public GameObject? _unused;
    public int _unusedCount = 50;

    private static Material? _defaultOutline, _defaultWhite;

    /// <summary>The normal picture (there is no outline shader; the sprites carry their own rim).</summary>
    public static Material DefaultOutline => _defaultOutline ??= new Material("Outline");

    /// <summary>A dark see-through silhouette: the offset shadow under panels.</summary>
    public static Material DefaultWhite => _defaultWhite ??= new Material("White", MaterialMode.Silhouette) { color = new Color(0f, 0f, 0f, 0.32f) };

    public static Material Outline => IsInstanceValid() && Instance._outline != null ? Instance._outline : DefaultOutline;
    public static Material White => IsInstanceValid() && Instance._white != null ? Instance._white : DefaultWhite;

    protected override void Awake()
    {
        base.Awake();
        _outline ??= DefaultOutline;
        _white ??= DefaultWhite;
    }
}
