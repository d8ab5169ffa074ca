using Tessaly.Engine.Core;
using Tessaly.Engine.Scene;

namespace Tessaly.Engine.Motion;

/// <summary>
/// One running animation of a property (or a pair of properties) of a node. Made by the Tween… / Shake… / Punch…
/// extension methods on <see cref="Node"/>; the setters below return the tween so calls chain. A tween begins
/// moving in the frame after the one it was made in, reads its start value when its delay has passed, and ends
/// exactly on its end value. A killed or replaced tween never runs its completion.
/// </summary>
public abstract class Tween
{
    private Action<Node>? onComplete;
    private double elapsed;
    private int playsDone;
    private bool started;

    private protected Tween(Node owner, object[] properties, float duration)
    {
        Owner = owner;
        Properties = properties;
        Duration = duration;
    }

    /// <summary>The animated node, handed to the completion.</summary>
    public Node Owner { get; }

    public float Duration { get; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; }

    public AnimationCurve? Curve { get; private set; }

    /// <summary>How many times the tween plays in all; −1 repeats until killed.</summary>
    public int Loops { get; private set; } = 1;

    /// <summary>False once the tween has completed, been killed or been replaced.</summary>
    public bool IsActive { get; internal set; }

    internal object[] Properties { get; }

    internal long CreatedFrame { get; set; }

    internal TweenRunner? Runner { get; set; }

    /// <summary>Waits this long (after the frame it was made in) before it starts.</summary>
    public Tween SetDelay(float seconds)
    {
        Delay = MathF.Max(0f, seconds);
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Eases along a keyed curve over 0..1 (the <see cref="Ease.Custom"/> style).</summary>
    public Tween SetCurve(AnimationCurve curve)
    {
        Curve = curve;
        Ease = Ease.Custom;
        return this;
    }

    /// <summary>Plays the tween this many times in all, each time restarting from the start value; −1 repeats forever.</summary>
    public Tween SetLoops(int count)
    {
        Loops = count < 0 ? -1 : Math.Max(1, count);
        return this;
    }

    /// <summary>Runs when the tween reaches its end (after its last loop), with the animated node.</summary>
    public Tween OnComplete(Action<Node> action)
    {
        onComplete += action;
        return this;
    }

    /// <summary>Stops the tween where it is; its completion never runs.</summary>
    public void Kill() => Runner?.Remove(this);

    /// <summary>Advances by dt; true when the tween has just reached its end.</summary>
    internal bool Step(float dt)
    {
        elapsed += dt;
        if (!started)
        {
            if (elapsed < Delay - Clock.TimeTolerance) return false;
            started = true;
            elapsed = Math.Max(0, elapsed - Delay);
            Begin();
        }
        // Shorter than the tolerance counts as instant, which also keeps endless loops from spinning in place.
        if (Duration <= Clock.TimeTolerance)
        {
            Apply(Easing.Evaluate(Ease, 1f, Curve));
            return true;
        }
        while (elapsed >= Duration - Clock.TimeTolerance)
        {
            playsDone++;
            if (Loops >= 0 && playsDone >= Loops)
            {
                Apply(Easing.Evaluate(Ease, 1f, Curve));
                return true;
            }
            elapsed = Math.Max(0, elapsed - Duration);
        }
        Apply(Easing.Evaluate(Ease, (float)(elapsed / Duration), Curve));
        return false;
    }

    internal void RunCompletion()
    {
        try
        {
            onComplete?.Invoke(Owner);
        }
        catch (Exception e)
        {
            Log.Error($"[Tween] completion on {Owner}: {e}");
        }
    }

    /// <summary>Reads the start value.</summary>
    private protected abstract void Begin();

    /// <summary>Writes the value at eased progress p.</summary>
    private protected abstract void Apply(float p);
}

/// <summary>A tween of a value of type T, from its start value to where <c>evaluate</c> takes it.</summary>
public sealed class Tween<T> : Tween
{
    private readonly Func<T> get;
    private readonly Action<T> set;
    private readonly Func<T, float, T> evaluate;
    private T start = default!;
    private bool hasFrom;

    internal Tween(Node owner, object[] properties, float duration, Func<T> get, Action<T> set, Func<T, float, T> evaluate)
        : base(owner, properties, duration)
    {
        this.get = get;
        this.set = set;
        this.evaluate = evaluate;
    }

    /// <summary>Sets the property to this value now and runs the tween from it, instead of from the value it finds.</summary>
    public Tween<T> SetFrom(T value)
    {
        hasFrom = true;
        start = value;
        if (IsActive) set(value);
        return this;
    }

    private protected override void Begin()
    {
        if (!hasFrom) start = get();
    }

    private protected override void Apply(float p) => set(evaluate(start, p));
}
