/*
 * Checks which words may go on a board, using a tiny lexicon in which each entry is there to make
 * one rule visible. Reject returns null for an allowed word and otherwise the reason, so the table
 * pins which reason wins as well as the verdict. The lexicon and the rule are static and shared by
 * the cases.
 */
using Tessaly.Content.Library;

namespace Tessaly.Content.Tests.Library;

public class BoardWordRuleTests
{
    private static HashSet<string> Set(params string[] words) => new(words, StringComparer.Ordinal);

    /// <summary>
    /// What is left out matters as much as what is listed: NEWS, HE and ALPHA are nouns but not
    /// countable, RURAL is an adjective but not gradable, and FUN is only a noun.
    /// </summary>
    private static readonly Lexicon Lexicon = new()
    {
        Nouns = Set("CAT", "HE", "TING", "NEWS", "ALPHA", "MOUSE", "DINNER", "FUN"),
        Verbs = Set("PLAY", "STOP", "HOPE", "CRY", "GO"),
        Adjectives = Set("BIG", "HAPPY", "RURAL", "GOOD", "SIMPLE", "SOLID", "EAGER"),
        CountableNouns = Set("CAT", "TING", "MOUSE", "DINNER", "FUN"),
        GradableAdjectives = Set("BIG", "HAPPY", "GOOD", "SIMPLE", "SOLID", "EAGER"),
        LetterNames = Set("ALPHA"),
        IrregularNouns = new Dictionary<string, IReadOnlyList<string>> { ["MICE"] = ["MOUSE"] },
        IrregularVerbs = new Dictionary<string, IReadOnlyList<string>> { ["WENT"] = ["GO"] },
        IrregularAdjectives = new Dictionary<string, IReadOnlyList<string>> { ["BETTER"] = ["GOOD"] },
    };

    /// <summary>
    /// The second argument holds denied words, the third family-unsafe ones. LEWD has no lexicon
    /// entry, yet LEWDEST must be reported as unsafe and not as lacking an entry.
    /// </summary>
    private static readonly BoardWordRule Rule = new(Lexicon, Set("TING"), Set("IDIOT", "LEWD"));

    /// <summary>
    /// Regular forms are traced to a base: STOPPED drops ED and the doubled P, HOPING regains its
    /// E, CRIED turns IED into Y. The base must then allow the form, so DINNERED fails because
    /// DINNER is no verb. SOLIDER and EAGERER fail although their bases are gradable, while
    /// SIMPLEST passes.
    /// </summary>
    [Theory]
    [InlineData("CAT", null)]
    [InlineData("NEWS", null)]
    [InlineData("CATS", null)]
    [InlineData("MICE", null)]
    [InlineData("PLAYS", null)]
    [InlineData("PLAYED", null)]
    [InlineData("STOPPED", null)]
    [InlineData("HOPING", null)]
    [InlineData("CRIED", null)]
    [InlineData("CRIES", null)]
    [InlineData("WENT", null)]
    [InlineData("BIGGER", null)]
    [InlineData("HAPPIEST", null)]
    [InlineData("BETTER", null)]
    [InlineData("SIMPLEST", null)]
    [InlineData("SOLIDER", BoardWordRule.NotComparative)]
    [InlineData("EAGERER", BoardWordRule.NotComparative)]
    [InlineData("TING", BoardWordRule.Denied)]
    [InlineData("IDIOT", BoardWordRule.FamilyUnsafe)]
    [InlineData("IDIOTS", BoardWordRule.FamilyUnsafe)]
    [InlineData("LEWDEST", BoardWordRule.FamilyUnsafe)]
    [InlineData("ALPHA", BoardWordRule.LetterName)]
    [InlineData("ALPHAS", BoardWordRule.UncountablePlural)]
    [InlineData("HES", BoardWordRule.UncountablePlural)]
    [InlineData("HIMS", BoardWordRule.NoEntry)]
    [InlineData("THE", BoardWordRule.NoEntry)]
    [InlineData("DINNERED", BoardWordRule.NotVerbForm)]
    [InlineData("CATTING", BoardWordRule.NotVerbForm)]
    [InlineData("FUNNEST", BoardWordRule.NotComparative)]
    [InlineData("RURALER", BoardWordRule.NotComparative)]
    public void OnlyEntriesAndTheFormsTheirPartOfSpeechAllowsGoOnABoard(string word, string? reason) =>
        Assert.Equal(reason, Rule.Reject(word));
}
