/*
 * Composes word-bubble levels from themed word lists, writes them with a pack index and a
 * competition list, and checks such files again from disk. Build refuses to start on a bad
 * tutorial, then lets two LevelComposers propose word lists and keeps those BubbleLevelCheck finds
 * no problem with. Pack counts, level names and line formats come from WordBlocksLayout and
 * LevelRules, so changes there reach this content too. Validate walks from the pack index to the
 * level files and back, then through the competition lines, while LevelWords hands out the bare
 * word lists of the same files.
 */
using System.Globalization;
using Tessaly.Content.Building;
using Tessaly.Content.Library;
using Tessaly.Content.Targets.WordBlocks;
using Tessaly.Core;
using Tessaly.WordBubbles;

namespace Tessaly.Content.Targets.WordBubbles;

/// <summary>
/// Dara Rodivez' levels and competition list, made from the themes as Duri Veveri's are and laid out the same way
/// under "wordbubbles/": pack 0 holds the tutorial level (with SISTER, cut SIS + TER), packs 1 to 365 four levels
/// each, growing from three short common words to seven long ones; the competition list holds 800 middling levels
/// as "clue:WORD,WORD,…". A level is kept only when, however the game cuts its words, its bubbles fit the field and
/// no pieces spell a level word that is not theirs (<see cref="BubbleLevelCheck"/>).
/// </summary>
public sealed class WordBubblesTarget : IContentTarget, ILevelWords
{
    public const string Folder = "wordbubbles/";
    public const string PacksFile = Folder + "packs.txt";
    public const string LevelsFolder = Folder + "levels/";
    public const string CompetitionFile = Folder + "competition.txt";
    public const string TutorialHint = "FAMILY";
    /// <summary>
    /// Shortest first, as LevelRules demands. No word reaches seven letters, so none can be cut in
    /// three and the level has a single cutting.
    /// </summary>
    public static readonly IReadOnlyList<string> TutorialWords = ["SON", "AUNT", "SISTER"];

    /// <summary>
    /// Also keys the random streams in Build: another name gives other levels for the same seed.
    /// </summary>
    public string Name => "wordbubbles";
    public string Description => "Dara Rodivez levels, packs and competition list";
    public IReadOnlyList<string> Outputs => [PacksFile, CompetitionFile, LevelsFolder];
    public IReadOnlyList<string> AuthoredInputs => [];

    public static string LevelFile(string levelName) => LevelsFolder + levelName + ".txt";

