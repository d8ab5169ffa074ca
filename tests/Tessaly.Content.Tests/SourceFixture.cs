using Tessaly.Content.Building;
using Tessaly.Content.Cli;
using Tessaly.Content.Sources;
using Tessaly.Content.Targets;

namespace Tessaly.Content.Tests;

/// <summary>
/// A miniature of every source package (SCOWL, WordNet, naughty-words, cuss) and of our authored inputs, written
/// to a temporary folder, so the builder can be tested on machines without the packages.
/// </summary>
public sealed class SourceFixture : IDisposable
{
    public const int ProverbCount = 420;

    public SourceFixture()
    {
        Root = Directory.CreateTempSubdirectory("tessaly-content-").FullName;
        WriteScowl();
        WriteWordNet();
        WriteNpm();
        WriteAuthored();
        Sources = new SourcePaths(
            Path.Combine(Root, "scowl"), Path.Combine(Root, "scowl", "copyright"),
            Path.Combine(Root, "wordnet"), Path.Combine(Root, "wordnet", "copyright"),
            [Path.Combine(Root, "missing", "node_modules"), Path.Combine(Root, "node_modules")]);
    }

    public string Root { get; }
    public SourcePaths Sources { get; }
    public string Authored => Path.Combine(Root, "authored");

    public static readonly string[] Fruit = ["apple", "fig", "grape", "lemon", "mango", "melon", "peach", "pear", "plum"];

    private static readonly string[] OtherNouns =
        ["anchor", "bramble", "butter", "cat", "cop", "dog", "garden", "harbour", "lantern", "law", "meadow", "planet", "river", "spice", "tree"];

    /// <summary>The one fixture theme cannot fill every Duri Veveri level without repeating word sets, so the check
    /// names those repeats; they are the only problems content built from the fixture may have.</summary>
    public static bool IsRepeatOfScarceMaterial(string problem) =>
        problem.StartsWith("wordblocks: ", StringComparison.Ordinal) &&
        (problem.Contains("the same words as", StringComparison.Ordinal) || problem.Contains("shares half its words", StringComparison.Ordinal));

    /// <summary>A fresh content folder built from the fixture sources.</summary>
    public ContentFolder Build(string name, ulong seed = BuildContext.DefaultSeed, IEnumerable<string>? targets = null)
    {
        var content = new ContentFolder(Path.Combine(Root, name));
        var context = new BuildContext(content, Sources, Authored, seed, SilentProgress.Instance);
        new ContentBuilder(context, TextWriter.Null).Build(TargetCatalog.Select(targets ?? ["all"]));
        return content;
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);

