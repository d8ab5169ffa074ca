/*
 * Copies the licence text of each source into one folder under a fixed file name, with uniform
 * line ends. The Notices table drives both Build and Validate, so a source added there is copied
 * and checked without further changes.
 */
using Tessaly.Content.Building;
using Tessaly.Content.Sources;

namespace Tessaly.Content.Targets;

/// <summary>The copyright and licence notices of the sources our content is made from, as the packages ship them.</summary>
public sealed class NoticesTarget : IContentTarget
{
    public const string Folder = "LICENSES/";

    /// <summary>
    /// The path is a function because it can be worked out only once a build supplies its
    /// SourcePaths; Validate uses just the file names.
    /// </summary>
    private static readonly (string File, Func<SourcePaths, string> Source)[] Notices =
    [
        ("scowl.txt", s => s.ScowlNoticeFile()),
        ("wordnet.txt", s => s.WordNetNoticeFile()),
        ("naughty-words.txt", s => s.NpmFile("naughty-words", "LICENSE")),
        ("cuss.txt", s => s.NpmFile("cuss", "license")),
        ("countries-list.txt", s => s.NpmFile("countries-list", "LICENSE")),
        ("periodic-table.txt", s => s.NpmFile("periodic-table", "LICENSE")),
        ("bsdgames.txt", s => s.BsdGamesNoticeFile()),
    ];

    public string Name => "notices";
    public string Description => "copyright and licence notices of the sources";
    public IReadOnlyList<string> Outputs => [Folder];
    public IReadOnlyList<string> AuthoredInputs => [];

    public TargetReport Build(BuildContext context)
    {
        foreach (var (file, source) in Notices)
        {
            // Trailing newlines go before the split, or they would become empty last lines:
            // "a\r\nb\r\n\r\n" gives the two lines "a" and "b".
            var lines = File.ReadAllText(source(context.Sources)).ReplaceLineEndings("\n").TrimEnd('\n').Split('\n');
            context.Content.WriteLines(Folder + file, lines);
        }
        return new TargetReport().Add("notices", Notices.Length);
    }

    public IEnumerable<string> Validate(ContentFolder content) => Notices
        .Where(n => !content.Exists(Folder + n.File) || content.ReadLines(Folder + n.File).Count == 0)
        .Select(n => $"{Folder}{n.File} is missing or empty");
}
