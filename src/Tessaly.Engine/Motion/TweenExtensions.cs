using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Scene;

namespace Tessaly.Engine.Motion;

/// <summary>
/// Tweens, shakes and punches started from a node, for example
/// <c>node.TweenAnchoredY(0, 0.5f, Ease.EaseOut).SetDelay(0.1f).OnComplete(n => n.SetActive(false))</c>.
/// A node outside the scene cannot be tweened: the tween returned is already dead.
/// </summary>
public static class TweenExtensions
{
    public static Tween<float> TweenAnchoredX(this Node node, float to, float duration, Ease ease = Ease.Linear) =>
        Float(node, TweenProperty.AnchoredX, () => node.X, v => node.X = v, to, duration, ease);

    public static Tween<float> TweenAnchoredY(this Node node, float to, float duration, Ease ease = Ease.Linear) =>
        Float(node, TweenProperty.AnchoredY, () => node.Y, v => node.Y = v, to, duration, ease);

    public static Tween<float> TweenWorldX(this Node node, float to, float duration, Ease ease = Ease.Linear) =>
        Float(node, TweenProperty.WorldX, () => node.WorldPosition.X,
            v => node.WorldPosition = node.WorldPosition with { X = v }, to, duration, ease);

    public static Tween<float> TweenWorldY(this Node node, float to, float duration, Ease ease = Ease.Linear) =>
        Float(node, TweenProperty.WorldY, () => node.WorldPosition.Y,
            v => node.WorldPosition = node.WorldPosition with { Y = v }, to, duration, ease);

    public static Tween<float> TweenScaleX(this Node node, float to, float duration, Ease ease = Ease.Linear) =>
        Float(node, TweenProperty.ScaleX, () => node.LocalScale.X,
            v => node.LocalScale = node.LocalScale with { X = v }, to, duration, ease);

    public static Tween<float> TweenScaleY(this Node node, float to, float duration, Ease ease = Ease.Linear) =>
        Float(node, TweenProperty.ScaleY, () => node.LocalScale.Y,
            v => node.LocalScale = node.LocalScale with { Y = v }, to, duration, ease);

    /// <summary>Both scale axes in one tween (it replaces, and is replaced by, tweens of either axis).</summary>
    public static Tween<Vector2> TweenScale(this Node node, Vector2 to, float duration, Ease ease = Ease.Linear) =>
        Vector(node, [TweenProperty.ScaleX, TweenProperty.ScaleY], () => node.LocalScale, v => node.LocalScale = v,
            to, duration, ease);

    public static Tween<float> TweenWidth(this Node node, float to, float duration, Ease ease = Ease.Linear) =>
        Float(node, TweenProperty.Width, () => node.Width, v => node.Width = v, to, duration, ease);

    public static Tween<float> TweenHeight(this Node node, float to, float duration, Ease ease = Ease.Linear) =>
        Float(node, TweenProperty.Height, () => node.Height, v => node.Height = v, to, duration, ease);

    /// <summary>Width and height in one tween (it replaces, and is replaced by, tweens of either).</summary>
    public static Tween<Vector2> TweenSize(this Node node, Vector2 to, float duration, Ease ease = Ease.Linear) =>
        Vector(node, [TweenProperty.Width, TweenProperty.Height], () => node.Size, v => node.Size = v,
            to, duration, ease);

    /// <summary>Rotation in degrees, counter-clockwise; runs through every degree between (no shortest path).</summary>
    public static Tween<float> TweenRotation(this Node node, float to, float duration, Ease ease = Ease.Linear) =>
        Float(node, TweenProperty.Rotation, () => node.Rotation, v => node.Rotation = v, to, duration, ease);

    /// <summary>The node's opacity-group alpha.</summary>
    public static Tween<float> TweenOpacity(this Node node, float to, float duration, Ease ease = Ease.Linear) =>
        Float(node, TweenProperty.Opacity, () => node.Opacity, v => node.Opacity = v, to, duration, ease);

    /// <summary>A graphic's colour, alpha included.</summary>
    public static Tween<Color> TweenColor<T>(this T node, Color to, float duration, Ease ease = Ease.Linear)
        where T : Node, IColored =>
        Start(new Tween<Color>(node, [TweenProperty.Color], duration, () => node.Color, v => node.Color = v,
            (from, p) => Color.Lerp(from, to, p)), ease);

    /// <summary>Only the alpha of a graphic's colour.</summary>
    public static Tween<float> TweenColorAlpha<T>(this T node, float to, float duration, Ease ease = Ease.Linear)
        where T : Node, IColored =>
        Float(node, TweenProperty.ColorAlpha, () => node.Color.A, v => node.Color = node.Color.WithAlpha(v),
            to, duration, ease);

