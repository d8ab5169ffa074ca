namespace Tessaly.Engine.Core;

/// <summary>
/// Game time. The window advances it by real time; tests and the headless runner advance it by hand,
/// so nothing in the app ever reads the wall clock for gameplay timing.
/// </summary>
public sealed class Clock
{
    /// <summary>
    /// How close a time must come to count as reached: float frame lengths summed into the clock miss a total by a
    /// few ulps, and a 0.3 s wait, tween or sound must still end in the 18th frame at 60 fps.
    /// </summary>
    internal const double TimeTolerance = 1e-5;

    /// <summary>Seconds since the app started.</summary>
    public double Time { get; private set; }

    /// <summary>Length of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long Frame { get; private set; }

    /// <summary>Seconds the app has spent in the foreground.</summary>
    public double ForegroundTime { get; private set; }

    public bool InForeground { get; set; } = true;

    /// <summary>Wall-clock "now" of the app; tests replace it to step dates.</summary>
    public Func<DateTime> Now { get; set; } = () => DateTime.Now;

    public DateTime UtcNow => Now().ToUniversalTime();

    internal void BeginFrame(float dt)
    {
        DeltaTime = dt;
        Time += dt;
        if (InForeground) ForegroundTime += dt;
        Frame++;
    }
}
