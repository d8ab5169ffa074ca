using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tessaly.Fuzz;

/// <summary>One parser under test: valid samples to mutate, the call, and the exceptions it is meant to raise.</summary>
public sealed record FuzzTarget(string Name, IReadOnlyList<string> Samples, Action<string> Parse, params Type[] Expected);

public sealed record FuzzResult(string Name, int Inputs, int Refused, int Unexpected, int Hangs, double SlowestMs, double TotalSeconds, string? FirstFailure)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Name}: {Inputs} inputs, {Refused} refused as expected, {Unexpected} unexpected exceptions, {Hangs} hangs, slowest {SlowestMs:0.0} ms, {TotalSeconds:0.0} s in all");
}

/// <summary>
/// Feeds a target inputs made from its samples by seeded mutations (bytes flipped, characters and JSON punctuation
/// inserted, slices cut, repeated or spliced from another sample, escapes and surrogates planted) and some wholly
/// random texts. An input that takes longer than <see cref="HangMs"/> counts as a hang; one that never returns
/// ends the run through a watchdog.
/// </summary>
public static class Fuzzer
{
    public const double HangMs = 1000;
    private static readonly TimeSpan Stuck = TimeSpan.FromSeconds(30);

    private static readonly string[] Pieces =
    [
        "{", "}", "[", "]", "\"", ":", ",", "\\", "\\u", "\\uD800", "\\uDC00", "\\u0000", "\uD800", "\0", "-", "-1", "1e400",
        "2147483647", "-2147483648", "99999999999", "0.5", "null", "true", "false", "NaN", " ", "\n", "\r\n", "\t",
        "<b>", "</color>", "<color=#FF0000>", "&amp;", "&", "<", "TSE1", "=", "A", "Z", "é", "\uFFFD", "--", "x",
    ];

    public static FuzzResult Run(FuzzTarget target, int count, int seed, TextWriter? output = null)
    {
        var random = new Random(HashCode.Combine(seed, StableHash(target.Name)));
        int refused = 0, unexpected = 0, hangs = 0;
        double slowest = 0;
        string? firstFailure = null;
        var current = "";
        var total = Stopwatch.StartNew();
        var started = Stopwatch.StartNew();
        var done = false;
        var watchdog = new Thread(() =>
        {
            while (!Volatile.Read(ref done))
            {
                Thread.Sleep(500);
                if (Volatile.Read(ref done) || started.Elapsed < Stuck) continue;
                Console.Error.WriteLine($"{target.Name}: hang on input {Show(current)}");
                Environment.Exit(3);
            }
        }) { IsBackground = true };
        watchdog.Start();
        for (var i = 0; i < count; i++)
        {
            current = Make(target.Samples, random);
            started.Restart();
            try
            {
                target.Parse(current);
            }
            catch (Exception e) when (target.Expected.Any(t => t.IsInstanceOfType(e)))
            {
                refused++;
            }
            catch (Exception e)
            {
                unexpected++;
                firstFailure ??= $"{e.GetType().Name}: {e.Message} on input {Show(current)}\n{e.StackTrace}";
            }
            var ms = started.Elapsed.TotalMilliseconds;
            slowest = Math.Max(slowest, ms);
            if (ms > HangMs) hangs++;
        }
        Volatile.Write(ref done, true);
        var result = new FuzzResult(target.Name, count, refused, unexpected, hangs, slowest, total.Elapsed.TotalSeconds, firstFailure);
        output?.WriteLine(result);
        if (firstFailure is not null) output?.WriteLine("  first: " + firstFailure);
        return result;
    }

    /// <summary>One input: mostly a sample with one to four mutations, sometimes random text.</summary>
    public static string Make(IReadOnlyList<string> samples, Random random)
    {
        if (random.Next(20) == 0) return RandomText(random, random.Next(0, 200));
        var text = new StringBuilder(samples[random.Next(samples.Count)]);
        for (var m = random.Next(1, 5); m > 0; m--) Mutate(text, samples, random);
        return text.ToString();
    }

    private static void Mutate(StringBuilder text, IReadOnlyList<string> samples, Random random)
    {
        var at = random.Next(text.Length + 1);
        switch (random.Next(7))
        {
            case 0 when text.Length > 0:
                text[Math.Min(at, text.Length - 1)] = (char)random.Next(0, 0x3000);
                break;
            case 1:
                text.Insert(at, Pieces[random.Next(Pieces.Length)]);
                break;
            case 2 when text.Length > 0:
                text.Remove(at == text.Length ? at - 1 : at, Math.Min(random.Next(1, 16), text.Length - Math.Max(0, at == text.Length ? at - 1 : at)));
                break;
            case 3:
                text.Length = random.Next(text.Length + 1);
                break;
            case 4 when text.Length > 0:
                var start = random.Next(text.Length);
                var slice = text.ToString(start, Math.Min(random.Next(1, 64), text.Length - start));
                text.Insert(at, string.Concat(Enumerable.Repeat(slice, random.Next(1, 40))));
                break;
            case 5:
                var other = samples[random.Next(samples.Count)];
                text.Insert(at, other[random.Next(other.Length + 1)..]);
                break;
            default:
                text.Insert(at, RandomText(random, random.Next(1, 8)));
                break;
        }
    }

    private static string RandomText(Random random, int length)
    {
        var chars = new char[length];
        for (var i = 0; i < length; i++) chars[i] = random.Next(4) == 0 ? (char)random.Next(0, 0x10000) : (char)random.Next(0x20, 0x7F);
        return new string(chars);
    }

    private static string Show(string input)
    {
        var shown = input.Length <= 300 ? input : input[..300] + "…";
        return "\"" + string.Concat(shown.Select(c => c < 0x20 || char.IsSurrogate(c) ? $"\\u{(int)c:X4}" : c.ToString())) + "\"";
    }

    private static int StableHash(string text) => text.Aggregate(17, (h, c) => unchecked(h * 31 + c));
}
