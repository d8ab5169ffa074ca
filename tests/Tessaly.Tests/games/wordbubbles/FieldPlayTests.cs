/*
 * Plays the bubble field with physics running: levels are started in a WordBubblesScene, bubbles
 * are tapped, dragged or typed, and the selection, sounds and body states are checked. Level 0 of
 * pack 0 gives five bubbles, SON, AU, NT, SIS and TER, on which most selection tests rely. Effects
 * such as scaling, fading and falling need time, so a test advances the harness before it reads
 * them.
 */
using System.Numerics;
using Tessaly.WordBubbles;

namespace Tessaly.Tests.games.wordbubbles;

/// <summary>The bubble field under the real physics: the drop, taps through the pointer, selection rules, the kick
/// and typing.</summary>
public sealed class FieldPlayTests
{
    /// <summary>
    /// A tall narrow window and a wide one change the field's proportions, which is where bubbles
    /// could be dropped outside it.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(400, 1000)]
    [InlineData(1920, 1080)]
    public void DroppedBubblesLandInsideTheFieldAndSettleAtAnyWindowSize(int width, int height)
    {
        using var scene = new WordBubblesScene(screenSize: new Vector2(width, height));
        scene.StartLevel(1, 2);

        Assert.Equal(9, scene.InPlay.Count);
        Assert.True(scene.Field.IsSettled, string.Join(", ", scene.InPlay.Select(b => $"{b.GetWord} {b.Body!.Velocity} {b.AnchoredPosition}")));
        foreach (var ball in scene.InPlay)
        {
            Assert.True(scene.Field.IsInsideWalls(ball), $"{ball.GetWord} at {ball.AnchoredPosition}");
            // Checks the height separately from the walls, so a bubble stuck above the field is
            // caught as well.
            Assert.True(ball.AnchoredPosition.Y < scene.Field.FieldSize.Y, $"{ball.GetWord} above the field at {ball.AnchoredPosition}");
        }
    }

    [Fact]
    public void ATapSelectsABubbleAndASecondTapDeselectsIt()
    {
        using var scene = new WordBubblesScene();
        scene.StartLevel(0, 0);
        var sis = scene.Ball("SIS");

        scene.Tap(sis);
        Assert.True(sis.selected);
        Assert.Equal("SIS", scene.Manager.selectedWord);
        Assert.Equal("tile-selected", scene.Host.Sounds[^1]);
        // The scale is animated, so it is read only after 0.2 seconds; the selected flag and the
        // sound come at once.
        scene.Harness.Advance(0.2f);
        Assert.Equal(sis.scaleOrigin * WordBallObj.SelectedScale, sis.LocalScale.X, 3);

        scene.Tap(sis);
        Assert.False(sis.selected);
        Assert.Equal("", scene.Manager.selectedWord);
        Assert.Equal("tile-deselected", scene.Host.Sounds[^1]);
    }

    [Fact]
    public void TheRightOrderFindsTheWordAndItsBubblesLeaveTheField()
    {
        using var scene = new WordBubblesScene();
        scene.StartLevel(0, 0);
        var (sis, ter) = (scene.Ball("SIS"), scene.Ball("TER"));

        scene.Tap(sis);
        scene.Tap(ter);

        Assert.Contains("word_correct", scene.Host.Sounds);
        Assert.True(scene.Level.wordsInLevel.Single(w => w.word == "SISTER").completed);
        Assert.DoesNotContain(sis, scene.InPlay);
        // The body is switched off as soon as the word is found, so the bubble no longer pushes
        // others, while the bubble itself stays active until its exit ends.
        Assert.False(sis.Body!.Enabled);
        scene.Harness.Advance(1.3f);
        Assert.False(sis.ActiveSelf || ter.ActiveSelf);
        // Row 2 belongs to SISTER, the longest of the three words.
        Assert.True(WordHintTileManager.Instance!.wordHintContainersInGame[2].complete);
        Assert.Equal("", scene.Manager.selectedWord);
    }

