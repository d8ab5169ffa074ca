/*
 * Checks the word lookup against the content folder shipped with the server, so a change to the
 * shipped data can fail these tests just as a code change can. Some tests go over HTTP through
 * Definitions, which asks the running ServerFixture for a word and parses the JSON list. Others
 * read the index and level files straight from disk and compare them without a request. xUnit
 * makes a new instance for each test case, so every case starts and disposes its own server
 * through InitializeAsync and DisposeAsync.
 */
using System.Net;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Tessaly.Server.Dictionary;

namespace Tessaly.Server.Tests;

/// <summary>The dictionary over the shipped index in content/.</summary>
public sealed partial class DictionaryTests : IAsyncLifetime
{
    /// <summary>
    /// Resolved once for the type, so a missing content folder stops the tests at type
    /// initialisation instead of giving misleading empty lists later.
    /// </summary>
    private static readonly string Content = Cli.OperatorCli.DefaultContentDir() ?? throw new InvalidOperationException("no content folder");
    private ServerFixture server = null!;

    public async Task InitializeAsync() => server = await ServerFixture.Start(contentDir: Content);

    public async Task DisposeAsync() => await server.DisposeAsync();

    private async Task<JsonArray> Definitions(string word, string source = "wiktionary")
    {
        // The limit of 10 is what the upper bound of the count check below relies on. The word is
        // escaped, so it stays one path segment whatever it contains.
        var url = $"v4/word.json/{Uri.EscapeDataString(word)}/definitions?limit=10&includeRelated=false&sourceDictionaries={source}&useCanonical=false&includeTags=false&api_key=abc";
        var (status, body) = await server.Send(HttpMethod.Get, url, ServerFixture.AsNobody);
        Assert.Equal(HttpStatusCode.OK, status);
        return JsonNode.Parse(body)!.AsArray();
    }

    [Theory]
    [InlineData("dog", "dog", "noun")]
    [InlineData("ran", "run", "verb")]
    [InlineData("boxes", "box", "noun")]
    [InlineData("RAN", "run", "verb")]
    public async Task A_word_is_answered_from_its_base_form_with_the_fields_the_client_reads(string word, string baseForm, string firstPart)
    {
        foreach (var source in new[] { "wiktionary", "wordnet", "webster", "all" })
        {
            // The same base form and first part of speech must come back for each source name, so
            // the source may not change which entry leads.
            var definitions = await Definitions(word, source);
            Assert.InRange(definitions.Count, 1, 10);
            var first = definitions[0]!;
            Assert.Equal(baseForm, first["word"]!.GetValue<string>());
            Assert.Equal(firstPart, first["partOfSpeech"]!.GetValue<string>());
            Assert.False(string.IsNullOrWhiteSpace(first["text"]!.GetValue<string>()));
            Assert.Contains("WordNet 3.0 Copyright 2006 by Princeton University", first["attributionText"]!.GetValue<string>());
            Assert.NotNull(first["labels"]!.AsArray());
        }
    }

    [Fact]
    public async Task An_unknown_word_is_an_empty_list_and_a_bad_one_an_error()
    {
        Assert.Empty(await Definitions("qzxv"));
        // The escape %01 stands for a control character. The raw socket delivers it as written,
        // and the answer must be 400, not the empty list an unknown word gets.
        var (status, _) = await server.SendVerbatim("GET", "/v4/word.json/a%01b/definitions", ServerFixture.AsNobody);
        Assert.Equal(HttpStatusCode.BadRequest, status);
    }

    [Fact]
    public void Usage_labels_are_the_ones_the_client_filters()
    {
        var lines = File.ReadLines(Path.Combine(Content, DictionaryIndex.RelativePath)).Where(l => l.StartsWith("S\t", StringComparison.Ordinal)).ToList();
        // Labels sit comma-separated in the fourth tab field: "slang,vulgar" there adds two
        // labels, and an empty field adds none. An S line with fewer than four fields would throw
        // here.
        var labels = lines.SelectMany(l => l.Split('\t')[3].Split(',', StringSplitOptions.RemoveEmptyEntries)).ToHashSet();
        // The first argument is the permitted superset, so a label outside these three fails. The
        // two checks after it stop an index without labels from passing.
        Assert.Subset(new HashSet<string> { "vulgar", "pejorative", "slang" }, labels);
        Assert.Contains("slang", labels);
        Assert.Contains("vulgar", labels);
    }

    [Fact]
    public void Every_word_of_every_shipped_level_has_a_definition()
    {
        var index = DictionaryIndex.Load(Content);
        var words = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Content, "wordconnect"), "*.txt", SearchOption.AllDirectories))
        foreach (Match m in ConnectWord().Matches(File.ReadAllText(file))) words.Add(m.Groups[1].Value);
        // The first line of a level file is not a word and is skipped, as are empty lines.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Content, "wordblocks", "levels")))
            words.UnionWith(File.ReadAllLines(file).Skip(1).Where(l => l.Length > 0));
        // Takes what follows the first colon, so "7:CAT,DOG" gives CAT and DOG. Without a colon
        // IndexOf gives -1, the slice starts at 0 and the whole line is split.
        foreach (var line in File.ReadAllLines(Path.Combine(Content, "wordblocks", "competition.txt")))
            words.UnionWith(line[(line.IndexOf(':') + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries));
        // Guards the next check, which would pass on an empty set if the files moved or changed
        // format.
        Assert.True(words.Count > 1000);
        Assert.DoesNotContain(words, w => index.Definitions(w, 1, "all").Count == 0);
    }

    /// <summary>
    /// Captures only words written wholly in the capitals A to Z, directly after the key and
    /// without spaces around the colon.
    /// </summary>
    [GeneratedRegex("\"word\":\"([A-Z]+)\"")]
    private static partial Regex ConnectWord();
}