    public TargetReport Build(BuildContext context)
    {
        var root = context.Content.Root;
        var tiers = WordTiers.Load(root);
        var filter = OffensiveFilter.Load(root);
        var rules = new LevelRules(tiers, filter, SpellingVariants.Load(root));
        // Build puts only the tutorial through LevelRules, so the composers must be given
        // playable, inoffensive words from the start. The copies leave the loaded themes as they
        // were, and a theme may end up with no words.
        var themes = ThemeBook.Load(root).Themes
            .Select(t => t with { Words = t.Words.Where(w => tiers.Contains(w) && !filter.IsOffensive(w)).ToList() })
            .ToList();

        var tutorial = new ComposedLevel(TutorialHint, TutorialWords);
        // Word rules and tutorial rules are gathered into one list, so a failed build names the
        // problems of both, and it fails before any file is written.
        var problems = rules.Problems("the tutorial level", tutorial.Hint, tutorial.Words).Concat(TutorialProblems(tutorial.Words)).ToList();
        if (problems.Count > 0) throw new InvalidOperationException(string.Join("\n", problems));

        var fills = new List<double>();
        // BubbleLevelCheck.Problems is lazy, so Any stops at the first problem and the remaining
        // cuttings of a bad candidate are not tried.
        bool Accept(IReadOnlyList<string> words) => !BubbleLevelCheck.Problems(words).Any();

        // 365 packs of four make 1460 levels; pack 0 is left out because its level is fixed.
        var levelCount = (WordBlocksLayout.PackCount - 1) * WordBlocksLayout.LevelsPerPack;
        var levels = new LevelComposer(themes, tiers, SeededRandom.For(context.Seed, Name), Accept);
        var competition = new LevelComposer(themes, tiers, SeededRandom.For(context.Seed, Name + "-competition"), Accept);
        var packs = new List<string>(WordBlocksLayout.PackCount);
        var made = new List<ComposedLevel>(levelCount + 1) { tutorial };
        var lines = new List<string>(WordBlocksLayout.CompetitionLines);
        using (var task = context.Progress.Start("composing Dara Rodivez levels", levelCount + 1 + WordBlocksLayout.CompetitionLines))
        {
            packs.Add(WordBlocksLayout.FormatPack(WordBlocksLayout.DisplayName(0), [WriteLevel(context.Content, 0, 0, tutorial)]));
            task.Advance();
            for (var pack = 1; pack < WordBlocksLayout.PackCount; pack++)
            {
                var names = new List<string>(WordBlocksLayout.LevelsPerPack);
                for (var level = 0; level < WordBlocksLayout.LevelsPerPack; level++)
                {
                    // The running index starts at 0 with pack 1. Pack 183, level 2 gives 182 * 4 +
                    // 2 = 730, a progress of 730 / 1459, just over one half: 3 + (int)2.5 = 5
                    // words of four to seven letters.
                    var composed = levels.Compose(BubbleLevelShape.ForLevel((pack - 1) * WordBlocksLayout.LevelsPerPack + level, levelCount));
                    names.Add(WriteLevel(context.Content, pack, level, composed));
                    made.Add(composed);
                    task.Advance();
                }
                packs.Add(WordBlocksLayout.FormatPack(WordBlocksLayout.DisplayName(pack), names));
            }
            for (var line = 0; line < WordBlocksLayout.CompetitionLines; line++)
            {
                lines.Add(LevelRules.CompetitionLine(competition.Compose(BubbleLevelShape.ForCompetition(line))));
                task.Advance();
            }
        }
        context.Content.WriteLines(PacksFile, packs);
        // The game may draw any line: a final newline would be read as one more, empty level.
        context.Content.WriteLines(CompetitionFile, lines, finalNewline: false);

        // Takes the fullest cutting of each level, since the game may choose any of them. Cuttings
        // yields at least one list, so Max has something to work on. Competition lines are not
        // measured.
        foreach (var level in made)
            fills.Add(BubbleLevelCheck.Cuttings(level.Words).Max(c => BubbleLevelCheck.Fill(c, level.Words.Count)));
        var firstPack = made.Skip(1).Take(WordBlocksLayout.LevelsPerPack).ToList();
        var lastPack = made.TakeLast(WordBlocksLayout.LevelsPerPack).ToList();
        // Counts and averages describe the tutorial and pack levels only, while the relaxed,
        // rejected and repeated figures add the competition composer's tallies.
        return new TargetReport()
            .Add("packs", packs.Count)
            .Add("levels", made.Count)
            .Add("distinct word sets", made.Select(l => LevelSimilarity.SetKey(l.Words)).Distinct().Count())
            .Add("competition lines", lines.Count)
            .Add("themes used", made.Select(l => l.Hint).Distinct().Count())
            .Add("words per level (pack 1, pack 365)", $"{Mean(firstPack, l => l.Words.Count)}, {Mean(lastPack, l => l.Words.Count)}")
            .Add("letters per word (pack 1, pack 365)", $"{Mean(firstPack, l => l.Words.Average(w => w.Length))}, {Mean(lastPack, l => l.Words.Average(w => w.Length))}")
            .Add("most bubbles in a level", made.Max(l => BubbleLevelCheck.Cuttings(l.Words).Max(c => c.Count)))
            .Add("field covered by bubbles (median, max)", $"{fills.Order().ElementAt(fills.Count / 2):P0}, {fills.Max():P0}")
            .Add("levels with longer, rarer or fewer words than planned", levels.Relaxed + competition.Relaxed)
            .Add("candidates turned down (overflow or stray spellings)", levels.Rejected + competition.Rejected)
            .Add("levels repeated for want of material", levels.Repeats + competition.Repeats);
    }

    /// <summary>
    /// Goes through every file in the levels folder, listed in a pack or not, and drops its first
    /// line, the hint. Competition lines without exactly one colon are passed over here; Validate
    /// reports them. The competition file is read when the method is called, the level files only
    /// as the result is walked.
    /// </summary>
    public IEnumerable<IReadOnlyList<string>> LevelWords(ContentFolder content) =>
        content.ListFiles().Where(f => f.StartsWith(LevelsFolder, StringComparison.Ordinal))
            .Select(f => (IReadOnlyList<string>)content.ReadLines(f).Skip(1).ToList())
            .Concat(content.ReadLines(CompetitionFile).Select(l => l.Split(':')).Where(p => p.Length == 2)
                .Select(p => (IReadOnlyList<string>)p[1].Split(',')));

