/*
 * Tests the hand that demonstrates taps on letters. A run is built as one clip of 1.8 s plus 0.8 s
 * per target, whose events swap the picture, call the completion and remove the hand. The tests
 * move the clock themselves and compare what they see with that timetable, at several frame
 * lengths. The hand lives under screen and its targets under board, so positions are compared only
 * after conversion.
 */
using System.Numerics;
using Tessaly.Core;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;
using Tessaly.TestKit;

namespace Tessaly.Tests.Core.Tutorial;

/// <summary>
/// Letter and NewHand build the parts under differently placed parents, and Complete records each
/// completion in completions, which starts empty for each test.
/// </summary>
public sealed class TutorialHandTests : IDisposable
{
    private const float Tolerance = 1e-3f;

    private readonly Harness harness = new();
    private readonly Node screen;
    private readonly Node board;
    private readonly List<string> completions = [];

    public TutorialHandTests()
    {
        // The hand's screen and the letters' board are placed, scaled and turned differently, so a target's
        // position only lands right when it is converted into the hand's own coordinates.
        screen = harness.Root.Add(new Node("screen") { AnchoredPosition = new Vector2(40, -60), Rotation = 90 });
        board = harness.Root.Add(new Node("board") { AnchoredPosition = new Vector2(-200, 300), LocalScale = new Vector2(0.5f) });
        harness.App.Boot();
    }

    public void Dispose() => harness.Dispose();

    private Node Letter(float x, float y) => board.Add(new Node("letter") { AnchoredPosition = new Vector2(x, y), Size = new Vector2(90, 90) });

    private TutorialHand NewHand() => TutorialData.Instance.CreateHand(screen);

    /// <summary>
    /// Keeps the clock time in the text, so a failed check on the list shows when the completion
    /// ran.
    /// </summary>
    private void Complete() => completions.Add($"complete at {harness.App.Clock.Time:0.00}");

    /// <summary>Steps the clock in frames of <paramref name="frame"/> and writes down every picture change, the completion and the end.</summary>
    private List<(double Time, string What)> Watch(TutorialHand hand, float seconds, float frame)
    {
        var seen = new List<(double, string)>();
        // The starting picture is the reference, so it is not listed itself.
        var shown = hand.CurrentPicture;
        var start = harness.App.Clock.Time;
        var completed = 0;
        for (var t = 0f; t < seconds; t += frame)
        {
            harness.Frame(frame);
            var now = harness.App.Clock.Time - start;
            if (hand.CurrentPicture != shown)
            {
                shown = hand.CurrentPicture;
                seen.Add((now, shown == hand.fingerDown ? "down" : "up"));
            }
            if (completions.Count > completed)
            {
                completed = completions.Count;
                seen.Add((now, "complete"));
            }
            if (hand.IsDestroyed)
            {
                seen.Add((now, "destroyed"));
                break;
            }
        }
        return seen;
    }

    private static void AssertTimeline((double Time, string What)[] expected, List<(double Time, string What)> seen, float frame)
    {
        // The order and number of changes are compared first, since Zip would silently pass over a
        // missing or extra one.
        Assert.Equal(expected.Select(e => e.What), seen.Select(s => s.What));
        // Each change shows in the first frame that reaches its time.
        foreach (var (e, s) in expected.Zip(seen))
            Assert.InRange(s.Time, e.Time - Tolerance, e.Time + frame + Tolerance);
    }

    /// <summary>
    /// The longer frames do not land on every event time, so the events must fire when a frame
    /// passes over them.
    /// </summary>
    public static TheoryData<float> Frames => [1f / 60f, 0.1f, 0.25f];

    [Theory]
    [MemberData(nameof(Frames))]
    public void OneTargetPressesAtPoint8LiftsAt1Point6AndCompletesAt2Point6ThenIsGone(float frame)
    {
        var hand = NewHand();
        hand.StartAnimation([Letter(0, 0)], Complete);
        Assert.Equal(hand.fingerUp, hand.CurrentPicture);

        var seen = Watch(hand, 4f, frame);

        // The completion and the removal fall into the same frame.
        AssertTimeline([(0.8, "down"), (1.6, "up"), (2.6, "complete"), (2.6, "destroyed")], seen, frame);
        Assert.Single(completions);
        Assert.Empty(harness.FindAll<TutorialHand>());
    }