    public static Tween<float> TweenFillAmount<T>(this T node, float to, float duration, Ease ease = Ease.Linear)
        where T : Node, IFillable =>
        Float(node, TweenProperty.FillAmount, () => node.FillAmount, v => node.FillAmount = v, to, duration, ease);

    /// <summary>Any float, reached through a getter and a setter. The name tells apart the tweens of one node:
    /// a new tween with the same node and name replaces the old one.</summary>
    public static Tween<float> TweenFloat(this Node node, string name, Func<float> get, Action<float> set, float to,
        float duration, Ease ease = Ease.Linear) =>
        Start(new Tween<float>(node, [name], duration, get, set, (from, p) => from + (to - from) * p), ease);

    /// <summary>
    /// Shakes the scale around its start value: <paramref name="vibrato"/> jolts a second, each in a random direction
    /// that turns back by 180° ± <paramref name="randomness"/> degrees from the last, of size
    /// <paramref name="strength"/> (shrinking to nothing with <paramref name="fadeOut"/>); it ends on the start value.
    /// </summary>
    public static Tween<Vector2> ShakeScale(this Node node, float duration, Vector2 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Vector(node, [TweenProperty.ScaleX, TweenProperty.ScaleY], () => node.LocalScale, v => node.LocalScale = v,
            Shake.Path(node.App?.Tweens.Random ?? Random.Shared, duration, strength, vibrato, randomness, fadeOut), duration);

    /// <summary>Shakes the anchored position like <see cref="ShakeScale"/>.</summary>
    public static Tween<Vector2> ShakeAnchoredPosition(this Node node, float duration, Vector2 strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Vector(node, [TweenProperty.AnchoredX, TweenProperty.AnchoredY], () => node.AnchoredPosition,
            v => node.AnchoredPosition = v,
            Shake.Path(node.App?.Tweens.Random ?? Random.Shared, duration, strength, vibrato, randomness, fadeOut), duration);

    /// <summary>Swings the scale around its start value: amplitude × sin over <paramref name="oscillations"/> full
    /// swings, decaying linearly to rest on the start value.</summary>
    public static Tween<Vector2> PunchScale(this Node node, Vector2 amplitude, float duration, int oscillations) =>
        Vector(node, [TweenProperty.ScaleX, TweenProperty.ScaleY], () => node.LocalScale, v => node.LocalScale = v,
            p => amplitude * Punch.Offset(p, oscillations), duration);

    /// <summary>Swings the anchored position like <see cref="PunchScale"/>.</summary>
    public static Tween<Vector2> PunchAnchoredPosition(this Node node, Vector2 amplitude, float duration, int oscillations) =>
        Vector(node, [TweenProperty.AnchoredX, TweenProperty.AnchoredY], () => node.AnchoredPosition,
            v => node.AnchoredPosition = v, p => amplitude * Punch.Offset(p, oscillations), duration);

    /// <summary>Swings the rotation (degrees) like <see cref="PunchScale"/>.</summary>
    public static Tween<float> PunchRotation(this Node node, float amplitude, float duration, int oscillations) =>
        Start(new Tween<float>(node, [TweenProperty.Rotation], duration, () => node.Rotation, v => node.Rotation = v,
            (start, p) => start + amplitude * Punch.Offset(p, oscillations)), Ease.Linear);

    /// <summary>Kills every tween on the node; none of them runs its completion.</summary>
    public static void KillTweens(this Node node) => node.App?.Tweens.KillAll(node);

    public static bool IsTweening(this Node node) => node.App?.Tweens.IsTweening(node) ?? false;

    private static Tween<float> Float(Node node, TweenProperty property, Func<float> get, Action<float> set, float to,
        float duration, Ease ease) =>
        Start(new Tween<float>(node, [property], duration, get, set, (from, p) => from + (to - from) * p), ease);

    private static Tween<Vector2> Vector(Node node, object[] properties, Func<Vector2> get, Action<Vector2> set,
        Vector2 to, float duration, Ease ease) =>
        Start(new Tween<Vector2>(node, properties, duration, get, set, (from, p) => from + (to - from) * p), ease);

    private static Tween<Vector2> Vector(Node node, object[] properties, Func<Vector2> get, Action<Vector2> set,
        Func<float, Vector2> offset, float duration) =>
        Start(new Tween<Vector2>(node, properties, duration, get, set, (start, p) => start + offset(p)), Ease.Linear);

    private static Tween<T> Start<T>(Tween<T> tween, Ease ease)
    {
        tween.SetEase(ease);
        return tween.Owner.App?.Tweens.Add(tween) ?? tween;
    }
}
