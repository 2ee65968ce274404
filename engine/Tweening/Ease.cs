namespace Engine.Tweening;

/// <summary>The shape of a tween's progress over its duration.</summary>
public enum Ease
{
    /// <summary>Use <see cref="TweenDefaults.Ease"/> (the library's default ease).</summary>
    Unset,
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    /// <summary>Pulls back before it goes; the overshoot (default 1.70158) sets how far.</summary>
    InBack, OutBack, InOutBack,
    /// <summary>Springs; the overshoot argument is the amplitude (at least 1), the period is in fractions of the duration.</summary>
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>How a tween with more than one loop plays its loops.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Every other loop plays backwards, so the tween swings between start and end.</summary>
    Yoyo,
    /// <summary>Each loop continues from where the previous one ended, adding the same change again.</summary>
    Incremental,
}

/// <summary>How an Euler rotation tween reaches its end angles.</summary>
public enum RotateMode
{
    /// <summary>Each axis takes the shorter way (never more than 180 degrees).</summary>
    Fast,
    /// <summary>The angles are tweened as given, so 0 to 720 turns twice.</summary>
    FastBeyond360,
    /// <summary>The given angles are added to the current ones (beyond 360 allowed).</summary>
    Relative,
}

/// <summary>Whether a path tween also turns its object to face along the path.</summary>
public enum PathOrientation
{
    None,
    /// <summary>Turns about z so that the object's x axis (its right) points along the path: the 2D case.</summary>
    AlongX2D,
    /// <summary>Turns the object's forward (+z) along the path, keeping y up.</summary>
    Forward3D,
}