    private void Write(string relative, params string[] lines)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, string.Join("\n", lines) + "\n");
    }

    private void WriteScowl()
    {
        // Tier 10 mixes in what must be dropped: capitals, apostrophes, too short, too long, offensive.
        Write("scowl/english-words.10", [.. Fruit, "cat", "dog", "the", "Paris", "cat's", "ox", "elephantine", "butt", "butter", "spice"]);
        Write("scowl/english-words.20", "cat", "dogs", "river", "stone", "tree", "butts", "spices", "darn", "darned");
        // COP, SUE and LAW make Duri Veveri's tutorial level.
        Write("scowl/english-words.35", "planet", "garden", "harbour", "anchor", "cop", "sue", "law");
        Write("scowl/english-words.40", "lantern");
        Write("scowl/english-words.50", "meadow");
        Write("scowl/english-words.55", "thicket");
        Write("scowl/english-words.60", "bramble");
        Write("scowl/english-words.70", "zeugma", "quixotic");
        Write("scowl/american-words.35", "color", "harbor");
        Write("scowl/british-words.35", "colour");
        Write("scowl/copyright", "SCOWL fixture notice");
    }

    private void WriteWordNet()
    {
        // Synset 100 is "fruit" with the eight fruits as hyponyms; "stone" has a rare sense under fruit that must not count.
        var offsets = Fruit.Select((_, i) => 101 + i).ToArray();
        var data = new List<string>
        {
            "  1 fixture licence header",
            $"00000100 13 n 01 fruit 0 {offsets.Length + 1:D3} {string.Join(" ", offsets.Select(o => $"~ {o:D8} n 0000"))} ~ 00000120 n 0000 | the ripened body of a plant",
        };
        data.AddRange(Fruit.Select((f, i) => $"{offsets[i]:D8} 13 n 01 {f} 0 001 @ 00000100 n 0000 | a fruit"));
        data.Add("00000120 13 n 01 stone 1 001 @ 00000100 n 0000 | the hard pit of a fruit");
        data.Add("00000121 27 n 01 stone 0 000 | a lump of rock");
        Write("wordnet/data.noun", [.. data]);

        var index = new List<string> { "  1 fixture licence header", "fruit n 1 1 ~ 1 1 00000100  " };
        index.AddRange(Fruit.Select((f, i) => $"{f} n 1 1 @ 1 1 {offsets[i]:D8}  "));
        index.Add("stone n 2 1 @ 2 2 00000121 00000120  ");
        // Nouns outside every theme; THE has no entry at all, so the board-word rule keeps it off boards.
        index.AddRange(OtherNouns.Select(n => $"{n} n 1 1 @ 1 0 00000130  "));
        Write("wordnet/index.noun", [.. index.Order(StringComparer.Ordinal)]);
        Write("wordnet/index.verb", "  1 fixture licence header", "sue v 1 1 @ 1 0 00000200  ");
        Write("wordnet/index.adj", "  1 fixture licence header");
        Write("wordnet/index.adv", "  1 fixture licence header");
        Write("wordnet/data.adj", "  1 fixture licence header");
        Write("wordnet/noun.exc", "mice mouse");
        Write("wordnet/verb.exc", "sued sue");
        Write("wordnet/adj.exc", "better good");
        Write("wordnet/cntlist.rev", "stone%1:27:00:: 1 40", "stone%1:13:00:: 2 1", "apple%1:13:00:: 1 5");
        Write("wordnet/copyright", "WordNet fixture licence");
    }

    private void WriteNpm()
    {
        Write("node_modules/naughty-words/en.json", "[", "  \"butt\",", "  \"two words\",", "  \"Darn\"", "]");
        Write("node_modules/naughty-words/LICENSE", "CC-BY-4.0 fixture");
        Write("node_modules/cuss/index.js",
            "export const cuss = {", "  spic: 2,", "  darn: 1,", "  'bad phrase': 2,", "  cat: 0,", "  dogs: 1,", "}");
        Write("node_modules/cuss/license", "MIT fixture");
    }

    /// <summary>A number spelt in letters (1 is "b", 10 is "ba"), so each fixture proverb has a word of its own.</summary>
    private static string Letters(int number) =>
        new([.. number.ToString(System.Globalization.CultureInfo.InvariantCulture).Select(d => (char)('a' + d - '0'))]);

    private void WriteAuthored()
    {
        Write($"authored/{BlocklistTarget.HarmlessFile}", "# reviewed", "dogs", "butter", "spice", "spices");
        Write($"authored/{BlocklistTarget.StemsFile}", "# stems", "darn");
        Write($"authored/{ThemesTarget.SeedsFile}", "# themes", "FRUIT = fruit.1 - plum");
        Write($"authored/{CommonWordsTarget.DenyFile}", "# deny", "lantern  test: a word the review keeps off boards");
        Write($"authored/{CommonWordsTarget.FamilyFile}", "# family", "meadow  test: a word not shown in a family game");
        Write($"authored/{QuotesTarget.ProverbsFile}",
            [.. Enumerable.Range(1, ProverbCount).Select(i => $"Saying {Letters(i)}.~Test tradition {i % 7}")]);
    }
}
