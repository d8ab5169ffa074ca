/*
 * Builds a small picture game from miniature sources once, then tests the result, the target's own
 * validation, the SVG drawing and the pack schedule. xUnit hands one fixture to the whole test
 * class, so tests that damage files first take a copy under a name of their own and leave the
 * built folder as it was. A level line is comma-separated: size in field 1, words joined by
 * underscores in field 2, and three characters per cell in field 3, the letter last.
 */
using Tessaly.Content.Building;
using Tessaly.Content.Library;
using Tessaly.Content.Targets.WordPic;

namespace Tessaly.Content.Tests.WordPic;

/// <summary>The miniature sources and one quick build of the Vuza Vev target from them, shared by a test class.</summary>
public sealed class WordPicFixture : IDisposable
{
    public static readonly string[] TargetNames = ["blocklist", "words", "wordpic"];

    /// <summary>
    /// The Sources initialiser runs before this body, so the sources exist when the build starts.
    /// </summary>
    public WordPicFixture() => Built = Sources.Build("built", targets: TargetNames);

    public SourceFixture Sources { get; } = new();

    public ContentFolder Built { get; }

    public IContentTarget Target => Sources.Targets.Single(t => t.Name == "wordpic");

    /// <summary>A copy of the built content to spoil.</summary>
    public ContentFolder Copy(string name)
    {
        // Needs a name not used before: File.Copy without its overwrite flag throws when the
        // target file exists.
        var copy = new ContentFolder(Path.Combine(Sources.Root, name));
        foreach (var file in Built.ListFiles())
        {
            Directory.CreateDirectory(Path.GetDirectoryName(copy.PathOf(file))!);
            File.Copy(Built.PathOf(file), copy.PathOf(file));
        }
        return copy;
    }

    public void Dispose() => Sources.Dispose();
}

public sealed class WordPicBuildTests(WordPicFixture fixture) : IClassFixture<WordPicFixture>
{
    [Fact]
    public void TheBuildDrawsEveryPictureAndItsBoardAndRecordsTheToolsItRan()
    {
        var content = fixture.Built;
        Assert.Empty(fixture.Target.Validate(content));
        var list = content.ReadLines(WordPicLayout.ListFile);
        Assert.Equal(SourceFixture.PictureCount, list.Count);
        Assert.Equal("pictures/wordpic/000.png PEAR", list[0]);
        for (var pack = 0; pack < list.Count; pack++)
        {
            var png = content.ReadBytes(WordPicLayout.PictureAddress(pack));
            Assert.Equal((512, 512), WordPicTarget.PngSize(png));
            var picture = Tessaly.Engine.Rendering.PixelImage.Decode(png);
            // The card's light background shows in the corner.
            Assert.True(picture[2, 2].R > 200 && picture[2, 2].G > 200 && picture[2, 2].B > 200);
        }
        var tutorial = content.ReadLines(WordPicLayout.LevelFile(0)).Single().Split(',');
        Assert.Equal("6", tutorial[1]);
        // PEAR on cells 3, 2, 4 and 0 is read from characters 11, 8, 14 and 2 of the code field.
        Assert.Equal("PEAR", string.Concat(PictureBoard.TutorialCells.Select(c => tutorial[3][c * 3 + 2])));

        var tools = Manifest.Read(content).Tools;
        Assert.Equal("0.0.1-fixture", tools[NotoIcons.Package]);
        Assert.Matches(@"^\d+\.\d+", tools[PictureRenderer.Rasteriser]);
        Assert.Matches(@"^\d+\.\d+", tools[PictureRenderer.Quantiser]);
    }

    [Fact]
    public void IconsSharingOnePictureKeepTheirGradientIdsApart()
    {
        var icons = NotoIcons.Load(fixture.Sources.Sources.NpmFile(NotoIcons.Package, "icons.json"), fixture.Sources.Sources.NpmFile(NotoIcons.Package, "package.json"));
        var svg = new PictureRenderer(icons).Svg(["melon", "melon", "pear-alias", "fig"], 512);

        // Both melons bring the gradient id g; prefixing the id and its references with the icon's
        // position stops the second melon from picking up the first one's gradient.
        Assert.Contains("id='i0-g'", svg);
        Assert.Contains("url(#i1-g)", svg);
        Assert.DoesNotContain("url(#g)", svg);
    }

