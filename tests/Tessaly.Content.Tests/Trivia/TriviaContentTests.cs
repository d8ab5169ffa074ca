/*
 * Checks the quiz-line reader, the trivia line rules and the committed trivia files. The first
 * tests feed hand-written lines to QuizSyntax.Read and TriviaRules.TriviaProblems and compare
 * exact results. The last two read the shipped files through the shared Content folder, so an edit
 * to that content can fail them through a changed count, a repeated fact or a misplaced answer.
 */
using Tessaly.Content.Building;
using Tessaly.Content.Cli;
using Tessaly.Content.Targets.Trivia;

namespace Tessaly.Content.Tests.Trivia;

public class TriviaContentTests
{
    private static readonly ContentFolder Content = new(Path.Combine(RepositoryRoot.Find(), "content"));

    /// <summary>
    /// Colons split fields and a bare | splits alternatives, while a | inside braces or square
    /// brackets keeps just the first choice. So marchioness[|e]|marquise takes the empty choice and
    /// gives marchioness, then marquise. Braces without a | keep their text, nested ones too.
    /// </summary>
    public static TheoryData<string, string[][]> QuizLines => new()
    {
        { "ants:colony|hill", [["ants"], ["colony", "hill"]] },
        { "{H|h}uns:horde", [["Huns"], ["horde"]] },
        { "ducks:[pad|ba]dling", [["ducks"], ["paddling"]] },
        { "Cal{if{ornia}}|CA:Sacramento:CA:{golden }poppy", [["California", "CA"], ["Sacramento"], ["CA"], ["golden poppy"]] },
        { "{G{eorge} }Washington:1789-{17}97", [["George Washington"], ["1789-1797"]] },
        { "marquis:marchioness[|e]|marquise", [["marquis"], ["marchioness", "marquise"]] },
    };

    [Theory]
    [MemberData(nameof(QuizLines))]
    public void QuizLinesReadAsFieldsOfFullySpelledAlternatives(string line, string[][] fields) =>
        Assert.Equal(fields, QuizSyntax.Read([line]).Single());

    [Fact]
    public void AContinuedQuizLineIsOneEntry() =>
        Assert.Equal([["Madison"], ["Clinton", "Gerry"]], QuizSyntax.Read(["Madison:\\", "Clinton|Gerry"]).Single());

    /// <summary>
    /// The count is exact, so one fault must not be reported twice. A|B|C|A|A ends with the right
    /// answer but repeats it among the four, which gives 1.
    /// </summary>
    [Theory]
    [InlineData("Q?|A|B|C|D|A", 0)]
    [InlineData("Q?|A|B|C|D|B", 1)]
    [InlineData("Q?|A|B|C|A|A", 1)]
    [InlineData("Q?|A|B|C|D", 1)]
    [InlineData("Q?|A| B|C|D|A", 1)]
    [InlineData("Q|A|B|C|D|A", 1)]
    public void TheTriviaRulesFindEachFaultOfALine(string line, int problems) =>
        Assert.Equal(problems, TriviaRules.TriviaProblems([line]).Count());

    [Fact]
    public void ThereIsAQuestionForEveryTriviaLevelOfTheShippedGames()
    {
        var lines = Content.ReadLines(TriviaTarget.TriviaFile);
        Assert.Equal(667, TriviaRules.QuestionsNeeded(TriviaRules.ShippedLevels));
        Assert.True(lines.Count >= 667, $"{lines.Count} questions");
        // Every right answer is the first of the four and repeated last, which the popup relies on.
        Assert.All(lines, l => Assert.Equal(l.Split('|')[1], l.Split('|')[5]));
    }

    [Fact]
    public void TheReminderWeekDrawsFromExactly719DistinctFacts()
    {
        var facts = Content.ReadLines(TriviaTarget.NotificationFactsFile);
        Assert.True(Content.ReadLines(TriviaTarget.DidYouKnowFile).Count >= 200);
        Assert.Equal(719, facts.Count);
        Assert.Equal(719, facts.Distinct().Count());
        Assert.Empty(facts.Intersect(Content.ReadLines(TriviaTarget.DidYouKnowFile)));
    }
}
