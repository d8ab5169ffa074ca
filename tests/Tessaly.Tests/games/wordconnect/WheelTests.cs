/*
 * Checks the letter wheel: where letters sit, how dragging and typing select them, how a shuffle
 * moves them, and how the line through them is smoothed. Most tests start a level in a headless
 * scene, send pointer or key input through the harness and read the word, line and state from the
 * wheel. Pack 1, level 0 supplies the letters S, E, A and T, once each. LetterWheel.Positions and
 * UILine are also called directly, without a scene.
 */
using System.Numerics;
using WordConnect;

namespace Tessaly.Tests.WordConnectTests;

public sealed class WheelTests
{
    [Fact]
    public void Letters_sit_counter_clockwise_from_the_top_on_half_the_smaller_side()
    {
        var positions = LetterWheel.Positions(5, 600, 500);

        for (var i = 0; i < 5; i++)
        {
            // Letter i lies i fifths of a turn from the top, and the negative sine sends rising
            // angles to the left. The radius is 250, half of the smaller side, so letter 1 at 72
            // degrees sits near (-237.8, 77.3).
            var theta = MathF.PI * 2 * i / 5;
            Assert.Equal(-250 * MathF.Sin(theta), positions[i].X, 3);
            Assert.Equal(250 * MathF.Cos(theta), positions[i].Y, 3);
        }
        Assert.True(positions[1].X < 0);
    }

    [Fact]
    public void Going_back_to_the_letter_before_the_last_takes_the_last_off()
    {
        using var scene = new WordConnectScene();
        scene.StartLevel(1, 0);
        var reported = new List<string>();
        scene.Screen.wheel.OnSelectedLettersUpdated += reported.Add;
        var (s, e, a) = (Letter(scene, "S"), Letter(scene, "E"), Letter(scene, "A"));

        scene.Harness.Press(s);
        scene.Harness.MoveTo(e);
        // S comes just before E in the selection, so returning to it takes E off.
        scene.Harness.MoveTo(s);
        Assert.Equal("S", scene.Screen.wheel.GetSelectedWord());
        Assert.Equal("S", reported[^1]);

        scene.Harness.MoveTo(e);
        scene.Harness.MoveTo(a);
        // The letter before the last is now E, so S is merely a letter already in use: it neither
        // shortens the word nor is added twice.
        scene.Harness.MoveTo(s);
        Assert.Equal("SEA", scene.Screen.wheel.GetSelectedWord());
        // Three points belong to the letters and the fourth is the loose end that follows the
        // pointer.
        Assert.Equal(4, scene.Screen.wheel.uiLine.LinePoints.Count);
        scene.Harness.Release();

        // Release clears the line and returns the wheel to Idle, but the letters of the finished
        // swipe can still be read.
        Assert.Equal(["S", "E", "A"], scene.Screen.wheel.GetSelectedLetters().Select(n => ((Tessaly.Engine.UI.Label)n).Text));
        Assert.Empty(scene.Screen.wheel.uiLine.LinePoints);
        Assert.Equal(LetterWheel.State.Idle, scene.Screen.wheel.state);
    }

    [Fact]
    public void Resting_on_the_last_letter_enters_nothing_new()
    {
        using var scene = new WordConnectScene();
        scene.StartLevel(1, 0);
        var s = scene.Harness.CentreOf(Letter(scene, "S"));

        scene.Harness.Press(s);
        // Both offsets stay within reach of S, the last letter, so the drag neither adds it again
        // nor repeats its sound.
        scene.Harness.MoveTo(s + new Vector2(20, 0));
        scene.Harness.MoveTo(s + new Vector2(-20, 5));

        Assert.Equal("S", scene.Screen.wheel.GetSelectedWord());
        Assert.Single(scene.Host.Sounds, "letter-selected");
    }

    [Fact]
    public void A_shuffle_always_moves_the_first_letter_and_a_second_one_waits_for_the_first()
    {
        using var scene = new WordConnectScene();
        scene.StartLevel(1, 0);
        var wheel = scene.Screen.wheel;
        var first = wheel.letterUIs[0].AnchoredPosition;

        scene.Harness.Click(scene.Screen.shuffleButton);
        Assert.True(wheel.isAnimatingLetters);
        scene.Harness.Advance(0.2f);
        // Called 0.2 s into the first animation, when the wheel is still busy, so this request has
        // to be dropped and not queued.
        wheel.Scramble();
        // Had the second shuffle run, its animation would last until 0.55 s.
        scene.Harness.Advance(0.2f);

        Assert.False(wheel.isAnimatingLetters);
        Assert.True(Vector2.Distance(first, wheel.letterUIs[0].AnchoredPosition) > 1);
        // The letters trade places among the same four slots, which are worked out again here from
        // the wheel's current size.
        var expected = LetterWheel.Positions(4, wheel.SizeDelta.X, wheel.SizeDelta.Y);
        Assert.All(wheel.letterUIs, l => Assert.Contains(expected, p => Vector2.Distance(p, l.AnchoredPosition) < 0.01f));
    }

