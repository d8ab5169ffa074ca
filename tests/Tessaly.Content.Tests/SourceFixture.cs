using Tessaly.Content.Building;
using Tessaly.Content.Cli;
using Tessaly.Content.Sources;
using Tessaly.Content.Targets;
using Tessaly.Content.Targets.WordPic;

namespace Tessaly.Content.Tests;

/// <summary>
/// A miniature of every source package (SCOWL, WordNet, naughty-words, cuss, countries-list, periodic-table, the
/// BSD quiz files) and of our authored inputs, written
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
        WriteQuiz();
        WriteAuthored();
        Sources = new SourcePaths(
            Path.Combine(Root, "scowl"), Path.Combine(Root, "scowl", "copyright"),
            Path.Combine(Root, "wordnet"), Path.Combine(Root, "wordnet", "copyright"),
            [Path.Combine(Root, "missing", "node_modules"), Path.Combine(Root, "node_modules")])
        {
            BsdQuiz = Path.Combine(Root, "quiz"),
            BsdGamesNotice = Path.Combine(Root, "quiz", "copyright"),
        };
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

    /// <summary>The other words the miniature WordNet defines: every playable fixture word but "the".</summary>
    public static readonly string[] Defined =
    [
        "cat", "dog", "butt", "butter", "spice", "river", "tree", "darn", "planet", "garden", "harbour", "anchor", "cop", "sue",
        "law", "goat", "duck", "son", "aunt", "sister", "lantern", "meadow", "thicket", "bramble", "zeugma", "quixotic",
    ];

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
        // COP, SUE and LAW make Duri Veveri's tutorial level; GOAT and DUCK Duri Riro's; SON, AUNT and SISTER Dara Rodivez'.
        Write("scowl/english-words.35", "planet", "garden", "harbour", "anchor", "cop", "sue", "law", "goat", "duck", "son", "aunt", "sister");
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
        // SUE is a verb too, so SUED is a form of a verb.
        Write("wordnet/index.verb", "  1 fixture licence header", "sue v 1 1 @ 1 0 00000200  ");
        Write("wordnet/data.verb", "  1 fixture licence header", "00000200 41 v 01 sue 0 000 01 + 02 00 | bring an action against");
        foreach (var part in new[] { "adj", "adv" })
        {
            Write($"wordnet/index.{part}", "  1 fixture licence header");
            Write($"wordnet/data.{part}", "  1 fixture licence header");
        }
        Write("wordnet/noun.exc", "mice mouse");
        Write("wordnet/verb.exc", "sued sue");
        Write("wordnet/adj.exc", "better good");
        Write("wordnet/adv.exc", "");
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

    private void WriteQuiz()
    {
        Write("quiz/collectives", "crows:murder", "owls:parliament", "larks:exaltation", "geese:gaggle", "ravens:unkindness");
        Write("quiz/babies", "gosling:goose", "eaglet:eagle", "owlet:owl", "joey:kangaroo", "fawn:deer");
        Write("quiz/sexes", "abbot:abbess", "duke:duchess", "ram:ewe", "stallion:mare", "lad:lass");
        Write("quiz/state", "Ohio|OH:Columbus:OH:carnation", "Iowa|IA:Des Moines:IA:rose", "Utah|UT:Salt Lake City:UT:lily",
            "Maine|ME:Augusta:ME:pine", "Idaho|ID:Boise:ID:syringa");
        Write("quiz/copyright", "BSD fixture notice");
        Write("node_modules/countries-list/LICENSE", "MIT fixture");
        Write("node_modules/countries-list/continents.min.json", "{\"EU\":\"Europe\",\"AS\":\"Asia\",\"AF\":\"Africa\",\"SA\":\"South America\",\"AN\":\"Antarctica\"}");
        Write("node_modules/countries-list/countries.min.json", "{" + string.Join(",",
            new[] { ("FR", "France", "Paris", "EU"), ("DE", "Germany", "Berlin", "EU"), ("IT", "Italy", "Rome", "EU"), ("ES", "Spain", "Madrid", "EU"),
                ("JP", "Japan", "Tokyo", "AS"), ("PE", "Peru", "Lima", "SA"), ("KE", "Kenya", "Nairobi", "AF") }
                .Select(c => $"\"{c.Item1}\":{{\"name\":\"{c.Item2}\",\"capital\":\"{c.Item3}\",\"continent\":\"{c.Item4}\"}}")) + "}");
        Write("node_modules/periodic-table/LICENSE", "ISC fixture");
        Write("node_modules/periodic-table/data.json", "[" + string.Join(",",
            new[] { (1, "Hydrogen", "H", "nonmetal"), (2, "Helium", "He", "noble gas"), (3, "Lithium", "Li", "alkali metal"),
                (6, "Carbon", "C", "nonmetal"), (8, "Oxygen", "O", "nonmetal") }
                .Select(e => $"{{\"atomicNumber\":{e.Item1},\"name\":\"{e.Item2}\",\"symbol\":\"{e.Item3}\",\"groupBlock\":\"{e.Item4}\",\"yearDiscovered\":1800}}")) + "]");
    }

    /// <summary>A number spelt in letters (1 is "b", 10 is "ba"), so each fixture proverb has a word of its own.</summary>
    private static string Letters(int number) =>
        new([.. number.ToString(System.Globalization.CultureInfo.InvariantCulture).Select(d => (char)('a' + d - '0'))]);

    private void WriteAuthored()
    {
        Write($"authored/{BlocklistTarget.HarmlessFile}", "# reviewed", "dogs", "butter", "spice", "spices");
        Write($"authored/{BlocklistTarget.StemsFile}", "# stems", "darn");
        Write($"authored/{ThemesTarget.SeedsFile}", "# themes", "FRUIT = fruit.1 - plum");
        Write($"authored/{PictureWord.AuthoredFile}", [.. Fruit.Select(f => $"{f.ToUpperInvariant()} {(f == "pear" ? "pear-alias" : f)}")]);
        Write($"authored/{CommonWordsTarget.DenyFile}", "# deny", "lantern  test: a word the review keeps off boards");
        Write($"authored/{CommonWordsTarget.FamilyFile}", "# family", "meadow  test: a word not shown in a family game");
        Write($"authored/{QuotesTarget.ProverbsFile}",
            [.. Enumerable.Range(1, ProverbCount).Select(i => $"Saying {Letters(i)}.~Test tradition {i % 7}")]);
    }
}
