/*
 * Plays a hand-swipe clip on a scene node and checks what the player does to the node and which
 * events it raises. The constructor boots an app, adds the clip and logs events together with
 * IsPlaying at that moment; xUnit makes a new instance per test, so log and player start fresh.
 * Tests call Play and then move time through app.Step or app.Advance, so nothing depends on real
 * time. Some add further players to the same app to see that one ending leaves the others alone.
 */
using System.Numerics;
using Tessaly.Engine.Animation;
using Tessaly.Engine.Core;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Scene;
using Tessaly.Engine.Tests.Motion;

namespace Tessaly.Engine.Tests.Animation;

public class AnimationPlayerTests
{
    private const float Length = 2.6f;   // a two-target hand swipe: 1.8 + 0.8 × 1

    private readonly App app = new();
    private readonly Node hand;
    private readonly AnimationPlayer player;
    private readonly List<string> log = [];

    public AnimationPlayerTests()
    {
        hand = app.Root.Add(new Node("hand"));
        app.Boot();
        player = new AnimationPlayer(hand);
        // Opacity rises until 0.4 s, holds to 2.2 s and falls to 0 at 2.6 s; x moves from 100 to
        // 300 between 1 s and 1.8 s. The events are added out of time order, 2.6 before 0.8 and
        // 1.6, yet must fire by time.
        var clip = new AnimationClip("translate", Length)
            .AddCurve("alpha", AnimationCurve.Linear((0, 0), (0.4f, 1), (Length - 0.4f, 1), (Length, 0)), v => hand.Opacity = v)
            .AddCurve("x", AnimationCurve.Flat((1f, 100), (1.8f, 300)), v => hand.X = v)
            .AddEvent(Length, "OnAnimationComplete")
            .AddEvent(0.8f, "FingerDown")
            .AddEvent(Length - 1f, "FingerUp");
        player.AddClip(clip);
        foreach (var name in new[] { "FingerDown", "FingerUp", "OnAnimationComplete" })
            player.SetEventHandler(name, () => log.Add($"{name} playing={player.IsPlaying}"));
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    [InlineData(0.2f)]   // steps land exactly on the event times
    [InlineData(0.7f)]
    [InlineData(Length)] // the whole clip in one frame
    [InlineData(5f)]
    public void EveryEventFiresExactlyOnceInOrderTheLastBeforeTheClipStops(float frame)
    {
        Assert.True(player.Play("translate"));
        // Runs two seconds past the end, so an event fired twice or a clip that starts over would
        // show in the log.
        for (var t = 0f; t < Length + 2f; t += frame) app.Step(frame);
        Assert.Equal(["FingerDown playing=True", "FingerUp playing=True", "OnAnimationComplete playing=True"], log);
        Assert.False(player.IsPlaying);
        Assert.Equal(0f, hand.Opacity);
        Assert.Equal(300f, hand.X);
    }

    [Fact]
    public void CurvesAreSampledAtTheClipTimeAndClampedOutsideTheirKeys()
    {
        player.Play("translate");
        Assert.Equal(0f, hand.Opacity);          // the start is sampled at once
        Assert.Equal(100f, hand.X);              // before the first x key
        app.Step(0.2f);
        Assert.Equal(0.5f, hand.Opacity, 4);
        app.Step(1.2f);                          // 1.4 s: half way between the x keys
        Assert.Equal(1f, hand.Opacity, 4);
        Assert.Equal(200f, hand.X, 3);
        Assert.Equal(1.4f, player.Time, 4);
        // FingerUp is due at 1.6 s, so only FingerDown at 0.8 s has fired.
        Assert.Equal(["FingerDown playing=True"], log);
    }

    [Fact]
    public void DestroyingTheOwnerCancelsEverythingEvenInThatFrame()
    {
        player.Play("translate");
        // Stops 0.1 s short of the end, with both finger events already fired; the log is then
        // cleared of them.
        app.Advance(2.5f);
        log.Clear();
        hand.Destroy();
        app.Step(0.5f);   // would have reached the end
        app.Step(0.5f);
        Assert.Empty(log);
        Assert.False(player.IsPlaying);
        Assert.Equal(0, app.Animations.Count);
        Assert.False(player.Play("translate"));
    }

    [Fact]
    public void DeactivatingTheOwnerStopsTheClip()
    {
        player.Play("translate");
        // Half a second is before FingerDown at 0.8 s, so the empty log shows that activating the
        // node again does not resume the clip.
        app.Step(0.5f);
        hand.SetActive(false);
        app.Step(0.5f);
        hand.SetActive(true);
        app.Advance(3f);
        Assert.False(player.IsPlaying);
        Assert.Empty(log);
        Assert.False(new AnimationPlayer(hand).Play("missing"));
    }

    [Fact]
    public void AHandlerCanStopOrRestartTheClip()
    {
        var restarted = false;
        // Replaces the constructor's handler. The first FingerUp restarts the clip from zero and
        // the second stops it, so about 3.2 s of the 6 are played and OnAnimationComplete is not
        // reached.
        player.SetEventHandler("FingerUp", () =>
        {
            log.Add("FingerUp");
            if (restarted) player.Stop();
            else player.Play("translate");
            restarted = true;
        });
        player.Play("translate");
        app.Advance(6f);
        Assert.Equal(["FingerDown playing=True", "FingerUp", "FingerDown playing=True", "FingerUp"], log);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void ACurveWhoseSetterFailsStopsItsPlayerWithALoggedErrorAndTheOthersPlayOn()
    {
        var broken = new AnimationPlayer(app.Root.Add(new Node("broken")));
        // Play samples time 0 at once, where v is 0 and the setter succeeds; the exception comes
        // in a later frame, while the app is stepping its players.
        broken.AddClip(new AnimationClip("fail", 1f)
            .AddCurve("x", AnimationCurve.Linear((0, 0), (1, 1)), v => { if (v > 0) throw new InvalidOperationException("setter down"); }));
        var errors = new List<string>();
        using var sink = Log.Attach((level, text) => { if (level == LogLevel.Error) errors.Add(text); });
        broken.Play("fail");
        player.Play("translate");

        app.Advance(Length + 0.1f);

        Assert.False(broken.IsPlaying);
        Assert.Contains(errors, e => e.Contains("setter down"));
        Assert.Contains("OnAnimationComplete playing=True", log);
    }

    [Fact]
    public void AHandlerThatTakesItsOwnerOutOfTheSceneEndsThePlayback()
    {
        // The node leaves the scene from inside a frame, while its own player is raising an event.
        // The five-second idle clip must survive that and be the one player left in
        // app.Animations.
        player.SetEventHandler("FingerDown", () => hand.SetParent(null));
        player.Play("translate");
        var other = new AnimationPlayer(app.Root.Add(new Node()));
        other.AddClip(new AnimationClip("idle", 5f));
        other.Play("idle");
        app.Advance(3f);
        Assert.False(player.IsPlaying);
        Assert.True(other.IsPlaying);
        Assert.Equal(1, app.Animations.Count);
    }

    [Fact]
    public void LoopingClipsFireTheirEventsOnEveryPass()
    {
        var count = 0;
        player.AddClip(new AnimationClip("spin", 1f) { IsLooping = true }
            .AddCurve("angle", AnimationCurve.Linear((0, 0), (1, 360)), v => hand.Rotation = v)
            .AddEvent(1f, "Tick"));
        player.SetEventHandler("Tick", () => count++);
        player.Play("spin");
        // Fourteen steps of 0.25 s, exact in floating point, make three passes and half of a
        // fourth: three ticks, and 180 of 360 degrees.
        app.Advance(3.5f, 0.25f);
        Assert.Equal(3, count);
        Assert.True(player.IsPlaying);
        Assert.Equal(180f, hand.Rotation, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATriggerTakesEffectInTheFrameTheOwnerIsActivated(bool triggerWhileInactive)
    {
        var badge = app.Root.Add(new Node("badge"));
        var animator = new AnimationPlayer(badge);
        // The start scales differ, so the badge's scale tells which clip was sampled; the clips
        // all run to 1 over one second.
        foreach (var (name, scale) in new[] { ("Run", 2f), ("Pulling", 3f), ("Weight", 4f) })
            animator.AddClip(new AnimationClip(name, 1f)
                .AddCurve("scale", AnimationCurve.Linear((0, scale), (1, 1)), v => badge.LocalScale = new Vector2(v)));
        badge.SetActive(false);
        app.Step(0.1f);
        if (triggerWhileInactive) animator.SetTrigger("Pulling");
        app.Step(0.1f);
        Assert.Equal(Vector2.One, badge.LocalScale);

        // A controller shows the badge and fires the trigger in one Update.
        app.Root.Add(new Swatch()).OnUpdate = () =>
        {
            if (badge.ActiveSelf) return;
            badge.SetActive(true);
            if (!triggerWhileInactive) animator.SetTrigger("Pulling");
        };
        app.Step(0.1f);
        Assert.Equal("Pulling", animator.Current?.Name);
        // Still exactly 3, the value at time 0: the frame that starts the clip samples it without
        // advancing it. Half a second later the scale is 3 + (1 - 3) × 0.5 = 2.
        Assert.Equal(new Vector2(3f), badge.LocalScale);
        app.Step(0.5f);
        Assert.Equal(new Vector2(2f), badge.LocalScale);

        animator.SetTrigger("Weight");
        Assert.Equal(new Vector2(4f), badge.LocalScale);
    }
}
