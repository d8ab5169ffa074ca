/*
 * Builds the dictionary from the fixture's miniature WordNet, reads the tab-separated file back
 * and follows words to their senses, then damages the file to see Validate report it.
 */
using Tessaly.Content.Targets;

namespace Tessaly.Content.Tests.Building;

public sealed class DictionaryTargetTests : IDisposable
{
    private readonly SourceFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void EveryPlayableWordIsDefinedThroughItsBaseFormWithItsUsageLabels()
    {
        var content = _fixture.Build("dictionary", targets: ["blocklist", "words", "dictionary"]);
        var lines = content.ReadLines(DictionaryTarget.FileName);
        // An S line holds the sense id in field 1, labels in 3 and definition in 4. A W line holds
        // the word, its base form and comma-separated sense ids. ToDictionary throws on a repeated
        // id or word.
        var senses = lines.Where(l => l.StartsWith("S\t", StringComparison.Ordinal)).Select(l => l.Split('\t')).ToDictionary(f => f[1]);
        var words = lines.Where(l => l.StartsWith("W\t", StringComparison.Ordinal)).Select(l => l.Split('\t')).ToDictionary(f => f[1]);

        Assert.Equal("dog", words["dogs"][2]);
        Assert.Equal("a fixture word", senses[words["dogs"][3]][4]);
        // The fixture's index lists the slang sense of "cop" before the plain one, and that order
        // must survive.
        var cop = words["cop"][3].Split(',').Select(id => senses[id]).ToList();
        Assert.Equal(["slang", ""], cop.Select(s => s[3]));
        Assert.DoesNotContain("the", words.Keys);
        Assert.Empty(new DictionaryTarget().Validate(content));

        // A playable word that lost its definition is counted by the check.
        File.WriteAllLines(content.PathOf(DictionaryTarget.FileName), lines.Where(l => !l.StartsWith("W\tcat\t", StringComparison.Ordinal)));
        Assert.Equal(["1 playable words have no definition, e.g. CAT"], new DictionaryTarget().Validate(content));
    }
}
