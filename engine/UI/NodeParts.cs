namespace Engine.UI;

/// <summary>What one object of a canvas tree contributes to drawing and raycasting, read from its components.</summary>
internal struct NodeParts
{
    public Graphic? Graphic;
    public Mask? Mask;
    public RectMask2D? RectMask;
    public bool Effects;

    /// <summary>True when the object clips its children.</summary>
    public readonly bool Clips => (Mask != null && Graphic != null) || RectMask != null;

    /// <summary>
    /// Reads the object's parts and folds its canvas groups into <paramref name="alpha"/> and
    /// <paramref name="blocks"/>. False when the object is a nested canvas that draws on its own.
    /// </summary>
    public static bool Read(GameObject go, Canvas owner, out NodeParts parts, ref float alpha, ref bool blocks)
    {
        parts = default;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas nested when nested != owner && nested.isActiveAndEnabled && nested.overrideSorting:
                    return false;
                case CanvasGroup g when g.isActiveAndEnabled:
                    if (g.ignoreParentGroups)
                    {
                        alpha = g.alpha;
                        blocks = g.blocksRaycasts;
                    }
                    else
                    {
                        alpha *= g.alpha;
                        blocks &= g.blocksRaycasts;
                    }
                    break;
                case Graphic gr when parts.Graphic == null && gr.isActiveAndEnabled:
                    parts.Graphic = gr;
                    break;
                case Mask m when m.isActiveAndEnabled:
                    parts.Mask = m;
                    break;
                case RectMask2D rm when rm.isActiveAndEnabled:
                    parts.RectMask = rm;
                    break;
                case Shadow s when s.isActiveAndEnabled:
                    parts.Effects = true;
                    break;
            }
        }
        return true;
    }
}
