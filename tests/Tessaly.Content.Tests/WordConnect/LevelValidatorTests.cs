/*
 * Exercises LevelValidator.Check with one small sound level and many damaged variants of it. Sound
 * is built from four crossing words; With and record copies change one aspect at a time. Levels
 * are written by LevelJson before the check, so those tests cover the writer and the parser
 * together, while malformed JSON is passed in directly as text. Changing Sound or its words shifts
 * the starting point of every variant, so the expected messages must then be traced again.
 */
using Tessaly.Content.Targets.WordConnect;

namespace Tessaly.Content.Tests.WordConnect;

public class LevelValidatorTests
{
    /// <summary>
    /// The validator accepts just these seven words, which is why RTS is refused in the cases
    /// below.
    /// </summary>
    private static readonly HashSet<string> Playable = ["ART", "ARTS", "RAT", "SAT", "STAR", "TAR", "TART"];
    private static readonly LevelValidator Validator = new(Playable.Contains);

    //   S T A R
    //   A . . A
    //   T A R T
    private static readonly GridWord Star = new("STAR", false, 0, 0, [1]);
    /// <summary>
    /// The arguments are the word, whether it runs down, its zero-based start row and column, and
    /// its coin positions. SAT goes down column 0, sharing S with STAR and the first T with TART.
    /// </summary>
    private static readonly GridWord Sat = new("SAT", true, 0, 0, []);
    private static readonly GridWord Rat = new("RAT", true, 0, 3, []);
    private static readonly GridWord Tart = new("TART", false, 2, 0, [2]);
    /// <summary>
    /// The wheel holds each letter as often as the neediest single word uses it: two T for TART,
    /// and one each of R, A and S. The board is 3 rows by 4 columns.
    /// </summary>
    private static readonly GridLevel Sound = new("wc_test", "TRATS", [Sat, Rat, Star, Tart], 3, 4);

    /// <summary>
    /// Replaces only the words; the wheel and the 3 by 4 size stay. A case that places a word
    /// outside that area must also raise RowCount or ColCount, or it would run off the board.
    /// </summary>
    private static GridLevel With(params GridWord[] words) => Sound with { Words = words };

    [Fact]
    public void ASoundLevelPassesAndIsWrittenWithTheGameKeysInOrder()
    {
        // The text comparison pins key order and spacing. This one-word level is only written, not
        // validated: SAT alone carries no coin and leaves wheel letters unused.
        var json = LevelJson.Write(Sound with { Words = [Sat], RowCount = 3, ColCount = 1 });
        Assert.Equal("""{"id":"wc_test","type":0,"letters":"TRATS","words":[{"word":"SAT","awardCoins":false,"vertical":true,"rowIndex":0,"colIndex":0,"coinIndices":[]}],"rowCount":3,"colCount":1}""", json);
        Assert.Empty(Validator.Check(LevelJson.Write(Sound)));
    }

