/*
 * Steps an App by hand and checks how shakes, punches and SmoothDamp move a value over time. The
 * shake and punch tests add a node, start an effect on it, then advance the app in fixed frames
 * and read the node back after each one. Seeding app.Tweens.Random before the effect starts makes
 * those shakes repeatable. The SmoothDamp tests need no app: they feed each result and the
 * velocity held by ref back into the next call.
 */
using System.Numerics;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Scene;

namespace Tessaly.Engine.Tests.Motion;

public class ShakeTests
{
    public static TheoryData<string> Kinds() =>
        ["shake scale", "shake position", "punch scale", "punch position"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ShakesAndPunchesStayWithinTheirStrengthAndEndOnTheStartValue(string kind)
    {
        var app = new App();
        app.Tweens.Random = new Random(7);
        var node = app.Root.Add(new Node { LocalScale = new Vector2(1.2f, 0.8f), AnchoredPosition = new Vector2(30, -40) });
        var strength = new Vector2(0.5f, 0.25f);
        // The reader is chosen once, so the same loop can measure the offset of a scale or a
        // position; start is read before the effect begins.
        Func<Vector2> read = kind.EndsWith("scale") ? () => node.LocalScale : () => node.AnchoredPosition;
        var start = read();
        var completed = 0;
        var tween = kind switch
        {
            "shake scale" => node.ShakeScale(1f, strength, vibrato: 5, randomness: 50),
            "shake position" => node.ShakeAnchoredPosition(1f, strength, vibrato: 10, randomness: 90),
            "punch scale" => node.PunchScale(strength, 1f, oscillations: 3),
            _ => node.PunchAnchoredPosition(strength, 1f, oscillations: 3),
        };
        tween.OnComplete(_ => completed++);

        var largest = 0f;
        // Takes 59 of the 60 frames in a one-second effect, so each sample falls while it is still
        // running. The 60th step below must finish it.
        for (var i = 0; i < 59; i++)
        {
            app.Step(1f / 60f);
            var offset = read() - start;
            Assert.InRange(MathF.Abs(offset.X), 0f, strength.X + 1e-4f);
            Assert.InRange(MathF.Abs(offset.Y), 0f, strength.Y + 1e-4f);
            largest = MathF.Max(largest, offset.Length());
        }
        Assert.True(largest > 0.1f, $"it barely moved: {largest}");
        app.Step(1f / 60f);
        Assert.Equal(1, completed);
        // Exact equality, with no tolerance: the last step has to put the start value back rather
        // than land near it.
        Assert.Equal(start, read());
    }

    [Fact]
    public void FadingShakeShrinksTowardItsEnd()
    {
        var app = new App();
        app.Tweens.Random = new Random(3);
        var node = app.Root.Add(new Node());
        node.ShakeAnchoredPosition(1f, new Vector2(100), vibrato: 20, randomness: 30);
        float Peak(float seconds)
        {
            var peak = 0f;
            // The 1e-4 margin keeps rounding in t from adding an extra step: 0.3 seconds gives 30
            // steps of 0.01.
            for (var t = 0f; t < seconds - 1e-4f; t += 0.01f)
            {
                app.Step(0.01f);
                peak = MathF.Max(peak, node.AnchoredPosition.Length());
            }
            return peak;
        }
        var early = Peak(0.3f);
        // Result ignored; this only moves time on from 0.3 s to 0.7 s, so late measures the last
        // 0.3 s of the shake.
        Peak(0.4f);
        var late = Peak(0.3f);
        Assert.True(late < early * 0.6f, $"early {early}, late {late}");
    }

    [Fact]
    public void RotationPunchSwingsBothWaysAndComesToRest()
    {
        var app = new App();
        var node = app.Root.Add(new Node { Rotation = 10 });
        node.PunchRotation(20, 0.5f, oscillations: 2);
        var seen = new List<float>();
        for (var i = 0; i < 50; i++)
        {
            app.Step(0.01f);
            seen.Add(node.Rotation);
        }
        // The rest angle is 10 and the punch 20, so passing 20 and 0 means a swing of more than 10
        // degrees to each side.
        Assert.True(seen.Max() > 20 && seen.Min() < 0);
        Assert.Equal(10f, node.Rotation);
    }

    [Fact]
    public void AShakeReplacesAScaleTweenAndAScaleTweenReplacesAShake()
    {
        var app = new App();
        var node = app.Root.Add(new Node());
        var log = new List<string>();
        node.TweenScaleX(3, 1).OnComplete(_ => log.Add("tween"));
        node.ShakeScale(0.5f, new Vector2(0.2f)).OnComplete(_ => log.Add("shake"));
        // Long enough for the replaced one-second tween to have finished too, so its absence from
        // the log shows that it was cancelled.
        app.Advance(1.2f);
        node.ShakeScale(0.5f, new Vector2(0.2f)).OnComplete(_ => log.Add("second shake"));
        app.Advance(0.1f);
        node.TweenScaleY(2, 0.2f).OnComplete(_ => log.Add("y"));
        app.Advance(1f);
        Assert.Equal(["shake", "y"], log);
    }

    [Theory]
    [InlineData(0f, 10f, 1f)]
    [InlineData(5f, -3f, 0.3f)]
    public void SmoothDampReachesTheTargetWithoutPassingIt(float from, float to, float smoothTime)
    {
        var value = from;
        var velocity = 0f;
        var frames = 0;
        while (MathF.Abs(value - to) > 0.1f && frames < 1000)
        {
            var next = SmoothDamp.Step(value, to, ref velocity, smoothTime, 1f / 60f);
            // Multiplying by the direction of travel lets one check serve both the rising case (0
            // to 10) and the falling one (5 to -3).
            Assert.True(MathF.Sign(to - from) * (next - value) >= 0, "moved away");
            Assert.True(MathF.Sign(to - from) * (to - next) >= 0, "passed the target");
            value = next;
            frames++;
        }
        // About four smoothing times to get within 1% of the distance.
        Assert.InRange(frames / 60f, smoothTime * 2, smoothTime * 6);
    }

    [Fact]
    public void SmoothDampOfVectorsTravelsStraightAndHonoursTheSpeedLimit()
    {
        var value = Vector2.Zero;
        var target = new Vector2(300, 400);
        var velocity = Vector2.Zero;
        for (var i = 0; i < 600; i++)
        {
            var next = SmoothDamp.Step(value, target, ref velocity, 0.5f, 1f / 60f, maxSpeed: 200);
            Assert.True(Vector2.Distance(next, value) <= 200f / 60f * 1.01f);
            Assert.Equal(0f, next.X * 4 - next.Y * 3, 2);   // on the line from the origin to the target
            value = next;
        }
        Assert.True(Vector2.Distance(value, target) < 0.1f);
    }
}
