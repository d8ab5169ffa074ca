/*
 * Exercises the check mode and argument handling of the content tool against small content folders
 * built from the fixture's miniature sources. The tests go through Program.Run with captured
 * writers, to see exit codes and messages together, or call ContentChecker.Check directly to see
 * single problems. xUnit creates a new instance of the class for each test case, so each works in
 * its own temporary folder, which Dispose deletes. The exit codes pinned here are 0 for no
 * problems, 1 for problems found, 2 for bad arguments and 3 for a missing source.
 */
using Tessaly.Content.Building;
using Tessaly.Content.Sources;
using Tessaly.Content.Targets;

namespace Tessaly.Content.Tests.Building;

public sealed class CheckTests : IDisposable
{
    private readonly SourceFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private (int Code, string Output, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = Program.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void CheckPassesOnFreshContent()
    {
        var content = _fixture.Build("fresh");
        var (code, output, errors) = Run("--check", "--content", content.Root, "--authored", _fixture.Authored);
        // Each non-empty error line counts as one problem. Only those the fixture's predicate
        // recognises are tolerated, and even they must turn the exit code from 0 to 1.
        var problems = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.All(problems, p => Assert.True(SourceFixture.IsRepeatOfScarceMaterial(p), p));
        Assert.Equal(problems.Length == 0 ? 0 : 1, code);
        Assert.Contains("kept off boards", output);
    }

    /// <summary>
    /// The first value names both the content folder and the switch case that does the damage; the
    /// second is a fragment of the expected message.
    /// </summary>
    public static TheoryData<string, string> Tampering => new()
    {
        { "edited", "differs from what the builder wrote" },
        { "deleted", "listed in the manifest but missing" },
        { "added", "not written by the builder" },
        { "crlf", "differs from what the builder wrote" },
        { "authored", "authored input proverbs.txt changed since the content was built: rebuild quotes" },
    };

    [Theory]
    [MemberData(nameof(Tampering))]
    public void CheckDetectsAnyChangeToCommittedContent(string change, string expected)
    {
        var content = _fixture.Build(change);
        var file = content.PathOf(ExtraWordsTarget.FileName);
        switch (change)
        {
            case "edited": File.AppendAllText(file, "ZZZ\n"); break;
            case "deleted": File.Delete(file); break;
            case "added": File.WriteAllText(content.PathOf("words/extra-2.txt"), "CAT\n"); break;
            // The words stay the same and only the line endings change, so a comparison of lines
            // instead of bytes could miss it.
            case "crlf": File.WriteAllText(file, File.ReadAllText(file).Replace("\n", "\r\n")); break;
            // This case changes an input and leaves the built files alone, so the message must
            // name the target to rebuild.
            case "authored": File.AppendAllText(Path.Combine(_fixture.Authored, QuotesTarget.ProverbsFile), "New saying.~Us\n"); break;
        }
        var (code, _, errors) = Run("--check", "--content", content.Root, "--authored", _fixture.Authored);
        Assert.Equal(1, code);
        Assert.Contains(expected, errors);
    }

    [Fact]
    public void CheckAppliesFormatRulesEvenWhenTheManifestAgrees()
    {
        var content = _fixture.Build("rules");
        content.WriteLines(QuotesTarget.FileName, ["no tilde here", "two~tildes~here"], finalNewline: false);
        var manifest = Manifest.Read(content);
        // Recording the altered file again makes the manifest agree with it, so only the format
        // rules can object: two lines are too few, and neither zero nor two tildes is exactly one.
        manifest.Record(content, QuotesTarget.FileName);
        manifest.Write(content);
        var problems = ContentChecker.Check(content, _fixture.Targets, _fixture.Authored);
        Assert.Contains(problems, p => p.Contains("at least 400 needed"));
        Assert.Equal(2, problems.Count(p => p.Contains("exactly one \"~\"")));
    }

    [Fact]
    public void AMissingSourceNamesThePackageToInstall()
    {
        var content = _fixture.Build("missing", targets: ["blocklist"]);
        var (code, _, errors) = Run("extra-words", "--content", content.Root, "--authored", _fixture.Authored,
            "--scowl", Path.Combine(_fixture.Root, "no-scowl-here"));
        Assert.Equal(3, code);
        Assert.Contains("apt-get install scowl", errors);

        // The with expression changes a copy, so the fixture's own Sources keep their working
        // folders.
        var noNpm = _fixture.Sources with { NodeModules = [Path.Combine(_fixture.Root, "nothing")] };
        var error = Assert.Throws<SourceMissingException>(() => noNpm.NpmFile("cuss", "index.js"));
        Assert.Contains("npm install --prefix", error.Message);
    }

    /// <summary>
    /// The bare InlineData passes an empty argument array; the last two cases give a seed that is
    /// not a number and an option without its value.
    /// </summary>
    [Theory]
    [InlineData("no-such-target")]
    [InlineData]
    [InlineData("words", "--seed", "x")]
    [InlineData("--content")]
    public void BadArgumentsPrintTheUsage(params string[] args)
    {
        var (code, _, errors) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains("usage:", errors);
    }
}
