/*
 * Feeds JSON.Parse 2,500 texts for each of four seeds, even rounds made of random characters and
 * odd rounds made by damaging a valid text from Seeds. Both generators draw from the same Random,
 * so one seed fixes the whole run, and adding or moving a draw changes all texts after it. Any
 * node that comes back is written, parsed and written again, and the two outputs must match.
 */
using System.Text;
using Tessaly.Core;

namespace Tessaly.Tests.Core.Json;

/// <summary>Random and mutated texts, from fixed seeds: the parser answers with a node, null or one of its two
/// errors, and whatever it returns writes out as text that parses back to the same text.</summary>
public class JsonParserFuzzTests
{
    /// <summary>
    /// Brackets, quotes, backslashes and letters of the keywords are common here, so random texts
    /// often reach the parser's structural and escape handling.
    /// </summary>
    private const string Alphabet = "{}[]\":,\\ \t\r\nutrnbf0123456789.-+eEaxyzTRUEfalsenull\u00e9\u0001";

    private static readonly string[] Seeds =
    [
        "{\"global\":{\"GamePoints\":120,\"Games\":[]}}",
        "{\"a\":1,\"b\":[true,\"x\"],\"c\":{\"d\":null,\"e\":-2.5e3}}",
        "[\"esc \\\" \\\\ \\u00e9 \\t\",[[],{}],{\"k\":\"v\"}]",
        "{\"levels\":[{\"w\":\"CAT\",\"dir\":0},{\"w\":\"ACT\",\"dir\":1}],\"name\":\"pack 1\"}",
    ];

    public static TheoryData<int> FuzzSeeds => [1, 2, 3, 4];

    [Theory]
    [MemberData(nameof(FuzzSeeds))]
    public void ParserOnlyReturnsANodeNullOrItsTwoErrors(int seed)
    {
        var random = new Random(seed);
        for (var i = 0; i < 2500; i++)
        {
            var text = i % 2 == 0 ? RandomText(random) : Mutate(random, Seeds[random.Next(Seeds.Length)]);
            JSONNode? node;
            try
            {
                node = JSON.Parse(text);
            }
            catch (JSONParseException e)
            {
                Assert.Contains(e.Message, new[] { JSONNode.TooManyClosingBrackets, JSONNode.QuotationMarksMessedUp });
                continue;
            }
            catch (Exception e)
            {
                Assert.Fail($"seed {seed}, text #{i} {Quote(text)}: {e}");
                // Assert.Fail already throws, but the compiler does not rely on that; without this
                // line node would count as possibly unassigned after the try.
                throw;
            }
            if (node is null) continue;
            var written = node.ToString();
            var again = JSON.Parse(written);
            Assert.True(again is not null, $"seed {seed}, text #{i} {Quote(text)} wrote unreadable {Quote(written)}");
            // The second output is compared with the first, not with the input, because the parser
            // accepts sloppy text and writes it in its own form.
            Assert.Equal(written, again.ToString());
        }
    }

    private static string RandomText(Random random)
    {
        var sb = new StringBuilder();
        var length = random.Next(0, 80);
        for (var i = 0; i < length; i++) sb.Append(Alphabet[random.Next(Alphabet.Length)]);
        return sb.ToString();
    }

    private static string Mutate(Random random, string seed)
    {
        var sb = new StringBuilder(seed);
        var edits = random.Next(1, 6);
        for (var e = 0; e < edits; e++)
        {
            var at = random.Next(sb.Length + 1);
            switch (random.Next(4))
            {
                case 0: sb.Insert(at, Alphabet[random.Next(Alphabet.Length)]); break;
                case 1 when at < sb.Length: sb.Remove(at, 1); break;
                case 2 when at < sb.Length: sb[at] = Alphabet[random.Next(Alphabet.Length)]; break;
                // Roll 3 cuts the text off at this position. Rolls 1 and 2 also land here when the
                // position equals the length, and then nothing changes.
                default: sb.Length = at; break;
            }
        }
        return sb.ToString();
    }

    private static string Quote(string text) => "\"" + JSONNode.Escape(text) + "\"";
}