    /// <summary>
    /// Each entry holds a label, a level and a fragment of the expected problem. The added words
    /// are placed by cell: TAR down column 3 puts T where STAR has R; TAR in row 3 lies directly
    /// under TART; ART from column 4 follows TART, which ends in column 3; ARTS in row 4 leaves row
    /// 3 empty and so is cut off. The coin at 4 is out of range because STAR has positions 0 to 3,
    /// and the coin on TART keeps the rule about missing coins quiet.
    /// </summary>
    public static TheoryData<string, GridLevel, string> BadLevels => new()
    {
        { "crossing at different letters", With(Sat, Star, Tart, new GridWord("TAR", true, 0, 3, [])), "with T against R" },
        { "parallel words side by side", With(Sat, Rat, Star, Tart, new GridWord("TAR", false, 3, 0, [])) with { RowCount = 4 }, "TART and TAR touch side by side" },
        { "parallel words end to end", With(Sat, Rat, Star, Tart, new GridWord("ART", false, 2, 4, [])) with { ColCount = 7 }, "TART and ART touch end to end" },
        { "two words on the same cells", With(Sat, Rat, Star, Tart, new GridWord("SAT", true, 0, 0, [])), "SAT and SAT overlap" },
        { "a word not spelt from the wheel", Sound with { Letters = "TRAS" }, "TART cannot be spelt from the wheel TRAS" },
        { "a wheel letter no word needs", Sound with { Letters = "TRATSE" }, "the wheel has 1 x E, but no word needs that many" },
        { "a board in two pieces", With(Sat, Rat, Star, Tart, new GridWord("ARTS", false, 4, 0, [])) with { RowCount = 5 }, "the board falls apart: ARTS" },
        { "a run that is not a listed word", With(Sat, Rat, new GridWord("TAR", false, 0, 1, [0]), Tart), "row 0 reads STAR, which is not a listed word" },
        { "a word off the board", Sound with { RowCount = 2 }, "SAT runs off the 2 x 4 board" },
        { "a board too big for the board area", Sound with { RowCount = 10, ColCount = 4 }, "a 10 x 4 board does not fit" },
        { "an empty border column", Sound with { ColCount = 5 }, "has an empty row or column" },
        { "no coin anywhere", With(Sat, Rat, Star with { CoinIndices = [] }, Tart with { CoinIndices = [] }), "no cell carries a coin" },
        { "a coin past the word's end", With(Sat, Rat, Star with { CoinIndices = [4] }, Tart), "STAR: coin indices" },
        { "a word too short", With(Sat, Rat, Star, Tart, new GridWord("AT", true, 0, 2, [])), "\"AT\" must be at least 3" },
        { "a word that is not playable", With(Sat, Rat, Star, Tart, new GridWord("RTS", true, 0, 2, [])), "RTS is not a playable common word" },
        { "the same word twice", With(Sat, Rat, Star, Tart, new GridWord("RAT", false, 4, 0, [])) with { RowCount = 5 }, "RAT is listed twice" },
        { "a wheel too small", Sound with { Letters = "AT" }, "must hold 3 to 7 capital letters" },
        {
            "two stem-and-inflection pairs",
            With(Sat, Rat, Star, Tart, new GridWord("ART", true, 0, 3, []), new GridWord("ARTS", true, 0, 2, []), new GridWord("RATS", true, 0, 1, [])),
            "more than one stem-and-inflection pair: ART and ARTS, RAT and RATS"
        },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void FaultyLevelsAreRejected(string fault, GridLevel level, string expected)
    {
        var problems = Validator.Check(LevelJson.Write(level));
        // Any matching problem is enough, as some variants break further rules. The message lists
        // all problems found, which helps when a wording changes.
        Assert.True(problems.Any(p => p.Contains(expected, StringComparison.Ordinal)), $"{fault}: {string.Join(" | ", problems)}");
    }

    [Fact]
    public void OnlyTheRunRuleCatchesAShortListedWord()
    {
        // TAR sits inside the row STAR: nothing else is wrong, so this proves the run check on its own.
        var problems = Validator.Check(LevelJson.Write(With(Sat, Rat, new GridWord("TAR", false, 0, 1, [0]), Tart)));
        // Equality with a one-item list shows that no other rule fired. SAT puts S before TAR, so
        // the row reads STAR; the wheel still fits, since TART needs both T and SAT the S.
        Assert.Equal(["row 0 reads STAR, which is not a listed word"], problems);
    }

    /// <summary>
    /// The keys must be complete and in the written order: one case lacks colCount, another only
    /// swaps type and id. Values are not converted, so "3" is no number and "true" no boolean. The
    /// last case is well formed and fails only at the level rules, for having no words.
    /// </summary>
    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("""{"id":"x","type":0,"letters":"TRATS","words":[],"rowCount":3}""", "must have exactly the keys")]
    [InlineData("""{"type":0,"id":"x","letters":"TRATS","words":[],"rowCount":3,"colCount":4}""", "must have exactly the keys")]
    [InlineData("""{"id":"x","type":1,"letters":"TRATS","words":[],"rowCount":3,"colCount":4}""", "\"type\" must be 0")]
    [InlineData("""{"id":"x","type":0,"letters":"TRATS","words":[],"rowCount":"3","colCount":4}""", "\"rowCount\" must be a whole number")]
    [InlineData("""{"id":"x","type":0,"letters":"TRATS","words":[{"word":"SAT","awardCoins":false,"vertical":"true","rowIndex":0,"colIndex":0,"coinIndices":[0]}],"rowCount":3,"colCount":1}""", "\"vertical\" must be a boolean")]
    [InlineData("""{"id":"x","type":0,"letters":"TRATS","words":[],"rowCount":3,"colCount":4}""", "no words")]
    public void MalformedJsonIsRejected(string json, string expected) =>
        Assert.Contains(Validator.Check(json), p => p.Contains(expected, StringComparison.Ordinal));
}
