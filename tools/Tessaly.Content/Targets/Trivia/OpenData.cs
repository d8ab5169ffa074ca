using System.Text.Json;
using Tessaly.Content.Sources;

namespace Tessaly.Content.Targets.Trivia;

public sealed record Country(string Code, string Name, string Capital, string Continent);

public sealed record Element(int Number, string Name, string Symbol, string GroupBlock, int? YearDiscovered);

/// <summary>The structured open data the trivia and facts are made from: countries (npm countries-list), elements
/// (npm periodic-table) and the question files of the BSD games' "quiz".</summary>
public static class OpenData
{
    /// <summary>Capitals that are disputed, split between cities, or the country's own name: no question has one
    /// right answer there.</summary>
    private static readonly HashSet<string> UnclearCapitals =
        ["BO", "ZA", "IL", "PS", "LK", "CI", "BJ", "EH", "BI", "SZ", "MY", "TW", "XK", "VA", "MC", "SG", "GI", "MO", "HK", "UM"];

    /// <summary>Countries that span two continents or are counted with either.</summary>
    private static readonly HashSet<string> AcrossContinents =
        ["RU", "TR", "EG", "KZ", "AZ", "GE", "AM", "CY", "PA", "TT", "AW", "CW", "BQ", "UM", "TF", "IO", "HM", "BV", "AQ", "GS", "ID", "YE", "PG", "TL"];

    public static IReadOnlyList<Country> Countries(SourcePaths sources, out IReadOnlyDictionary<string, string> continents)
    {
        using var countries = JsonDocument.Parse(File.ReadAllText(sources.NpmFile("countries-list", "countries.min.json")));
        using var names = JsonDocument.Parse(File.ReadAllText(sources.NpmFile("countries-list", "continents.min.json")));
        continents = names.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!);
        var list = new List<Country>();
        foreach (var c in countries.RootElement.EnumerateObject())
        {
            var v = c.Value;
            if (v.TryGetProperty("partOf", out _)) continue;
            var name = v.GetProperty("name").GetString() ?? "";
            var capital = v.GetProperty("capital").GetString() ?? "";
            if (name.Length == 0 || name.IndexOfAny([',', '(', '|']) >= 0 || capital.IndexOfAny([',', '(', '|']) >= 0) continue;
            list.Add(new Country(c.Name, name, capital, continents[v.GetProperty("continent").GetString()!]));
        }
        return list;
    }

    /// <summary>Countries whose capital makes a question with one right answer.</summary>
    public static IEnumerable<Country> WithClearCapital(IReadOnlyList<Country> countries)
    {
        var shared = countries.GroupBy(c => c.Capital).Where(g => g.Count() > 1).Select(g => g.Key).ToHashSet();
        return countries.Where(c => c.Capital.Length > 0 && !UnclearCapitals.Contains(c.Code) && !shared.Contains(c.Capital)
            && c.Capital != c.Name);
    }

    public static IEnumerable<Country> OnOneContinent(IReadOnlyList<Country> countries) =>
        countries.Where(c => !AcrossContinents.Contains(c.Code) && c.Continent != "Antarctica");

    public static IReadOnlyList<Element> Elements(SourcePaths sources)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(sources.NpmFile("periodic-table", "data.json")));
        return doc.RootElement.EnumerateArray().Select(e => new Element(
            e.GetProperty("atomicNumber").GetInt32(),
            e.GetProperty("name").GetString()!,
            e.GetProperty("symbol").GetString()!,
            e.GetProperty("groupBlock").GetString() ?? "",
            e.GetProperty("yearDiscovered").ValueKind == JsonValueKind.Number ? e.GetProperty("yearDiscovered").GetInt32() : null)).ToList();
    }

    /// <summary>The lines of a quiz file as fields, each field's alternatives in their full spelling.</summary>
    public static IReadOnlyList<string[][]> Quiz(SourcePaths sources, string name) => QuizSyntax.Read(File.ReadAllLines(sources.BsdQuizFile(name)));
}
