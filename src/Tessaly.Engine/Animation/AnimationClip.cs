using Tessaly.Engine.Motion;

namespace Tessaly.Engine.Animation;

/// <summary>A named event of a clip: at its time the player calls the handler registered under the name.</summary>
public readonly record struct AnimationEvent(float Time, string Name);

/// <summary>A float curve of a clip and the setter it drives.</summary>
public sealed record AnimationBinding(string Name, AnimationCurve Curve, Action<float> Apply);

/// <summary>
/// A keyed-curve animation: float curves bound to setters and timed events, over a fixed length. Clips are
/// built in code (by art builders or at run time) and played by an <see cref="AnimationPlayer"/>.
/// </summary>
public sealed class AnimationClip(string name, float length)
{
    private readonly List<AnimationBinding> curves = [];
    private readonly List<AnimationEvent> events = [];

    public string Name { get; } = name;

    public float Length { get; } = MathF.Max(0f, length);

    /// <summary>Starts again from the beginning when it reaches its end, firing its events on every pass.</summary>
    public bool IsLooping { get; init; }

    public IReadOnlyList<AnimationBinding> Curves => curves;

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Adds a float curve over the clip's time that drives a setter (for example a node's opacity).</summary>
    public AnimationClip AddCurve(string name, AnimationCurve curve, Action<float> apply)
    {
        curves.Add(new AnimationBinding(name, curve, apply));
        return this;
    }

    /// <summary>Adds an event (its time kept within the clip); one at exactly <see cref="Length"/> fires once,
    /// before the clip stops.</summary>
    public AnimationClip AddEvent(float time, string name)
    {
        var e = new AnimationEvent(Math.Clamp(time, 0f, Length), name);
        var at = events.FindLastIndex(x => x.Time <= e.Time) + 1;
        events.Insert(at, e);
        return this;
    }

    /// <summary>Writes every curve's value at the given time.</summary>
    public void Sample(float time)
    {
        foreach (var c in curves) c.Apply(c.Curve.Evaluate(time));
    }
}