    [Fact]
    public void TheWrongOrderIsNoWordAndAThirdBubbleIsRefusedWithAShake()
    {
        using var scene = new WordBubblesScene();
        scene.StartLevel(0, 0);
        var balls = new[] { scene.Ball("TER"), scene.Ball("SIS"), scene.Ball("AU") };

        scene.Tap(balls[0]);
        scene.Tap(balls[1]);
        Assert.Equal("TERSIS", scene.Manager.selectedWord);
        // Two bubbles that spell no word are not yet an error, since the player may still deselect
        // one. The third tap brings the refusal and clears all three.
        Assert.DoesNotContain("word_invalid", scene.Host.Sounds);
        Assert.All(balls.Take(2), b => Assert.True(b.selected));

        scene.Tap(balls[2]);
        scene.Harness.Advance(0.15f);
        Assert.Contains("word_invalid", scene.Host.Sounds);
        Assert.All(balls, b => Assert.False(b.selected));
        Assert.Empty(scene.Manager.wordBallSelected);
        Assert.Equal(5, scene.InPlay.Count);
    }

    [Fact]
    public void TwoBubblesSpellingAnExtraWordAreRecordedAndStaySelected()
    {
        using var scene = new WordBubblesScene();
        scene.StartLevel(0, 0);

        scene.Tap(scene.Ball("SIS"));
        scene.Tap(scene.Ball("AU"));

        // The extra word is the two pieces joined in tap order, SIS then AU. It does not complete
        // a level word, so the bubbles stay.
        Assert.Contains("SISAU", Tessaly.WordGames.ExtraWordsManager.Instance!.wordsFound);
        // One rectangle per letter: the coin flies from the bubbles' letters.
        Assert.Equal(5, scene.Host.CoinFlights.Single().Rects);
        Assert.True(scene.Ball("SIS").selected && scene.Ball("AU").selected);
    }

    [Fact]
    public void TappingTheSelectionDisplayDeselectsEveryBubble()
    {
        using var scene = new WordBubblesScene();
        scene.StartLevel(0, 0);
        scene.Tap(scene.Ball("TER"));
        scene.Tap(scene.Ball("SIS"));

        scene.Harness.Click(scene.Game.Screen.clearSelectionButton);
        // One more frame lets the click take effect before the selection is read.
        scene.Harness.Frame();

        Assert.All(scene.InPlay, b => Assert.False(b.selected));
        Assert.Equal(("", 0), (scene.Manager.selectedWord, scene.Manager.wordBallSelected.Count));
        // One sound for each of the two bubbles, though there was a single click.
        Assert.Equal(2, scene.Host.Sounds.Count(s => s == "tile-deselected"));
    }

    [Fact]
    public void AReleaseFarFromItsPressShowsTheNoticeAndSelectsNothing()
    {
        using var scene = new WordBubblesScene();
        scene.StartLevel(0, 0);
        var sis = scene.Ball("SIS");
        var at = scene.Field.ScreenPositionOf(sis);
        // The distance is given in canvas units and multiplied by the canvas scale, because the
        // pointer works in screen pixels.
        var far = at + new Vector2(0, 140 * scene.Harness.App.CanvasScale);

        scene.Harness.Drag(at, far);
        scene.Harness.Frame();
        Assert.Equal([(WordBallManager.TapTitle, WordBallManager.TapDescription)], scene.Host.Notifications);
        Assert.False(sis.selected);

        // A press that wobbles a little and is released on the same bubble is still a tap.
        scene.Harness.Drag(at, at + new Vector2(30 * scene.Harness.App.CanvasScale, 0));
        scene.Harness.Frame();
        Assert.True(sis.selected);
        // Still the one notice from the long drag, so the short wobble raised none.
        Assert.Single(scene.Host.Notifications);
    }