    [Fact]
    public void With_two_letters_a_shuffle_swaps_them()
    {
        using var scene = new WordConnectScene(() =>
        [
            new() { levelFiles = [new LevelFile("two", """{"type":0,"letters":"AT","rowCount":1,"colCount":2,"words":[{"word":"AT","rowIndex":0,"colIndex":0}]}""")] },
        ]);
        scene.StartLevel(0, 0);
        var wheel = scene.Screen.wheel;

        // The shuffle is random, but the first letter must move and there is only one other slot,
        // so each of the five rounds has to be a swap.
        for (var i = 0; i < 5; i++)
        {
            var (a, t) = (wheel.letterUIs[0].AnchoredPosition, wheel.letterUIs[1].AnchoredPosition);
            // Passing false skips the animation, so the new positions can be read without
            // advancing the clock.
            wheel.Scramble(false);
            Assert.Equal((t, a), (wheel.letterUIs[0].AnchoredPosition, wheel.letterUIs[1].AnchoredPosition));
        }
    }

    [Fact]
    public void The_wheel_and_its_letters_take_the_size_for_the_letter_count()
    {
        using var scene = new WordConnectScene();
        scene.StartLevel(1, 1);
        Assert.Equal(new Vector2(440, 440), scene.Screen.wheel.SizeDelta);
        // Changing level within one scene shows that the size is set at each start: it goes from
        // 440 to 470 instead of keeping the first value.
        scene.StartLevel(1, 0);
        Assert.Equal(new Vector2(470, 470), scene.Screen.wheel.SizeDelta);
        Assert.Equal(new Vector2(1.05f, 1.05f), scene.Screen.wheel.letterUIs[0].LocalScale);
    }

    [Fact]
    public void Typed_letters_select_like_a_swipe_with_backspace_and_enter()
    {
        using var scene = new WordConnectScene();
        scene.StartLevel(1, 0);
        var wheel = scene.Screen.wheel;

        // Lower-case input matches the upper-case letters, and z is ignored because the wheel has
        // no such letter.
        scene.Harness.Type("seaz");
        Assert.Equal("SEA", wheel.GetSelectedWord());
        Assert.Equal("SEA", scene.Screen.bubble.Text);
        // Typing has no pointer to follow, so the line has one point per letter and no loose end.
        Assert.Equal(3, wheel.uiLine.LinePoints.Count);
        scene.Harness.PressKey(Tessaly.Engine.Input.Key.Backspace);
        Assert.Equal("SE", wheel.GetSelectedWord());
        // The first t takes the only T on the wheel, and the second finds no free letter and
        // changes nothing.
        scene.Harness.Type("tt");
        Assert.Equal("SET", wheel.GetSelectedWord());
        scene.Harness.PressKey(Tessaly.Engine.Input.Key.Enter);

        Assert.Equal(["SET"], scene.Level.levelSaveData.foundWords);
        Assert.Equal("", wheel.GetSelectedWord());
    }

    [Fact]
    public void The_line_resamples_through_its_points_on_a_spline()
    {
        var line = new UILine { cubicSpline = true, cubicSplinePoints = 2 };

        // The first point is given twice, so two neighbouring points have no distance between
        // them. The result must still start exactly on the first point and end on the last, within
        // rounding to two decimals.
        line.SetPoints([new(0, 0), new(0, 0), new(100, 0), new(100, 100)]);

        Assert.Equal(3, line.LinePoints.Count);
        Assert.Equal(new Vector2(0, 0), line.LinePoints[0]);
        Assert.Equal(100, line.LinePoints[^1].X, 2);
        Assert.Equal(100, line.LinePoints[^1].Y, 2);
    }

    /// <summary>
    /// Matches the exact upper-case text, takes the first of any repeated letters, and throws if
    /// the wheel has none.
    /// </summary>
    private static LetterUI Letter(WordConnectScene scene, string letter) => scene.Screen.wheel.letterUIs.First(l => l.Letter == letter);
}