    public IEnumerable<string> Validate(ContentFolder content)
    {
        var rules = LevelRules.Load(content.Root);
        var packs = content.ReadLines(PacksFile);
        if (packs.Count != WordBlocksLayout.PackCount) yield return $"{PacksFile}: {packs.Count} packs, {WordBlocksLayout.PackCount} needed";
        // Holds the path of each level named in the index. It serves twice: to catch a level named
        // again, and afterwards to find files that no pack names.
        var listed = new HashSet<string>(StringComparer.Ordinal);
        // Runs over the lines present, not the expected count, so a short or long index still has
        // all its lines checked.
        for (var pack = 0; pack < packs.Count; pack++)
        {
            if (WordBlocksLayout.ParsePack(packs[pack]) is not var (_, names))
            {
                yield return $"{PacksFile} line {pack + 1}: needs \"NAME:LEVEL,LEVEL,…\"";
                // The levels of an unreadable line never enter the set, so their files are also
                // reported below as not listed.
                continue;
            }
            if (names.Count != WordBlocksLayout.LevelCountOf(pack))
                yield return $"{PacksFile} line {pack + 1}: {names.Count} levels, {WordBlocksLayout.LevelCountOf(pack)} needed";
            foreach (var name in names)
            {
                var file = LevelFile(name);
                // A repeated level is still checked again, so any problems in its file appear once
                // for each listing.
                if (!listed.Add(file)) yield return $"{PacksFile}: level {name} is listed twice";
                if (!content.Exists(file))
                {
                    yield return $"{file}: listed in {PacksFile} but missing";
                    // FileProblems opens the file directly, so a missing one must be skipped here.
                    continue;
                }
                foreach (var problem in FileProblems(content, rules, file, pack == 0)) yield return problem;
            }
        }
        foreach (var file in content.ListFiles().Where(f => f.StartsWith(LevelsFolder, StringComparison.Ordinal)))
            if (!listed.Contains(file)) yield return $"{file}: not listed in {PacksFile}";

        var competition = content.ReadLines(CompetitionFile);
        if (competition.Count != WordBlocksLayout.CompetitionLines)
            yield return $"{CompetitionFile}: {competition.Count} lines, {WordBlocksLayout.CompetitionLines} needed";
        // Looks at the raw last byte, whatever ReadLines does with a final line end.
        if (File.ReadAllBytes(content.PathOf(CompetitionFile)) is [.., (byte)'\n'])
            yield return $"{CompetitionFile}: ends with a newline, which the game reads as an empty level";
        for (var i = 0; i < competition.Count; i++)
        {
            var where = $"{CompetitionFile} line {i + 1}";
            var parts = competition[i].Split(':');
            if (parts.Length != 2)
            {
                yield return $"{where}: needs exactly one \":\" between the clue and the words";
                continue;
            }
            var words = parts[1].Split(',');
            // LevelRules puts the place into its messages itself; BubbleLevelCheck does not, so it
            // is added here.
            foreach (var problem in rules.Problems(where, parts[0], words).Concat(BubbleLevelCheck.Problems(words).Select(p => $"{where}: {p}")))
                yield return problem;
        }
    }

    /// <summary>Why a level file cannot ship: its bytes (LF only, no empty line, no final newline) and its words.</summary>
    public static IEnumerable<string> FileProblems(ContentFolder content, LevelRules rules, string file, bool tutorial)
    {
        // Reads the raw text, because the line ends themselves are under test.
        var text = File.ReadAllText(content.PathOf(file));
        if (text.Contains('\r')) yield return $"{file}: has CR line ends; the game splits at LF only";
        if (text.EndsWith('\n')) yield return $"{file}: ends with a newline, which the game reads as an empty word";
        // Split keeps empty entries: "FAMILY\nSON\n" gives FAMILY, SON and an empty string, so a
        // final newline is also reported as an empty line. Even an empty file gives one entry, so
        // lines[0] below exists.
        var lines = text.Split('\n');
        if (lines.Any(l => l.Length == 0)) yield return $"{file}: has an empty line, which the game reads as an empty word";
        // The bubble and tutorial checks use the words as the game's own reader returns them,
        // while LevelRules judges the words as written, including their order.
        var level = LevelData.FromFile(new TextAsset(file, text), 0, 0);
        var written = lines.Skip(1).ToList();
        foreach (var problem in rules.Problems(file, lines[0], written)) yield return problem;
        foreach (var problem in BubbleLevelCheck.Problems(level.Words)) yield return $"{file}: {problem}";
        if (tutorial)
            foreach (var problem in TutorialProblems(level.Words)) yield return $"{file}: {problem}";
    }

    /// <summary>The tutorial's hand taps the bubbles SIS and TER, so its level has SISTER and no other piece reads
    /// either.</summary>
    public static IEnumerable<string> TutorialProblems(IReadOnlyList<string> words)
    {
        // Having the word is not enough: the loop below also checks that its pieces come out as
        // the hand expects, in every cutting.
        if (!words.Contains("SISTER")) yield return "the tutorial level needs SISTER (its bubbles SIS and TER)";
        foreach (var pieces in BubbleLevelCheck.Cuttings(words))
        {
            var texts = pieces.Select(p => p.word).ToList();
            // Exactly one of each, because a second bubble with the same text would leave unclear
            // which one the hand means. The first bad cutting ends the check, so the message
            // appears once.
            if (texts.Count(t => t == GameManagerWordBubbles.TutorialFirstPiece) != 1 || texts.Count(t => t == GameManagerWordBubbles.TutorialSecondPiece) != 1)
            {
                yield return "the tutorial level needs exactly one bubble SIS and one TER";
                yield break;
            }
        }
    }

    private static string WriteLevel(ContentFolder content, int pack, int level, ComposedLevel composed)
    {
        var name = WordBlocksLayout.LevelName(pack, level);
        // Written without a final newline, because FileProblems rejects a level file that ends
        // with one.
        content.WriteLines(LevelFile(name), LevelRules.FileLines(composed), finalNewline: false);
        return name;
    }

    /// <summary>
    /// A mean of per-level figures: levels averaging 4.0 letters over three words and 5.0 over five
    /// give 4.5, not the 4.6 of all eight words together.
    /// </summary>
    private static string Mean(IReadOnlyList<ComposedLevel> levels, Func<ComposedLevel, double> figure) =>
        levels.Average(figure).ToString("0.0", CultureInfo.InvariantCulture);
}
