/*
 * Checks tweens by stepping an App through chosen frame times and reading the node's properties
 * between steps. A tween is created on a node, configured through chained calls such as SetEase,
 * SetDelay or OnComplete, and then moved by app.Step or app.Advance. Completion callbacks usually
 * append to a log or a counter, which shows which tweens finished, in what order and how often.
 * The tests also cover what ends a tween early: replacement, killing, destroying its node or
 * taking the node out of the scene.
 */
using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Scene;

namespace Tessaly.Engine.Tests.Motion;

public class TweenTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the app and node are never
    /// shared between cases.
    /// </summary>
    private readonly App app = new();
    private readonly Swatch node;

    public TweenTests()
    {
        node = app.Root.Add(new Swatch());
        app.Boot();
    }

    public static TheoryData<string, Ease> PropertiesAndEases() => new()
    {
        { "anchored x", Ease.Linear },
        { "anchored y", Ease.EaseOut },
        { "world x", Ease.EaseIn },
        { "world y", Ease.Linear },
        { "scale x", Ease.EaseIn },
        { "scale y", Ease.EaseOut },
        { "width", Ease.Linear },
        { "height", Ease.EaseOut },
        { "rotation", Ease.EaseIn },
        { "opacity", Ease.EaseOut },
        { "colour alpha", Ease.Linear },
        { "fill amount", Ease.EaseIn },
        { "float", Ease.EaseOut },
    };

    // Each property runs from 10 to 30.
    private (Func<Tween> start, Func<float> read) Property(string name)
    {
        // Captured by the getter, the setter and the reader below, so all three work on the same
        // variable after the method has returned.
        var custom = 10f;
        // Each case sets the value to 10 straight away but returns the tween's creation as a
        // delegate, so the start value is in place before the caller starts the tween.
        switch (name)
        {
            case "anchored x": node.X = 10; return (() => node.TweenAnchoredX(30, 1), () => node.X);
            case "anchored y": node.Y = 10; return (() => node.TweenAnchoredY(30, 1), () => node.Y);
            case "world x":
                // The other axis gets 500, a value unlike 10 or 30, so reading or moving the wrong
                // axis would show.
                node.WorldPosition = new Vector2(10, 500);
                return (() => node.TweenWorldX(30, 1), () => node.WorldPosition.X);
            case "world y":
                node.WorldPosition = new Vector2(500, 10);
                return (() => node.TweenWorldY(30, 1), () => node.WorldPosition.Y);
            case "scale x": node.LocalScale = new Vector2(10, 1); return (() => node.TweenScaleX(30, 1), () => node.LocalScale.X);
            case "scale y": node.LocalScale = new Vector2(1, 10); return (() => node.TweenScaleY(30, 1), () => node.LocalScale.Y);
            case "width": node.Width = 10; return (() => node.TweenWidth(30, 1), () => node.Width);
            case "height": node.Height = 10; return (() => node.TweenHeight(30, 1), () => node.Height);
            case "rotation": node.Rotation = 10; return (() => node.TweenRotation(30, 1), () => node.Rotation);
            case "opacity": node.Opacity = 10; return (() => node.TweenOpacity(30, 1), () => node.Opacity);
            case "colour alpha": node.Color = new Color(1, 0, 0, 10); return (() => node.TweenColorAlpha(30, 1), () => node.Color.A);
            case "fill amount": node.FillAmount = 10; return (() => node.TweenFillAmount(30, 1), () => node.FillAmount);
            default: return (() => node.TweenFloat("custom", () => custom, v => custom = v, 30, 1), () => custom);
        }
    }

    [Theory]
    [MemberData(nameof(PropertiesAndEases))]
    public void PropertiesFollowTheirEasingAtSteppedTimes(string property, Ease ease)
    {
        var (start, read) = Property(property);
        start().SetEase(ease);
        foreach (var t in new[] { 0.25f, 0.5f, 0.75f })
        {
            app.Step(0.25f);
            // The expected value is the start plus the eased share of the distance of 20: EaseIn
            // at t = 0.5 gives 10 + 20 * 0.125 = 12.5.
            Assert.Equal(10 + 20 * Easing.Evaluate(ease, t), read(), 3);
        }
        app.Step(0.25f);
        // The end value is compared exactly, unlike the samples on the way, and the finished tween
        // must have left the app's list.
        Assert.Equal(30f, read());
        Assert.Equal(0, app.Tweens.Count);
    }

    /// <summary>
    /// EaseIn is t³, so 0.5 gives 0.125. EaseOut is 1 - (1 - t)³, so 0.25 gives 1 - 0.421875 =
    /// 0.578125.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.EaseIn, 0.5f, 0.125f)]
    [InlineData(Ease.EaseOut, 0.5f, 0.875f)]
    [InlineData(Ease.EaseOut, 0.25f, 0.578125f)]
    public void EasingsAreTheCubics(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 6);

    [Fact]
    public void CustomEasingFollowsTheCurveIncludingOvershoot()
    {
        // The curve rises to 1.5 at the half-way point and falls back to 1. At t = 0.25 it gives
        // 0.75, so x is 75; at 0.5 x is 150, past the target, which shows that curve output is not
        // clamped to 1.
        var curve = AnimationCurve.Linear((0f, 0f), (0.5f, 1.5f), (1f, 1f));
        node.TweenAnchoredX(100, 1).SetCurve(curve);
        app.Step(0.25f);
        Assert.Equal(75f, node.X, 3);
        app.Step(0.25f);
        Assert.Equal(150f, node.X, 3);
        app.Step(0.5f);
        Assert.Equal(100f, node.X, 3);
    }

    [Fact]
    public void ColourTweensEveryChannel()
    {
        node.Color = new Color(1, 0, 0, 1);
        node.TweenColor(new Color(0, 1, 0, 0), 0.5f);
        app.Step(0.25f);
        AssertClose(new Color(0.5f, 0.5f, 0, 0.5f), node.Color);
        app.Step(0.25f);
        Assert.Equal(new Color(0, 1, 0, 0), node.Color);
    }

    [Fact]
    public void ATweenMadeDuringAFrameStartsMovingInTheNextFrame()
    {
        node.OnUpdate = () =>
        {
            // Clears itself first so that the tween is made once; otherwise the next frame would
            // replace it with a new one.
            node.OnUpdate = null;
            node.TweenAnchoredX(60, 0.5f);
        };
        // This step runs the update that creates the tween, and its 0.25 s must not count toward
        // it. The next step covers half of the 0.5 s, which takes x to 30.
        app.Step(0.25f);
        Assert.Equal(0f, node.X);
        app.Step(0.25f);
        Assert.Equal(30f, node.X, 3);
    }

    [Fact]
    public void ANewTweenOnAPropertyReplacesTheOldWhoseCompletionNeverRuns()
    {
        var log = new List<string>();
        node.TweenAnchoredX(100, 1).OnComplete(_ => log.Add("first x"));
        node.TweenAnchoredY(100, 1).OnComplete(_ => log.Add("y"));
        app.Step(0.5f);
        Assert.Equal(50f, node.X, 3);

        node.TweenAnchoredX(0, 1).OnComplete(_ => log.Add("second x"));
        // Brings y to its full second and the second x tween to its half, so "y" is logged before
        // "second x".
        app.Step(0.5f);
        Assert.Equal(25f, node.X, 3);   // from 50, where the first one left it, half way to 0
        app.Advance(1f);

        Assert.Equal(["y", "second x"], log);
        Assert.Equal(0f, node.X, 3);
        Assert.Equal(100f, node.Y, 3);
    }

    [Fact]
    public void AxisTweensAndTheirTwoAxisFormReplaceEachOther()
    {
        var log = new List<string>();
        node.TweenScaleX(2, 1).OnComplete(_ => log.Add("x"));
        node.TweenScaleY(2, 1).OnComplete(_ => log.Add("y"));
        node.TweenScale(new Vector2(3), 1).OnComplete(_ => log.Add("both"));
        // Cancels the two-axis tween as a whole, x included, although only the y axis is shared.
        // No step has run by then, so x keeps its scale of 1.
        node.TweenScaleY(5, 1).OnComplete(_ => log.Add("y again"));
        app.Advance(1.1f);
        Assert.Equal(["y again"], log);
        Assert.Equal(new Vector2(1f, 5f), node.LocalScale);   // the two-axis tween went before it moved x
    }

    [Fact]
    public void KilledTweensStopWhereTheyAreAndNeverComplete()
    {
        var completed = 0;
        var x = node.TweenAnchoredX(100, 1).OnComplete(_ => completed++);
        node.TweenOpacity(0, 1).OnComplete(_ => completed++);
        var other = app.Root.Add(new Node());
        other.TweenAnchoredX(100, 1).OnComplete(_ => completed++);
        app.Step(0.5f);

        x.Kill();
        // With x killed at 50, this step moves only the opacity, to 0.25 after 0.75 s, and the
        // other node. KillTweens then freezes the opacity there while the other node's tween
        // reaches its full second.
        app.Step(0.25f);
        Assert.Equal(50f, node.X, 3);
        Assert.False(x.IsActive);

        node.KillTweens();
        Assert.False(node.IsTweening());
        app.Step(0.25f);
        Assert.Equal(0.25f, node.Opacity, 3);
        Assert.Equal(1, completed);   // only the other node's tween
    }

    [Fact]
    public void DestroyingANodeCancelsItsTweensInTheSameFrame()
    {
        var log = new List<string>();
        var child = node.Add(new Swatch());
        node.TweenAnchoredX(100, 0.5f).OnComplete(_ => log.Add("parent"));
        child.TweenOpacity(0, 0.5f).OnComplete(_ => log.Add("child"));
        app.Step(0.25f);

        // Destroyed during the frame in which both tweens would have finished.
        node.OnUpdate = node.Destroy;
        // Reaches the full 0.5 s of both tweens, but the node's update destroys it, and its child
        // with it, in this same frame. Neither completion may run and no tween may be left in the
        // list.
        app.Step(0.25f);

        Assert.Empty(log);
        Assert.True(child.IsDestroyed);
        Assert.Equal(0, app.Tweens.Count);
    }

    [Fact]
    public void NodesOutsideTheSceneAreNotTweened()
    {
        var loose = new Node();
        var completed = false;
        // This node never joins the scene, while the next one leaves it after its tween was made.
        // Both tweens must be dropped without completing, even though the app advances five times
        // their duration.
        var t = loose.TweenAnchoredX(100, 0.1f).OnComplete(_ => completed = true);
        var detached = app.Root.Add(new Node());
        detached.TweenAnchoredX(100, 0.1f).OnComplete(_ => completed = true);
        detached.SetParent(null);
        app.Advance(0.5f);
        Assert.False(t.IsActive);
        Assert.False(completed);
        Assert.Equal(0f, loose.X);
    }

    [Fact]
    public void DelayHoldsTheTweenAndItsStartValueIsReadWhenTheDelayEnds()
    {
        var done = 0;
        // The delay and the duration add up to one second: x is held until 0.5 s, is half way from
        // 40 to 100 at 0.75 s, is not yet done at 0.95 s and completes at 1 s.
        node.TweenAnchoredX(100, 0.5f).SetDelay(0.5f).OnComplete(_ => done++);
        app.Step(0.25f);
        node.X = 40;   // moved during the delay: the tween starts from here
        app.Step(0.25f);
        Assert.Equal(40f, node.X, 3);
        app.Step(0.25f);
        Assert.Equal(70f, node.X, 3);
        app.Step(0.2f);
        Assert.Equal(0, done);
        app.Step(0.05f);
        Assert.Equal(1, done);
        Assert.Equal(100f, node.X);
    }

    [Fact]
    public void SetFromAppliesAtOnceSoADelayedFadeStartsHidden()
    {
        // The from value has to be written at the call, not when the delay ends; otherwise the
        // node would show at its old opacity during the delay.
        node.TweenOpacity(1, 0.5f).SetFrom(0).SetDelay(0.1f);
        Assert.Equal(0f, node.Opacity);
        app.Step(0.1f);
        Assert.Equal(0f, node.Opacity, 3);
        app.Step(0.25f);
        Assert.Equal(0.5f, node.Opacity, 3);
    }

    [Fact]
    public void RestartLoopsJumpBackAndCompleteOnceAfterTheLast()
    {
        var done = 0;
        var red = new Color(1, 0, 0);
        node.Color = Color.White;
        // Five loops means five passes in all, 1 s together. At 0.3 s the tween is 1.5 passes in,
        // so the colour is half way from white to red again.
        node.TweenColor(red, 0.2f).SetLoops(5).OnComplete(_ => done++);
        app.Step(0.3f);   // half way through the second blink
        AssertClose(Color.Lerp(Color.White, red, 0.5f), node.Color);
        app.Step(0.6f);   // 0.9 s: half way through the fifth
        AssertClose(Color.Lerp(Color.White, red, 0.5f), node.Color);
        Assert.Equal(0, done);
        app.Step(0.1f);
        Assert.Equal(1, done);
        Assert.Equal(red, node.Color);
        // Steps on after the end to show that the finished tween neither starts another pass nor
        // completes again.
        app.Step(0.5f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void EachAxisHasItsOwnCompletionWhichReceivesTheNodeAndCanChain()
    {
        var log = new List<string>();
        node.TweenScaleX(1.5f, 0.5f).OnComplete(n => log.Add($"x {n.Name}"));
        node.TweenScaleY(1.5f, 1f).OnComplete(n =>
        {
            log.Add($"y {n.Name}");
            // Started from inside the y tween's own completion, so it must outlive the tween that
            // is just ending. It runs from 1.5 back to 1 and reads 1.25 half way.
            n.TweenScaleY(1f, 0.5f).OnComplete(_ => log.Add("back"));
        });
        // Renamed after the callbacks were attached: they read the name from the node they receive
        // at completion, so the log says "tile".
        node.Name = "tile";
        app.Step(0.5f);
        Assert.Equal(["x tile"], log);
        app.Step(0.5f);
        Assert.Equal(["x tile", "y tile"], log);
        Assert.Equal(1.5f, node.LocalScale.Y);
        app.Step(0.25f);
        Assert.Equal(1.25f, node.LocalScale.Y, 3);
        app.Step(0.25f);
        Assert.Equal(["x tile", "y tile", "back"], log);
    }

    /// <summary>
    /// In each row frame times frames equals the duration on paper, but a sum of floats can land
    /// slightly short of it. The tween must finish on exactly the last frame, neither one early nor
    /// one late.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 3, 0.3f)]
    [InlineData(1f / 60f, 30, 0.5f)]
    [InlineData(0.02f, 35, 0.7f)]
    public void FloatRoundingOfFrameTimesDoesNotCostAFrame(float frame, int frames, float duration)
    {
        var done = false;
        node.TweenAnchoredX(1, duration).OnComplete(_ => done = true);
        for (var i = 0; i < frames - 1; i++) app.Step(frame);
        Assert.False(done);
        app.Step(frame);
        Assert.True(done);
    }

    /// <summary>
    /// Compares channel by channel to four decimals, since interpolated channels may carry rounding
    /// that an exact Color comparison would reject.
    /// </summary>
    private static void AssertClose(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
        Assert.Equal(expected.A, actual.A, 4);
    }
}
