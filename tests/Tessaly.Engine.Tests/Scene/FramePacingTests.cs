using System.Collections;
using System.Numerics;
using Tessaly.Engine.Audio;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;

namespace Tessaly.Engine.Tests.Scene;

/// <summary>
/// What a frame leaves to do decides whether the window may sleep: these tests step the app's clock and read when
/// it next needs a frame, and check the pacer's choices for each window state.
/// </summary>
public class FramePacingTests
{
    private const float Frame = 1f / 60f;

    private readonly App app = new() { Graphics = new RecordingBackend() };
    private readonly Panel panel;

    public FramePacingTests()
    {
        panel = app.Root.Add(new Panel { SizeDelta = new Vector2(100, 100) });
        app.Boot();
    }

    /// <summary>Steps until the scene settles and returns when it next needs a frame, relative to now.</summary>
    private double? DueAfterSettling()
    {
        app.Advance(5 * Frame);
        return app.NextWorkDue() - app.Clock.Time;
    }

    [Fact]
    public void AStillSceneNeedsNoFrameUntilInput()
    {
        Assert.Null(DueAfterSettling());

        app.Input.PointerMove(new Vector2(10, 10));
        Assert.Equal(0, app.NextWorkDue() - app.Clock.Time);
        app.Step(Frame);
        // The frame after one that handled input runs too: key states and starts settle there.
        Assert.Equal(0, app.NextWorkDue() - app.Clock.Time);
        app.Step(Frame);
        Assert.Null(app.NextWorkDue());
    }

    [Fact]
    public void ANodeSettingTheValuesItHasEveryFrameLeavesTheSceneStill()
    {
        app.Root.Add(new Repositioner(panel, new Vector2(20, 30)));
        Assert.Null(DueAfterSettling());
        Assert.Equal(new Vector2(20, 30), panel.AnchoredPosition);
    }

    [Fact]
    public void MotionAndPostedWorkNeedTheNextFrame()
    {
        Assert.Null(DueAfterSettling());
        panel.TweenAnchoredX(200, 0.5f);
        Assert.Equal(0, app.NextWorkDue() - app.Clock.Time);
        app.Advance(0.6f);
        Assert.Null(DueAfterSettling());

        app.Dispatcher.Post(() => { });
        Assert.Equal(0, app.NextWorkDue() - app.Clock.Time);
    }

    [Fact]
    public void TimedWaitsAndSoundsAreDueWhenTheyEnd()
    {
        panel.StartRoutine(WaitThenMove(2f));
        var due = DueAfterSettling();
        Assert.NotNull(due);
        Assert.InRange(due.Value, 2 - 6 * Frame, 2 - 5 * Frame + 1e-4);

        app.Advance(2f);
        Assert.Equal(50f, panel.AnchoredPosition.X);

        var clip = new AudioClip("beep", new float[44100 / 2], 44100);
        app.Audio.Play(clip, delay: 1f);
        Assert.InRange(DueAfterSettling()!.Value, 1 - 6 * Frame, 1 - 5 * Frame + 1e-4);
        app.Advance(1f);
        // Playing for ten frames now: due when the half-second clip runs out.
        Assert.InRange(DueAfterSettling()!.Value, 0.5 - 11 * Frame, 0.5 - 9 * Frame);
    }

    [Fact]
    public void ARoutineCheckingEveryFrameKeepsFramesComing()
    {
        var open = false;
        panel.StartRoutine(WaitUntil(() => open));
        Assert.Equal(0, DueAfterSettling());
        open = true;
        Assert.Null(DueAfterSettling());
    }

    public static TheoryData<PaceState, bool, bool, double, bool> ShowCases => new()
    {
        // state, changed, forced, seconds since the last frame shown, shown
        { PaceState.Focused, true, false, 0.001, true },
        { PaceState.Focused, false, false, 0.5, false },
        { PaceState.Focused, false, true, 0.001, true },
        { PaceState.Focused, false, false, FramePacer.RefreshSeconds, true },
        { PaceState.Unfocused, true, false, 0.01, false },
        { PaceState.Unfocused, true, false, 1 / FramePacer.UnfocusedFrameRate, true },
        { PaceState.Minimised, true, true, 10, false },
    };

    [Theory]
    [MemberData(nameof(ShowCases))]
    public void FramesAreShownWhenTheyDifferAndTheWindowCanBeSeen(PaceState state, bool changed, bool forced, double since, bool shown)
    {
        var pacer = new FramePacer();
        // The first frame in a state is always shown (a window coming back from minimised is drawn at once).
        pacer.ShouldShow(PaceState.Focused, true, true, 100);
        if (state != PaceState.Focused) pacer.ShouldShow(state, false, false, 100);
        Assert.Equal(shown, pacer.ShouldShow(state, changed, forced, 100 + since));
    }

    public static TheoryData<PaceState, bool, double?, double> DelayCases => new()
    {
        // state, changed, next work due in (s), delay to the next step (s)
        { PaceState.Focused, true, null, 1 / FramePacer.FrameRate },
        { PaceState.Focused, false, 0, 1 / FramePacer.FrameRate },
        { PaceState.Focused, false, 0.03, 0.03 },
        { PaceState.Focused, false, null, FramePacer.IdleStep(PaceState.Focused) },
        { PaceState.Focused, false, 60, FramePacer.IdleStep(PaceState.Focused) },
        { PaceState.Unfocused, true, null, 1 / FramePacer.UnfocusedFrameRate },
        { PaceState.Unfocused, false, null, FramePacer.IdleStep(PaceState.Unfocused) },
        { PaceState.Minimised, true, 0, 1 / FramePacer.MinimisedStepRate },
        { PaceState.Minimised, false, null, FramePacer.IdleStep(PaceState.Minimised) },
    };

    [Theory]
    [MemberData(nameof(DelayCases))]
    public void TheLoopWaitsForTheNextWorkButNeverLongerThanTheIdleStep(PaceState state, bool changed, double? dueIn, double delay)
    {
        Assert.Equal(delay, new FramePacer().Delay(state, changed, dueIn), 9);
    }

    [Fact]
    public void IdleStepsGrowAsLessOfTheWindowIsSeen()
    {
        Assert.True(FramePacer.IdleStep(PaceState.Focused) < FramePacer.IdleStep(PaceState.Unfocused));
        Assert.True(FramePacer.IdleStep(PaceState.Unfocused) < FramePacer.IdleStep(PaceState.Minimised));
    }

    private IEnumerator WaitThenMove(float seconds)
    {
        yield return Wait.Seconds(seconds);
        panel.X = 50;
    }

    private static IEnumerator WaitUntil(Func<bool> condition)
    {
        yield return Wait.Until(condition);
    }

    /// <summary>Sets its target's place every frame, as some widgets do whether or not it moved.</summary>
    private sealed class Repositioner(Node target, Vector2 place) : Node("repositioner")
    {
        protected internal override void LateUpdate(float dt)
        {
            target.AnchoredPosition = place;
            target.Pivot = new Vector2(0.5f, 0.5f);
        }
    }
}
