using Engine;

namespace ScrewGame.Board;

/// <summary>A group of glass panels in one glass colour, taken by position from the colour table's glass list.</summary>
public class GlassLayer : Behaviour
{
    public int _colorId;

    protected override void Awake() => Tint(1f);

    /// <summary>A template tool: the tint at alpha 0.9 and the sorting order of layer <paramref name="index"/> (index × 100 + 2).</summary>
    public void SetUp(int index)
    {
        Tint(1f);
        foreach (var sr in GetComponentsInChildren<SpriteRenderer>(true))
        {
            if (sr.GetComponentInParent<AddAllHowlToWood>(true) != null || sr.GetComponent<HowlController>() != null || sr.GetComponent<GlassSheen>() != null) continue;
            sr.color = sr.color.WithAlpha(0.9f);
            sr.sortingOrder = index * 100 + 2;
        }
    }

    /// <summary>Tints every picture under the group that is not a screw.</summary>
    public void Tint(float alphaFactor)
    {
        var c = BoardSprites.GlassColorAt(_colorId);
        foreach (var sr in GetComponentsInChildren<SpriteRenderer>(true))
        {
            if (sr.GetComponentInParent<AddAllHowlToWood>(true) != null) continue;
            if (sr.GetComponent<HowlController>() != null || sr.GetComponent<GlassSheen>() != null) continue;
            var a = sr.color.a;
            sr.color = new Color(c.r, c.g, c.b, a * alphaFactor);
        }
    }
}

/// <summary>Marks the white glint over a glass panel: the group's tint leaves it white.</summary>
public sealed class GlassSheen : Behaviour
{
}
