/*
 * Checks that the fact and quote lists skip blank lines in their text files and that the level
 * complete popup puts a fact on screen. Two of the tests add a manager to the root of a bare
 * Harness; the popup test boots an EngagementScene, giving it the file before boot and the draw
 * after it. Where a fact is drawn, randomIndex is replaced, so the expected text is exact.
 */
using Tessaly.Core;
using Tessaly.Engagement;
using Tessaly.TestKit;

namespace Tessaly.Tests.Engagement;

public sealed class DidYouKnowTests
{
    [Theory]
    [InlineData("bees can see ultraviolet light?", new[] { "bees can see ultraviolet light?" })]
    [InlineData("chalk is made from plankton?\n\nbees can see ultraviolet light?", new[] { "chalk is made from plankton?", "bees can see ultraviolet light?" })]
    [InlineData("a group of whales is called a pod?\r\nthe Moon has no air?\r\n", new[] { "a group of whales is called a pod?", "the Moon has no air?" })]
    public void EveryRealLineCanBeDrawnAndBlankLinesNever(string file, string[] lines)
    {
        using var harness = new Harness();
        var drawn = new List<string>();
        var facts = harness.Root.Add(new DidYouKnowManager { factsFile = new TextAsset("facts", file) });
        for (var i = 0; i < lines.Length; i++)
        {
            var pick = i;
            // With the second case, pick 1 must give the bees line; a blank line kept in the list
            // would be drawn there instead.
            facts.randomIndex = n => Math.Min(pick, n - 1);
            drawn.Add(facts.GetRandomEntry());
        }

        Assert.Equal(lines, drawn);
        // The loop stops at the expected number of lines, so an extra entry at the end, such as a
        // blank one after the last line break of the third case, would show up here and not in the
        // draws.
        Assert.Equal(lines.Length, facts.Count);
    }

    [Fact]
    public void TheLevelCompletePopupShowsANewFactEachTimeItOpens()
    {
        using var scene = new EngagementScene(new DateTime(2026, 12, 23, 12, 0, 0), beforeBoot: s =>
            s.Installed.DidYouKnow.factsFile = new TextAsset("facts", "bees can see ultraviolet light?\nthe Moon has no air?"));
        // Two picks for two openings: Dequeue throws on an empty queue, so an opening has no
        // second draw to spend.
        var picks = new Queue<int>([0, 1]);
        scene.Installed.DidYouKnow.randomIndex = _ => picks.Dequeue();
        var panel = scene.Harness.Find<DidYouKnowContainer>();
        var shown = new List<string>();
        for (var i = 0; i < 2; i++)
        {
            scene.Popups.Show(PopupIds.LevelComplete, LevelCompletePopup.Arguments("game_wordconnect", ["TEA"], 0, true, 1, 0, false));
            scene.Harness.Frame();
            shown.Add(panel.text.PlainText);
            scene.Popups.CloseActivePopup(PopupIds.LevelComplete);
            scene.Harness.Advance(1f);
        }

        Assert.Equal(["Did you know bees can see ultraviolet light?", "Did you know the Moon has no air?"], shown);
    }

    [Fact]
    public void QuotesSkipBlankLinesSoEveryPackKeepsItsQuote()
    {
        using var harness = new Harness();
        var quotes = harness.Root.Add(new QuoteManager { quotesFile = new TextAsset("quotes", "A stitch in time~English\n\nStill waters~Latin") });

        // Index 1 must be the second real line. If the blank line counted, it would take index 1
        // and push the later quotes one place on. Split cuts the line at the tilde into text and
        // source.
        Assert.Equal(("Still waters", "Latin"), QuoteManager.Split(quotes.GetQuoteByIndex(1)!));
    }
}
