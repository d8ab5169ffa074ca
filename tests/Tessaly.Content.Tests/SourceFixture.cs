using Tessaly.Content.Building;
using Tessaly.Content.Cli;
using Tessaly.Content.Sources;
using Tessaly.Content.Targets;
using Tessaly.Content.Targets.WordPic;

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

    /// <summary>Every target, with a three-picture Vuza Vev build so a test build stays quick.</summary>
    public IReadOnlyList<IContentTarget> Targets { get; } =
        [.. TargetCatalog.All.Select(t => t is WordPicTarget ? new WordPicTarget(PictureCount, PictureTutorialWord) : t)];

    public const int PictureCount = 3;
    public const string PictureTutorialWord = "PEAR";

    public static readonly string[] Fruit = ["apple", "fig", "grape", "lemon", "mango", "melon", "peach", "pear", "plum"];

    /// <summary>A fresh content folder built from the fixture sources.</summary>
    public ContentFolder Build(string name, ulong seed = BuildContext.DefaultSeed, IEnumerable<string>? targets = null)
    {
        var content = new ContentFolder(Path.Combine(Root, name));
        var context = new BuildContext(content, Sources, Authored, seed, SilentProgress.Instance);
        var wanted = (targets ?? ["all"]).ToHashSet(StringComparer.OrdinalIgnoreCase);
        new ContentBuilder(context, TextWriter.Null).Build([.. Targets.Where(t => wanted.Contains("all") || wanted.Contains(t.Name))]);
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
        Write("wordnet/data.noun", [.. data]);

        var index = new List<string> { "  1 fixture licence header", "fruit n 1 1 ~ 1 1 00000100  " };
        index.AddRange(Fruit.Select((f, i) => $"{f} n 1 1 @ 1 1 {offsets[i]:D8}  "));
        index.Add("stone n 2 1 @ 2 2 00000121 00000120  ");
        Write("wordnet/index.noun", [.. index.Order(StringComparer.Ordinal)]);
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
        // Emoji art: a coloured disc per fruit on the 128 view box; "melon" uses a gradient, whose id each picture
        // must keep apart.
        var icons = Fruit.Select((f, i) => f == "melon"
            ? $"\"{f}\": {{\"body\": \"<defs><linearGradient id='g'><stop offset='0' stop-color='#0a0'/></linearGradient></defs><circle cx='64' cy='64' r='50' fill='url(#g)'/>\"}}"
            : $"\"{f}\": {{\"body\": \"<circle cx='64' cy='64' r='50' fill='#{i + 1}{i + 2}{i + 3}'/>\"}}");
        Write("node_modules/@iconify-json/noto/icons.json",
            $"{{\"prefix\": \"noto\", \"icons\": {{{string.Join(", ", icons)}}}, \"aliases\": {{\"pear-alias\": {{\"parent\": \"pear\"}}}}, \"width\": 128, \"height\": 128}}");
        Write("node_modules/@iconify-json/noto/package.json", "{\"name\": \"@iconify-json/noto\", \"version\": \"0.0.1-fixture\"}");
    }

    private void WriteAuthored()
    {
        Write($"authored/{BlocklistTarget.HarmlessFile}", "# reviewed", "dogs", "butter", "spice", "spices");
        Write($"authored/{BlocklistTarget.StemsFile}", "# stems", "darn");
        Write($"authored/{ThemesTarget.SeedsFile}", "# themes", "FRUIT = fruit.1 - plum");
        Write($"authored/{PictureWord.AuthoredFile}", [.. Fruit.Select(f => $"{f.ToUpperInvariant()} {(f == "pear" ? "pear-alias" : f)}")]);
        Write($"authored/{QuotesTarget.ProverbsFile}",
            [.. Enumerable.Range(1, ProverbCount).Select(i => $"Saying number {i}.~Test tradition {i % 7}")]);
    }
}