    [Fact]
    public void TheWordBubbleRunOverTwoTargetsTapsTheFirstAndTheLast()
    {
        var hand = NewHand();
        hand.StartAnimationWordBubbles([Letter(0, 0), Letter(300, 0)], Complete);

        var seen = Watch(hand, 5f, 1f / 60f);

        // This run makes two short taps of 0.2 s. The last begins 1.2 s before the end: 3.4 - 1.2
        // = 2.2.
        AssertTimeline([(0.6, "down"), (0.8, "up"), (2.2, "down"), (2.4, "up"), (3.4, "complete"), (3.4, "destroyed")], seen, 1f / 60f);
    }

    /// <summary>
    /// In a plain run the finger goes down at 0.8 s and lifts 1 s before the end. Three targets
    /// give 1.8 + 2.4 = 4.2 s, with the lift at 3.2 s. With no target, press and lift share the
    /// time 0.8 s, and their order still counts.
    /// </summary>
    public static TheoryData<bool, int, (float, string)[]> Runs => new()
    {
        { false, 0, [(0.8f, "FingerDown"), (0.8f, "FingerUp"), (1.8f, "OnAnimationComplete")] },
        { false, 1, [(0.8f, "FingerDown"), (1.6f, "FingerUp"), (2.6f, "OnAnimationComplete")] },
        { false, 3, [(0.8f, "FingerDown"), (3.2f, "FingerUp"), (4.2f, "OnAnimationComplete")] },
        { true, 2, [(0.6f, "FingerDown"), (0.8f, "FingerUp"), (2.2f, "FingerDown"), (2.4f, "FingerUp"), (3.4f, "OnAnimationComplete")] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void TheRunIsOneClipOfLengthOnePoint8PlusPoint8PerTarget(bool bubbles, int targets, (float, string)[] events)
    {
        var hand = NewHand();
        var letters = Enumerable.Range(0, targets).Select(i => Letter(i * 100, 0)).ToArray();
        // The completion may be null; its event is in the clip all the same.
        if (bubbles) hand.StartAnimationWordBubbles(letters, null);
        else hand.StartAnimation(letters, null);

        var clip = hand.animationClip!;
        Assert.Equal(TutorialHand.ClipName, clip.Name);
        Assert.Equal(1.8f + 0.8f * targets, clip.Length, Tolerance);
        Assert.Equal(events.Select(e => e.Item2), clip.Events.Select(e => e.Name));
        foreach (var ((time, _), e) in events.Zip(clip.Events)) Assert.Equal(time, e.Time, Tolerance);
        Assert.Same(clip, hand.anim.Current);
    }

    [Fact]
    public void ThePictureFadesInOverPoint4AndOutOverTheLastPoint4()
    {
        var hand = NewHand();
        hand.StartAnimation([Letter(0, 0)], null);
        var alpha = new List<float> { hand.Picture.Color.A };
        // The steps end at 0.2, 0.4, 2.2 and 2.4 s of a 2.6 s run: halfway in, fully shown, just
        // before the fade out, and halfway through it.
        foreach (var step in new[] { 0.2f, 0.2f, 1.8f, 0.2f })
        {
            harness.Frame(step);
            alpha.Add(hand.Picture.Color.A);
        }
        Assert.Equal([0f, 0.5f, 1f, 1f, 0.5f], alpha.Select(a => MathF.Round(a, 3)));
    }

    [Fact]
    public void TheFingertipVisitsEachTargetAtItsConvertedPositionMinusTheOffset()
    {
        var hand = NewHand();
        hand.offset = new Vector2(12, -30);
        var letters = new[] { Letter(0, 0), Letter(220, 40), Letter(-150, 310) };
        // Positions must be laid out before they are read, or the expected points would come from
        // stale transforms.
        harness.App.LayoutNow();
        var expected = letters.Select(l => hand.InverseTransformPoint(l.WorldPosition) - hand.offset).ToArray();

        hand.StartAnimation(letters, null);

        // The picture pivots on its fingertip, so its local position is the place the finger
        // points to.
        Assert.Equal(hand.CurrentPicture.Fingertip, hand.Picture.Pivot);
        AssertAt(expected[0]);                 // from the start it waits over the first target
        var clock = 0f;
        for (var i = 0; i < letters.Length; i++)
        {
            // The tip reaches target i at 1 + 0.8 * i seconds: 1.0, 1.8 and 2.6. One long frame
            // goes from each key to the next.
            var key = 1f + 0.8f * i;
            harness.Frame(key - clock);
            clock = key;
            AssertAt(expected[i]);
        }
        // This ends at 3.1 s, still inside the run of 4.2 s.
        harness.Frame(0.5f);
        AssertAt(expected[^1]);                // and stays over the last

        void AssertAt(Vector2 local)
        {
            Assert.Equal(local.X, hand.Picture.LocalPosition.X, 0.01f);
            Assert.Equal(local.Y, hand.Picture.LocalPosition.Y, 0.01f);
        }
    }

    public static TheoryData<string> EarlyEnds => ["hand", "screen"];

    [Theory]
    [MemberData(nameof(EarlyEnds))]
    public void DestroyingTheHandBeforeTheEndMeansItsCompletionNeverRuns(string destroyed)
    {
        var hand = NewHand();
        hand.StartAnimation([Letter(0, 0), Letter(100, 0)], Complete);
        harness.Advance(3.3f);                 // just before the end at 3.4 s

        (destroyed == "hand" ? hand : screen).Destroy();
        harness.Advance(2f);

        Assert.Empty(completions);
        Assert.True(hand.IsDestroyed);
    }

    [Fact]
    public void ACompletionThatStartsTheNextRunRepeatsTheDemonstration()
    {
        var runs = 0;
        void Restart()
        {
            runs++;
            // The next hand is made inside the completion, while the finished one has not yet been
            // removed.
            NewHand().StartAnimation([Letter(0, 0)], Restart);
        }
        NewHand().StartAnimation([Letter(0, 0)], Restart);

        // Three runs of 2.6 s end at about 7.8 s; the extra 0.1 s leaves room for frame rounding
        // and is too short for a fourth.
        harness.Advance(2.6f * 3 + 0.1f);

        Assert.Equal(3, runs);
        // The fourth hand is now running. Hands waiting to be removed are not counted.
        Assert.Single(harness.FindAll<TutorialHand>(h => !h.IsDestroyPending));
    }

    [Fact]
    public void AFailingCompletionStillTakesTheHandAway()
    {
        var hand = NewHand();
        // The exception must be caught and logged, and must not keep the hand from being removed.
        hand.StartAnimation([Letter(0, 0)], () => throw new InvalidOperationException("game broke"));

        harness.Advance(3f);

        Assert.True(hand.IsDestroyed);
        Assert.True(harness.HasLogged(Engine.Core.LogLevel.Error, "game broke"));
    }

    [Fact]
    public void TheHandLetsTouchesThroughToTheLettersUnderIt()
    {
        var button = board.Add(new Button("letter_button") { Size = new Vector2(200, 200) });
        var clicks = 0;
        button.AddListener(() => clicks++);
        var hand = NewHand();
        hand.StartAnimation([button], null);
        // After 1 s the fingertip has arrived over the button, so the hand covers the point that
        // is clicked.
        harness.Advance(1f);

        harness.Click(button);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ThePictureIsDrawnWithTheShownPicturesTexture()
    {
        var backend = new RecordingBackend();
        harness.App.Graphics = backend;
        var hand = NewHand();
        hand.StartAnimation([Letter(0, 0)], null);

        // The clock stands at 0.5 s, before the press at 0.8; the next step takes it to 1.0 s,
        // before the lift at 1.6.
        harness.Advance(0.5f);
        // The last textured call is taken as the hand's, as the other nodes here draw no picture.
        var up = backend.Calls.Last(c => c.Texture is not null).Texture!;
        harness.Advance(0.5f);
        var down = backend.Calls.Last(c => c.Texture is not null).Texture!;

        Assert.Equal(hand.fingerUp.Pixels.Width, up.Width);
        Assert.NotSame(up, down);
        // Asking for the texture again on the same backend gives the very object that was drawn,
        // so it is not made anew for each frame.
        Assert.Same(hand.fingerDown.GetTexture(backend), down);
    }
}
