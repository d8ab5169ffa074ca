/*
 * Checks the trivia questions from the text file to the popup that asks them. Parse decides which
 * lines are questions, GetNextEntry hands them out by an index kept in prefs, and the popup shows
 * one, pays for a right answer and runs a callback when it closes. The tests boot an
 * EngagementScene with a small file of their own, and one reads the game's content file instead.
 * Popup times are checked from both sides, still open just before and closed just after, so a
 * change of its delays needs new numbers here.
 */
using Tessaly.Core;
using Tessaly.Economy;
using Tessaly.Engagement;
using Tessaly.Tests.Core;

namespace Tessaly.Tests.Engagement;

public sealed class TriviaTests
{
    // CRLF and LF endings, blank lines, a malformed line, and no newline after the last line.
    private const string File =
        "What is the capital of Peru?|Lima|Quito|Bogota|Caracas|Lima\r\n\r\n" +
        "Which element has the symbol Fe?|Iron|Tin|Lead|Zinc|Iron\n" +
        "A broken line|with|three|pieces\n   \n" +
        "What is a baby goose called?|Gosling|Cygnet|Duckling|Poult|Gosling";

    /// <summary>
    /// The file must be set before boot, in place of the one the installer would use.
    /// </summary>
    private static EngagementScene Scene(string file = File) => new(new DateTime(2026, 12, 23, 12, 0, 0),
        beforeBoot: s => s.Installed.Trivia.triviaFile = new TextAsset("trivia", file));

    [Fact]
    public void EachQuestionIsServedOnceThenNoneAndTheIndexKeepsGrowing()
    {
        using var scene = Scene();
        var trivia = scene.Installed.Trivia;

        // Four calls for three good lines: the last one runs past the end.
        var served = Enumerable.Range(0, 4).Select(_ => trivia.GetNextEntry()).ToList();

        Assert.Equal(["What is the capital of Peru?", "Which element has the symbol Fe?", "What is a baby goose called?"],
            served.Take(3).Select(i => i!.question));
        // The four answers keep their order from the file, and the sixth piece, which repeats the
        // right one, is not among them.
        Assert.Equal(["Gosling", "Cygnet", "Duckling", "Poult"], served[2]!.answers);
        Assert.Null(served[3]);
        // The index counts calls, not questions, so the call that returned null moved it too.
        Assert.Equal(4, scene.Prefs.GetInt(TriviaManager.IndexKey));
        Assert.Contains(scene.Harness.Logged, l => l.Message.Contains("malformed trivia line: A broken line"));
    }

    [Fact]
    public void EveryShippedQuestionReadsInTheGame()
    {
        // Reads the file the game ships, so a single malformed line in the content fails this
        // test.
        var lines = TextLines.Real(WordGames.ContentFolder.ReadText("text", EngagementInstaller.TriviaFile));
        Assert.NotEmpty(lines);
        Assert.All(lines, l => Assert.NotNull(TriviaManager.Parse(l)));
    }

    /// <summary>
    /// A question is six pieces: the text, four different answers and the right answer once more,
    /// which must equal the first of the four. A seventh piece or an empty one spoils the line.
    /// </summary>
    [Theory]
    [InlineData("Q?|A|B|C|D|A", true)]
    [InlineData("Q?|A|B|C|D|B", false)] // the correct answer must be the first
    [InlineData("Q?|A|B|A|D|A", false)] // two equal answers
    [InlineData("Q?|A|B||D|A", false)]
    [InlineData("Q?|A|B|C|D|A|E", false)]
    public void ALineIsAQuestionOnlyInTheSixPieceForm(string line, bool valid) =>
        Assert.Equal(valid, TriviaManager.Parse(line) is not null);

    /// <summary>
    /// Opens the popup on the first question with a callback that adds to the list, so the list's
    /// length tells how often play was resumed. The caller has to dispose the scene.
    /// </summary>
    private static (EngagementScene Scene, TriviaPopup Popup, List<int> Resumed) Open()
    {
        var scene = Scene();
        var resumed = new List<int>();
        var popup = scene.Popup<TriviaPopup>(PopupIds.Trivia);
        popup.randomIndex = _ => 0;
        scene.Popups.Show(PopupIds.Trivia, [scene.Installed.Trivia.GetNextEntry()!, (Action)(() => resumed.Add(1))]);
        scene.Harness.Advance(0.5f);
        return (scene, popup, resumed);
    }

