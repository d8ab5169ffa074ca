/*
 * Turns the authored word list into pictures, board lines and a level list, and checks finished
 * content against the same rules. Build filters the words, lets PictureSchedule settle which words
 * share a picture, then writes one board line and one PNG per pack and the level list after them.
 * It finishes by running Validate over the written content and throws if a problem comes back.
 * Validate and LevelWords need only a content folder: they start from the list file and use
 * nothing that Build computed.
 */
using System.Buffers.Binary;
using Tessaly.Content.Building;
using Tessaly.Content.Library;

namespace Tessaly.Content.Targets.WordPic;

/// <summary>
/// Vuza Vev's pictures, level list and board lines. Every picture shows its words plainly: four Noto emoji objects
/// on a light card (one for the tutorial picture), each the object its word names; the words come from our
/// hand-picked list, limited to the common tiers and the offensive filter of the other games.
/// </summary>
/// <param name="packCount">Pictures to make: the game's 366, fewer for a quick build of a test's small sources.</param>
/// <param name="tutorialWord">The first picture's one word; four letters, for the tutorial's four cells.</param>
public sealed class WordPicTarget(int packCount = WordPicLayout.PackCount, string tutorialWord = WordPicTarget.TutorialWord) : IContentTarget, ILevelWords
{
    /// <summary>
    /// Has to be in the authored list and pass Build's word filter, or PictureSchedule.Plan throws.
    /// </summary>
    public const string TutorialWord = "DUCK";

    /// <summary>
    /// Also keys both random generators in Build, so a new name changes the schedule and the boards
    /// for the same seed.
    /// </summary>
    public string Name => "wordpic";
    public string Description => "Vuza Vev pictures, level list and board lines";
    public IReadOnlyList<string> Outputs => [WordPicLayout.ListFile, WordPicLayout.LevelsFolder, WordPicLayout.PicturesFolder];
    public IReadOnlyList<string> AuthoredInputs => [PictureWord.AuthoredFile];

    public TargetReport Build(BuildContext context)
    {
        var root = context.Content.Root;
        var tiers = WordTiers.Load(root);
        var filter = OffensiveFilter.Load(root);
        var icons = NotoIcons.Load(context.Sources.NpmFile(NotoIcons.Package, "icons.json"), context.Sources.NpmFile(NotoIcons.Package, "package.json"));
        var listed = PictureWord.Load(context.AuthoredFile(PictureWord.AuthoredFile));
        // Checks the whole list before filtering, so a wrong icon name stops the build even on a
        // word that the filter would drop.
        var missing = listed.Where(w => !icons.Has(w.Icon)).Select(w => $"{w.Word} ({w.Icon})").ToList();
        if (missing.Count > 0) throw new InvalidOperationException($"{PictureWord.AuthoredFile}: no such Noto icon for {string.Join(", ", missing)}");
        // Keeps the order of the authored file, and the schedule's seeded shuffles start from that
        // order: moving lines in the file can change the plan.
        var usable = listed.Where(w => tiers.Contains(w.Word) && !filter.IsOffensive(w.Word)).ToList();
        var iconOf = usable.ToDictionary(w => w.Word, w => w.Icon);

        // Throws when words run out. The full 366 packs take 1 + 365 × 4 = 1461 uses at no more
        // than 4 per word, so at least 366 usable words are needed, before the spacing rule asks
        // for more.
        var plan = PictureSchedule.Plan(usable.Select(w => w.Word).ToList(), tutorialWord, packCount, SeededRandom.For(context.Seed, Name));
        var cells = Cells();
        // Separate from the schedule's generator, so the number of draws made while planning does
        // not shift the boards. One instance serves the whole loop, which makes pack order part of
        // the result.
        var boards = SeededRandom.For(context.Seed, Name + "-boards");
        var renderer = new PictureRenderer(icons);
        var entries = new List<string>(plan.Count);
        long pictureBytes = 0;
        using (var task = context.Progress.Start("drawing Vuza Vev pictures", plan.Count))
        {
            for (var pack = 0; pack < plan.Count; pack++)
            {
                var words = plan[pack];
                context.Content.WriteLines(WordPicLayout.LevelFile(pack), [PictureBoard.Line(pack, words, boards, cells)], finalNewline: false);
                // The lookup cannot miss, because the plan draws only on usable words, the keys of
                // iconOf.
                var png = renderer.Render(words.Select(w => iconOf[w]).ToList(), WordPicLayout.PictureSize);
                context.Content.WriteBytes(WordPicLayout.PictureAddress(pack), png);
                pictureBytes += png.Length;
                entries.Add(WordPicLayout.FormatEntry(pack, words));
                task.Advance();
            }
        }
        context.Content.WriteLines(WordPicLayout.ListFile, entries);
        // Validate is a lazy iterator; ToList makes it run to the end. It reads the content back,
        // so it has to come after the list is written.
        var problems = Validate(context.Content).ToList();
        if (problems.Count > 0) throw new InvalidOperationException(string.Join("\n", problems.Take(20)));

        // Holds only words that were placed, so the reported minimum is at least 1. The plan
        // always has the tutorial picture, so Min and Max have something to work on.
        var used = plan.SelectMany(p => p).GroupBy(w => w).ToList();
        return new TargetReport()
            .Add("pictures", plan.Count)
            .Add("picture bytes", pictureBytes)
            .Add("words listed, usable, used", $"{listed.Count}, {usable.Count}, {used.Count}")
            .Add("uses per word (min, max)", $"{used.Min(g => g.Count())}, {used.Max(g => g.Count())}")
            .AddTool(NotoIcons.Package, icons.Version)
            .AddTool(PictureRenderer.Rasteriser, PictureRenderer.ToolVersion(PictureRenderer.Rasteriser))
            .AddTool(PictureRenderer.Quantiser, PictureRenderer.ToolVersion(PictureRenderer.Quantiser));
    }

