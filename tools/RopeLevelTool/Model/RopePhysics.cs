using RopeGame.Board;

namespace RopeLevelTool.Model;

/// <summary>
/// What the solver knows of the rope game's physics, measured on the game's own ropes: the sizes of links,
/// posts and pins, how far a rope sags, how far it may be stretched, and the margins within which the model
/// cannot tell what the physics will do (a state inside a margin is not trusted, and the solver avoids it).
/// </summary>
public static class RopePhysics
{
    /// <summary>A link's scale on the board (the link behaviour makes links 1.3 times their built size).</summary>
    public const float LinkScale = 1.3f;
    /// <summary>Half the width of a rope (a link's radius on the board).</summary>
    public const float HalfWidth = RopeLevelBuilder.LinkRadius * LinkScale;
    /// <summary>The end links stand upright at their pins; this is how far they reach above and below the pin.</summary>
    public const float EndHalfHeight = (RopeLevelBuilder.LinkLength + 2f * RopeLevelBuilder.LinkRadius) * LinkScale * 0.5f;
    /// <summary>A rope touches a post when its middle passes closer than this to the post's centre.</summary>
    public const float PostTouch = RopeLevelBuilder.PostRadius + HalfWidth;
    /// <summary>Height of a link's centre lying on the board.</summary>
    public const float Floor = 0.12f;
    /// <summary>A held pin hovers this much above its resting height.</summary>
    public const float Hover = 2f;
    /// <summary>
    /// A rope stretched past this many times its length at the start opens gaps between its links wider than a
    /// crossing rope, so the ray under a link could miss the rope over it; the generator keeps the reach within it.
    /// </summary>
    public const float StretchLimit = 1.25f;
    /// <summary>
    /// A held pin is pulled back when the rope's links add up to more than its length budget and 3; the links of a
    /// held rope add up to about this many times the length they were built at (they sag, stretch and rise to the
    /// held pin), so a rope whose bodies add up to more than the budget allows could never be carried.
    /// </summary>
    public const float HeldLength = 1.35f;
    /// <summary>How much a rope's held length must stay under the pull-back limit.</summary>
    public const float PullBackMargin = 0.3f;

    /// <summary>How high a taut rope's links stand above its pins.</summary>
    public const float TautRise = 0.12f;

    // ---- margins ---------------------------------------------------------------------------

    /// <summary>Ropes closer than this (centre lines) certainly cross: the ray under one meets the other.</summary>
    public const float CrossWithin = 0.06f;
    /// <summary>Ropes farther apart than this (centre lines) certainly do not lie over one another.</summary>
    public const float ApartBeyond = 0.30f;
    /// <summary>How far from the post touch distance a rope must pass to be certainly touching or clear.</summary>
    public const float PostMargin = 0.05f;
    /// <summary>Vertical clearance by which one rope must pass over or under another to be sure which it does.</summary>
    public const float PassMargin = 0.15f;
    /// <summary>Sideways spread of a rope whose spare length lies heaped on the board.</summary>
    public const float HeapSpread = 0.8f;
    /// <summary>Sideways sway of a hanging or taut rope.</summary>
    public const float Sway = 0.05f;
    /// <summary>Two ropes crossing at the start need pins this much apart in height, or the build would lay them into each other.</summary>
    public const float LayerGap = 0.6f;
    /// <summary>A target cell must lie this much inside a pin's reach, or the held pin may not get over it.</summary>
    public const float ReachMargin = 0.15f;

    /// <summary>A rope's sag at its middle, for a rope built <paramref name="built"/> long whose pins now stand <paramref name="span"/> apart.</summary>
    public static float Sag(float built, float span)
    {
        float taut = MathF.Max(0f, 0.4f * built - 0.53f);
        if (span <= built) return taut + 0.31f * (built - span);
        return MathF.Max(0f, taut * (1f - (span - built) / (0.25f * built)));
    }

    /// <summary>The sag with its uncertainty: the least and the most it may be.</summary>
    public static (float Lo, float Hi) SagRange(float built, float span)
    {
        float s = Sag(built, span);
        return (MathF.Max(0f, s * 0.85f - 0.25f), s * 1.15f + 0.25f);
    }

    /// <summary>The share of the middle's sag at <paramref name="t"/> along a rope (0 at the pins, 1 at the middle).</summary>
    public static float Profile(float t) => 4f * t * (1f - t);

    /// <summary>
    /// True when the rope's pins stand so much closer than its length that its spare length lies on the board,
    /// where it heaps and spreads sideways.
    /// </summary>
    public static bool Heaped(float pinHeight, float built, float span) => span < 0.9f * built && pinHeight - Sag(built, span) < Floor;

    /// <summary>The height of a rope's centre at <paramref name="t"/>, lowest and highest, hanging free.</summary>
    public static (float Lo, float Hi) HeightAt(float pinHeight, float built, float span, float t)
    {
        var (lo, hi) = SagRange(built, span);
        float p = Profile(t);
        return (MathF.Max(Floor, pinHeight - hi * p), MathF.Max(Floor, pinHeight + TautRise - lo * p));
    }

    /// <summary>The horizontal reach of a held pin from the rope's other pins: the length budget less the hover height.</summary>
    public static float Reach(float maxDistance) => maxDistance > Hover ? MathF.Sqrt(maxDistance * maxDistance - Hover * Hover) : 0f;

    /// <summary>The length budget that gives a horizontal reach of <paramref name="reach"/>.</summary>
    public static float BudgetFor(float reach) => MathF.Sqrt(reach * reach + Hover * Hover);
}
