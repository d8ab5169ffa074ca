namespace Tessaly.Engine.Motion;

/// <summary>How a tween's progress runs over its duration.</summary>
public enum Ease
{
    Linear = 0,
    /// <summary>Cubic start: t³.</summary>
    EaseIn = 1,
    /// <summary>Cubic finish: 1 − (1 − t)³.</summary>
    EaseOut = 2,
    /// <summary>Follows a keyed curve over 0..1.</summary>
    Custom = 3,
}

public static class Easing
{
    /// <summary>Eased progress for linear progress t in 0..1. Custom without a curve runs linearly.</summary>
    public static float Evaluate(Ease ease, float t, AnimationCurve? curve = null) => ease switch
    {
        Ease.EaseIn => t * t * t,
        Ease.EaseOut => 1f - (1f - t) * (1f - t) * (1f - t),
        Ease.Custom when curve is not null => curve.Evaluate(t),
        _ => t,
    };
}
