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

    /// <summary>The other words the miniature WordNet defines: every playable fixture word but "the".</summary>
    public static readonly string[] Defined =
    [
        "cat", "dog", "butt", "butter", "spice", "river", "tree", "darn", "planet", "garden", "harbour", "anchor", "cop", "sue",
        "law", "lantern", "meadow", "thicket", "bramble", "zeugma", "quixotic", "goat", "duck",
    ];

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
        // COP, SUE and LAW make Duri Veveri's tutorial level; GOAT and DUCK make Duri Riro's.
        Write("scowl/english-words.35", "planet", "garden", "harbour", "anchor", "cop", "sue", "law", "goat", "duck");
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
        // One plain sense for the other playable words ("the" stays undefined, so the builder must drop it), and
        // a slang sense through the usage domain "slang".
        data.Add($"00000130 03 n {Defined.Length:x2} {string.Join(" ", Defined.Select(w => w + " 0"))} 000 | a fixture word; \"an example\"");
        data.Add("00000140 10 n 01 slang 0 000 | informal language");
        data.Add("00000141 10 n 01 cop 0 001 ;u 00000140 n 0000 | a police officer");
        Write("wordnet/data.noun", [.. data]);

        var index = new List<string> { "  1 fixture licence header", "fruit n 1 1 ~ 1 1 00000100  " };
        index.AddRange(Fruit.Select((f, i) => $"{f} n 1 1 @ 1 1 {offsets[i]:D8}  "));
        index.Add("stone n 2 1 @ 2 2 00000121 00000120  ");
        index.AddRange(Defined.Where(w => w != "cop").Select(w => $"{w} n 1 0 1 0 00000130  "));
        index.Add("cop n 2 1 ;u 2 0 00000141 00000130  ");
        index.Add("slang n 1 0 1 0 00000140  ");
        Write("wordnet/index.noun", [.. index.Order(StringComparer.Ordinal)]);
        Write("wordnet/noun.exc", "mice mouse");
        foreach (var part in new[] { "verb", "adj", "adv" })
        {
            Write($"wordnet/data.{part}", "  1 fixture licence header");
            Write($"wordnet/index.{part}", "  1 fixture licence header");
            Write($"wordnet/{part}.exc", "");
        }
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

    private void WriteAuthored()
    {
        Write($"authored/{BlocklistTarget.HarmlessFile}", "# reviewed", "dogs", "butter", "spice", "spices");
        Write($"authored/{BlocklistTarget.StemsFile}", "# stems", "darn");
        Write($"authored/{ThemesTarget.SeedsFile}", "# themes", "FRUIT = fruit.1 - plum");
        Write($"authored/{QuotesTarget.ProverbsFile}",
            [.. Enumerable.Range(1, ProverbCount).Select(i => $"Saying number {i}.~Test tradition {i % 7}")]);
    }
}