    /// <summary>
    /// Skips lines that do not parse; Validate is what reports them.
    /// </summary>
    public IEnumerable<IReadOnlyList<string>> LevelWords(ContentFolder content) =>
        content.ReadLines(WordPicLayout.ListFile).Select(WordPicLayout.ParseEntry)
            .Where(e => e is not null).Select(e => e!.Value.Words);

    public IEnumerable<string> Validate(ContentFolder content)
    {
        var tiers = WordTiers.Load(content.Root);
        var filter = OffensiveFilter.Load(content.Root);
        var cells = Cells();
        var lines = content.ReadLines(WordPicLayout.ListFile);
        // How many pictures a build makes is the builder's choice (the game's 366, or a test's few); the check holds
        // every picture to the rules.
        if (lines.Count == 0) yield return $"{WordPicLayout.ListFile}: no pictures";
        var plan = new List<IReadOnlyList<string>>();
        long pictureBytes = 0;
        for (var pack = 0; pack < lines.Count; pack++)
        {
            var where = $"{WordPicLayout.ListFile} line {pack + 1}";
            // A null from ParseEntry fails this pattern, as for a line with no space or with two.
            if (WordPicLayout.ParseEntry(lines[pack]) is not var (address, words))
            {
                yield return $"{where}: needs \"ADDRESS WORD_WORD\"";
                continue;
            }
            plan.Add(words);
            if (address != WordPicLayout.PictureAddress(pack)) yield return $"{where}: the address is not {WordPicLayout.PictureAddress(pack)}";
            if (words.Count != WordPicLayout.WordCountOf(pack)) yield return $"{where}: {words.Count} words, {WordPicLayout.WordCountOf(pack)} needed";
            if (words.Distinct().Count() != words.Count) yield return $"{where}: a word is repeated";
            foreach (var word in words)
                if (!tiers.Contains(word) || filter.IsOffensive(word)) yield return $"{where}: {word} is not a common, inoffensive word";

            var levelFile = WordPicLayout.LevelFile(pack);
            if (!content.Exists(levelFile)) yield return $"{levelFile}: missing";
            else if (content.ReadLines(levelFile) is not [var line]) yield return $"{levelFile}: needs exactly one line";
            else
                foreach (var problem in PictureBoard.Problems(pack, line, words, cells)) yield return $"{levelFile}: {problem}";

            // Built from the pack number, not the listed address, so a wrong address does not hide
            // a missing picture.
            var picture = WordPicLayout.PictureAddress(pack);
            if (!content.Exists(picture))
            {
                yield return $"{picture}: missing";
                continue;
            }
            var bytes = content.ReadBytes(picture);
            pictureBytes += bytes.Length;
            if (PngSize(bytes) is not var (width, height)) yield return $"{picture}: not a PNG";
            else if (width != WordPicLayout.PictureSize || height != WordPicLayout.PictureSize)
                yield return $"{picture}: {width} × {height}, {WordPicLayout.PictureSize} × {WordPicLayout.PictureSize} needed";
        }
        // Waits until the loop is over because use counts and spacing span the whole list.
        foreach (var problem in PictureSchedule.Problems(plan)) yield return $"{WordPicLayout.ListFile}: {problem}";
        // Over 366 pictures the limit leaves about 27,300 bytes each on average.
        if (pictureBytes > WordPicLayout.TotalPictureBytesLimit)
            yield return $"{WordPicLayout.PicturesFolder}: {pictureBytes} bytes in all, at most {WordPicLayout.TotalPictureBytesLimit}";
        // Finds leftovers: with 10 lines in the list, packs 000 to 009 are accounted for and a
        // 010.png is reported.
        foreach (var file in content.ListFiles())
            if ((file.StartsWith(WordPicLayout.LevelsFolder, StringComparison.Ordinal) || file.StartsWith(WordPicLayout.PicturesFolder, StringComparison.Ordinal))
                && !Enumerable.Range(0, lines.Count).Any(p => file == WordPicLayout.LevelFile(p) || file == WordPicLayout.PictureAddress(p)))
                yield return $"{file}: no picture of the level list uses it";
    }

    /// <summary>Width and height from a PNG's header chunk; null for anything that is not a PNG.</summary>
    public static (int Width, int Height)? PngSize(ReadOnlySpan<byte> bytes)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        // 24 bytes reach just to the end of the height: 8 of signature, 4 of chunk length, 4 of
        // chunk type, 4 of width and 4 of height. Testing the length first keeps the slices in
        // range.
        if (bytes.Length < 24 || !bytes.StartsWith(signature) || !bytes.Slice(12, 4).SequenceEqual("IHDR"u8)) return null;
        // Big-endian, as PNG stores numbers: the bytes 00 00 02 00 give 512.
        return (BinaryPrimitives.ReadInt32BigEndian(bytes.Slice(16, 4)), BinaryPrimitives.ReadInt32BigEndian(bytes.Slice(20, 4)));
    }

    private static CellGraph Cells() => new();
}
