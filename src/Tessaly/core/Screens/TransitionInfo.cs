using Tessaly.Engine.Motion;

namespace Tessaly.Core;

/// <summary>How a screen's transition moves it.</summary>
public enum TransitionType
{
    Fade = 0,
    Swipe = 1,
}

/// <summary>How a screen comes or goes: the animation kind, its length and easing.</summary>
public sealed class TransitionInfo
{
    public bool animate;
    public TransitionType animationType = TransitionType.Fade;
    public float animationDuration = 0.35f;
    public Ease animationStyle = Ease.EaseOut;

    /// <summary>The easing followed when <see cref="animationStyle"/> is <see cref="Ease.Custom"/>.</summary>
    public AnimationCurve? animationCurve;

    /// <summary>Raised at the start of each transition.</summary>
    public event Action? onTransition;

    internal void RaiseTransition() => onTransition?.Invoke();

    /// <summary>Applies the style (and the curve, for a custom style) to a tween.</summary>
    internal T ApplyEasing<T>(T tween) where T : Tween
    {
        if (animationStyle == Ease.Custom && animationCurve is not null) tween.SetCurve(animationCurve);
        else tween.SetEase(animationStyle);
        return tween;
    }
}
