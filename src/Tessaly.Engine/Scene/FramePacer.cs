namespace Tessaly.Engine.Scene;

/// <summary>How much of the window the player can see, which decides how often it is worth a frame.</summary>
public enum PaceState { Focused, Unfocused, Minimised }

/// <summary>
/// When an open-ended window run shows a frame and how long it then waits. A frame whose drawing changed is shown
/// (at most <see cref="UnfocusedFrameRate"/> times a second behind other windows; never while minimised); one that
/// did not is not drawn again. While nothing moves the loop waits for input or the app's next timed work, and still
/// steps now and then, as game code may change what it draws without anything the engine sees.
/// </summary>
public sealed class FramePacer
{
    public const double FrameRate = 60, UnfocusedFrameRate = 20, MinimisedStepRate = 4;

    /// <summary>An unchanged picture is drawn again this often, in case the window system lost it.</summary>
    public const double RefreshSeconds = 5;

    private double lastShown = double.NegativeInfinity;
    private PaceState? lastState;

    /// <summary>Whether the frame just stepped is worth drawing and presenting.</summary>
    public bool ShouldShow(PaceState state, bool changed, bool force, double now)
    {
        var stateChanged = lastState != state;
        lastState = state;
        if (state == PaceState.Minimised) return false;
        var show = force || stateChanged || now - lastShown >= RefreshSeconds ||
                   changed && (state == PaceState.Focused || now - lastShown >= 1 / UnfocusedFrameRate - 1e-3);
        if (show) lastShown = now;
        return show;
    }

    /// <summary>
    /// Seconds from the start of this frame to the start of the next: one frame's length while the drawing changes
    /// or the app has work every frame, else until the app's next timed work (<paramref name="dueIn"/> seconds away,
    /// null for none) but no longer than the idle step of the state.
    /// </summary>
    public double Delay(PaceState state, bool changed, double? dueIn)
    {
        var busy = changed || dueIn <= 0;
        if (busy) return 1 / (state switch { PaceState.Focused => FrameRate, PaceState.Unfocused => UnfocusedFrameRate, _ => MinimisedStepRate });
        return Math.Min(dueIn ?? double.PositiveInfinity, IdleStep(state));
    }

    /// <summary>How often input is looked for while waiting.</summary>
    public double PollInterval(PaceState state) => state switch
    {
        PaceState.Focused => 1 / FrameRate,
        PaceState.Unfocused => 1 / UnfocusedFrameRate,
        _ => 1 / MinimisedStepRate,
    };

    /// <summary>The longest wait between two steps while nothing moves.</summary>
    public static double IdleStep(PaceState state) => state switch
    {
        PaceState.Focused => 0.1,
        PaceState.Unfocused => 0.5,
        _ => 1,
    };
}