    /// <summary>
    /// A row holds a case name, an edit of the picture list, the file to spoil and part of the
    /// expected message. The first three rows leave the edit unused, as the test picks their damage
    /// by name. "Word too close" puts the first word of pack 1 into pack 0 as well, one pack apart
    /// where 51 are needed.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string, string> Spoilers => new()
    {
        { "untraceable", _ => "", "wordpic/levels/001.txt", "cannot be traced" },
        { "codes short", _ => "", "wordpic/levels/002.txt", "cell codes" },
        { "tutorial moved", _ => "", "wordpic/levels/000.txt", "does not lie on cells 3, 2, 4, 0" },
        { "word too close", list => list.Replace("_", " ").Split('\n')[1].Split(' ')[1] is var w ? list.Replace("000.png PEAR", "000.png " + w) : list, WordPicLayout.ListFile, "closer than 51 packs" },
        { "absolute address", list => list.Replace("pictures/wordpic/001.png", "http://example.org/1.png"), WordPicLayout.ListFile, "the address is not" },
        { "rude word", list => list.Replace("000.png PEAR", "000.png BUTT"), WordPicLayout.ListFile, "not a common, inoffensive word" },
    };

    [Theory]
    [MemberData(nameof(Spoilers))]
    public void TheCheckFindsEverySpoiledFile(string name, Func<string, string> spoilList, string file, string expected)
    {
        var content = fixture.Copy(name.Replace(' ', '-'));
        var path = content.PathOf(file);
        var text = File.ReadAllText(path);
        // "Codes short" moves the separator before the address three characters to the left: a
        // field ending in AAABBB keeps AAA, one cell fewer than the size says, and BBB slides into
        // the address. "Tutorial moved" puts the P of cell 3 on cell 5, the last of the six.
        text = name switch
        {
            // Swap the first word's first letter for one that appears nowhere else on its board.
            "untraceable" => SpoilFirstLetter(text),
            "codes short" => text.Replace(",pictures/", "").Insert(text.IndexOf(",pictures/", StringComparison.Ordinal) - 3, ",pictures/"),
            "tutorial moved" => SwapCells(text, 3, 5),
            _ => spoilList(text),
        };
        File.WriteAllText(path, text);

        Assert.Contains(fixture.Target.Validate(content), p => p.Contains(expected));
    }

    [Fact]
    public void APictureThatIsNotAPngOrNotTheRightSizeIsFound()
    {
        var content = fixture.Copy("bad-png");
        File.WriteAllText(content.PathOf("pictures/wordpic/001.png"), "not a picture");
        // 256 bytes are 8 × 8 pixels of four bytes, so this file decodes as a PNG and fails on its
        // size alone.
        File.WriteAllBytes(content.PathOf("pictures/wordpic/002.png"), new Tessaly.Engine.Rendering.PixelImage(8, 8, new byte[256]).EncodePng());

        var problems = fixture.Target.Validate(content).ToList();
        Assert.Contains("pictures/wordpic/001.png: not a PNG", problems);
        Assert.Contains("pictures/wordpic/002.png: 8 × 8, 512 × 512 needed", problems);
    }

    [Fact]
    public void TheShippedWordCountIsEnoughForEveryPictureWithinTheRepeatRules()
    {
        var words = Enumerable.Range(0, 369).Select(i => $"W{i:D3}").ToList();
        var plan = PictureSchedule.Plan(words, "W000", WordPicLayout.PackCount, new SeededRandom(7));

        Assert.Equal(WordPicLayout.PackCount, plan.Count);
        Assert.Empty(PictureSchedule.Problems(plan));
        Assert.All(plan.Skip(1), p => Assert.Equal(4, p.Distinct().Count()));
        // The first 300 words still include the opening word W000, so the failure comes from too
        // few words.
        Assert.Throws<InvalidOperationException>(() => PictureSchedule.Plan(words.Take(300).ToList(), "W000", WordPicLayout.PackCount, new SeededRandom(7)));
    }

    /// <summary>
    /// Replaces the first letter of the first word wherever it stands on the board, so that the
    /// word has no cell to start from. Q serves unless the word contains it: PEAR loses its P to Q,
    /// while QUIZ would lose its Q to X.
    /// </summary>
    private static string SpoilFirstLetter(string line)
    {
        var fields = line.Split(',');
        var size = int.Parse(fields[1]);
        var word = fields[2].Split('_')[0];
        var codes = fields[3].ToCharArray();
        for (var i = 0; i < size; i++)
            if (codes[i * 3 + 2] == word[0]) codes[i * 3 + 2] = word.Contains('Q') ? 'X' : 'Q';
        fields[3] = new string(codes);
        return string.Join(',', fields);
    }

    /// <summary>
    /// Swaps the letters alone; the other two characters of both codes stay with their cells.
    /// </summary>
    private static string SwapCells(string line, int a, int b)
    {
        var fields = line.Split(',');
        var codes = fields[3].ToCharArray();
        (codes[a * 3 + 2], codes[b * 3 + 2]) = (codes[b * 3 + 2], codes[a * 3 + 2]);
        fields[3] = new string(codes);
        return string.Join(',', fields);
    }
}