    [Fact]
    public void AShuffleKicksEveryBubbleUpExactlyOnce()
    {
        using var scene = new WordBubblesScene();
        scene.StartLevel(1, 2);
        scene.Field.ShuffleBalls();
        scene.Harness.Advance(PhysicsSteps(1));

        // The jump flag is cleared once the kick has been given, so one physics step must be
        // enough for all bubbles.
        Assert.All(scene.InPlay, b => Assert.False(b.jump));
        // Speeds after the first step are the baseline for each bubble. A repeated kick would add
        // more than 500, far above the 50 allowed for pushes from neighbours.
        var rising = scene.InPlay.ToDictionary(b => b, b => b.Body!.Velocity.Y);
        Assert.All(rising, r => Assert.True(r.Value > 500, $"{r.Key.GetWord} rises at {r.Value}"));
        // A second kick would add as much again; gravity and the pile only slow them.
        scene.Harness.Advance(PhysicsSteps(3));
        Assert.All(scene.InPlay, b => Assert.True(b.Body!.Velocity.Y < rising[b] + 50, $"{b.GetWord} sped up to {b.Body.Velocity.Y}"));
        scene.Settle();
        Assert.All(scene.InPlay, b => Assert.True(scene.Field.IsInsideWalls(b)));
    }

    [Fact]
    public void ATypedWordSelectsItsPiecesInOrderAndOneNotOnTheFieldIsRefused()
    {
        using var scene = new WordBubblesScene();
        scene.StartLevel(0, 0);

        // Typed in lower case to show that case does not matter. AU and NT leave, so three of the
        // five bubbles remain.
        scene.Type("aunt");
        Assert.True(scene.Level.wordsInLevel.Single(w => w.word == "AUNT").completed);
        Assert.Equal(3, scene.InPlay.Count);

        // SON is on the field but SONS cannot be built, and the refused word must leave no piece
        // selected.
        scene.Type("sons");
        Assert.Equal("word_invalid", scene.Host.Sounds[^1]);
        Assert.Empty(scene.Manager.wordBallSelected);
    }

    [Fact]
    public void TheBubbleHintMarksEachFirstPieceOnceThenHasNoneLeft()
    {
        using var scene = new WordBubblesScene();
        scene.StartLevel(0, 0);

        // SON is a whole word on one bubble, not a first piece: only AU and SIS qualify.
        Assert.True(scene.Field.HintWordBallSelected());
        Assert.True(scene.Field.HintWordBallSelected());
        // False tells the caller that no unmarked first piece is left.
        Assert.False(scene.Field.HintWordBallSelected());
        scene.Harness.Advance(0.3f);

        var hinted = scene.InPlay.Where(b => b.isShowHint).ToList();
        // Sorted before comparing, so the test does not depend on which piece was marked first.
        Assert.Equal(["AU", "SIS"], hinted.Select(b => b.GetWord).Order());
        Assert.All(hinted, b => Assert.True(b.effectCircleHint.ActiveSelf));
    }

    [Fact]
    public void BubblesPlayTheLandingSoundWhenTheyFallIn()
    {
        using var scene = new WordBubblesScene();
        scene.StartLevel(1, 0);
        var drops = scene.Host.Sounds.Count(s => s == BallSoundColliderGround.SoundId);
        // At least one landing per bubble. The upper limit of 20 each allows for bounces but
        // catches a sound repeated on every contact step.
        Assert.InRange(drops, scene.InPlay.Count, 20 * scene.InPlay.Count);

        // Once the bubbles lie still, two more seconds must add no landing sound.
        scene.Harness.Advance(2f);
        Assert.Equal(drops, scene.Host.Sounds.Count(s => s == BallSoundColliderGround.SoundId));
    }

    /// <summary>
    /// Time for the given number of 0.02 second steps. The extra 0.001 keeps rounding from losing
    /// the last step and is too short to start another: 3 steps give 0.061.
    /// </summary>
    private static float PhysicsSteps(int steps) => steps * 0.02f + 0.001f;
}