    [Fact]
    public void ARightAnswerPaysOnceAndClosesOneAndAHalfSecondsAfterTheBlinking()
    {
        var (scene, popup, resumed) = Open();
        using var _ = scene;
        var coins = CoinsManager.NumCoins;
        // Found by its text, so the test does not depend on where the button stands.
        var right = Array.FindIndex(popup.txtAnswers, t => t.PlainText == "Lima");

        scene.Harness.Click(popup.buttons[right]);
        scene.Harness.Click(popup.buttons[right]);
        Assert.Equal(coins + 3, CoinsManager.NumCoins);
        Assert.True(popup.IsAnswerRight);

        // Still open at 2.3 seconds and closed by 2.7; less the wait of 1.5 seconds, the blinking
        // takes about one second.
        scene.Harness.Advance(2.3f);
        Assert.True(scene.Popups.IsOpen(PopupIds.Trivia));
        scene.Harness.Advance(0.4f);
        Assert.False(scene.Popups.IsOpen(PopupIds.Trivia));
        Assert.Equal([1], resumed);
        Assert.Equal(coins + 3, CoinsManager.NumCoins);
    }

    [Fact]
    public void AWrongAnswerBlinksTheRightOneTooPaysNothingAndClosesASecondAfter()
    {
        var (scene, popup, resumed) = Open();
        using var _ = scene;
        var coins = CoinsManager.NumCoins;

        // Button 0 holds the right answer, as in the file, so button 2 is a wrong one. Both must
        // change colour while button 1 keeps its own.
        scene.Harness.Click(popup.buttons[2]);
        scene.Harness.Advance(0.1f);
        Assert.NotEqual(popup.defaultColor, popup.imageButtons[0].Color);
        Assert.NotEqual(popup.defaultColor, popup.imageButtons[2].Color);
        Assert.Equal(popup.defaultColor, popup.imageButtons[1].Color);

        // 0.1 + 1.7 = 1.8 seconds after the click it is still open, and at 2.1 it is closed,
        // sooner than after a right answer.
        scene.Harness.Advance(1.7f);
        Assert.True(scene.Popups.IsOpen(PopupIds.Trivia));
        scene.Harness.Advance(0.3f);
        Assert.False(scene.Popups.IsOpen(PopupIds.Trivia));
        Assert.Equal(coins, CoinsManager.NumCoins);
        Assert.Equal([1], resumed);
    }

    [Fact]
    public void TheAnswersAreShuffledOnScreenButKeepTheirIds()
    {
        using var scene = Scene();
        var popup = scene.Popup<TriviaPopup>(PopupIds.Trivia);
        // Four prepared draws that are known to change the order; a fifth would throw on the empty
        // queue.
        var draws = new Queue<int>([3, 0, 2, 1]);
        popup.randomIndex = _ => draws.Dequeue();
        scene.Popups.Show(PopupIds.Trivia, [scene.Installed.Trivia.GetNextEntry()!, (Action)(() => { })]);
        scene.Harness.Frame();

        var shown = popup.OnScreenOrder.Select(b => Array.IndexOf(popup.buttons, b)).ToArray();
        Assert.NotEqual([0, 1, 2, 3], shown);
        // Sorted, the positions must be 0 to 3 again, so no button is lost or shown twice.
        Assert.Equal([0, 1, 2, 3], shown.Order());
        // Shuffling moves the buttons and not their texts, so index 0 still means the right
        // answer.
        Assert.Equal("Lima", popup.txtAnswers[0].PlainText);
    }

    [Fact]
    public void ALevelCompleteOnATriviaLevelAsksTheNextQuestionOnlyTheFirstTime()
    {
        using var scene = Scene();
        var main = scene.Fixture.Scene.Main;
        // Global level 10 is Zoru Dariviz's second level of pack 1.
        main.GetGameByGlobalLevel(9, out var type, out var pack, out var level);
        main.GetSetActiveGlobalLevelNumber(type, pack, level);
        // The lookup above counts from 0 and this number from 1, so 9 there is level 10 here.
        Assert.Equal(10, main.ActiveGlobalLevel);

        scene.Popups.Show(PopupIds.LevelComplete, LevelCompletePopup.Arguments(type, ["TEA"], 5, false, pack, level, false));
        scene.Harness.Advance(0.5f);
        Assert.True(scene.Popups.IsOpen(PopupIds.Trivia));
        Assert.Equal(1, scene.Prefs.GetInt(TriviaManager.IndexKey));
        scene.Popups.CloseActivePopup(PopupIds.Trivia);
        scene.Popups.CloseActivePopup(PopupIds.LevelComplete);
        scene.Harness.Advance(1f);

        // The same level again, now with 0 and true in place of 5 and false. The index staying at
        // 1 shows that no question was used up, not merely that none was shown.
        scene.Popups.Show(PopupIds.LevelComplete, LevelCompletePopup.Arguments(type, ["TEA"], 0, true, pack, level, false));
        scene.Harness.Advance(0.5f);
        Assert.False(scene.Popups.IsOpen(PopupIds.Trivia));
        Assert.Equal(1, scene.Prefs.GetInt(TriviaManager.IndexKey));
    }
}
