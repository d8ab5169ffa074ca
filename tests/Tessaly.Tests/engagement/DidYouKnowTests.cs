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
            facts.randomIndex = n => Math.Min(pick, n - 1);
            drawn.Add(facts.GetRandomEntry());
        }

        Assert.Equal(lines, drawn);
        Assert.Equal(lines.Length, facts.Count);
    }

    [Fact]
    public void QuotesSkipBlankLinesSoEveryPackKeepsItsQuote()
    {
        using var harness = new Harness();
        var quotes = harness.Root.Add(new QuoteManager { quotesFile = new TextAsset("quotes", "A stitch in time~English\n\nStill waters~Latin") });

        Assert.Equal(("Still waters", "Latin"), QuoteManager.Split(quotes.GetQuoteByIndex(1)!));
    }
}
