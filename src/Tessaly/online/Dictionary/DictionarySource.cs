using System.Text.Json;
using Tessaly.Engine.Core;

namespace Tessaly.Online;

/// <summary>One definition as the dictionary service answers it.</summary>
public sealed record WordDefinition(string Word, string PartOfSpeech, string Text, string AttributionText, IReadOnlyList<string> Labels);

/// <summary>
/// The definitions request of the dictionary service: the service's address (by default the game's server), its
/// key (a setting, empty by default), one source dictionary per request. An answer that is not a JSON array of
/// definitions counts as a failure of that source.
/// </summary>
public sealed class DictionarySource
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    /// <summary>The environment variable holding the service's key.</summary>
    public const string KeyVariable = "TESSALY_DICTIONARY_KEY";

    private static readonly HttpClient Http = new() { Timeout = Timeout };

    public string ApiKey { get; init; } = Environment.GetEnvironmentVariable(KeyVariable) ?? "";

    /// <summary>The request's address for a word and a source.</summary>
    public string RelativeAddress(string word, string source) =>
        "v4/word.json/" + Uri.EscapeDataString(word.ToLowerInvariant()) + "/definitions?limit=10&includeRelated=false&sourceDictionaries="
        + Uri.EscapeDataString(source) + "&useCanonical=false&includeTags=false&api_key=" + Uri.EscapeDataString(ApiKey);

    /// <summary>The definitions, or null on a network error, an HTTP error or an answer of another shape.</summary>
    public async Task<List<WordDefinition>?> Fetch(ServerEndpoint endpoint, string word, string source)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, endpoint.Resolve(RelativeAddress(word, source)));
            endpoint.Authorize(request.Headers);
            using var response = await Http.SendAsync(request).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                Log.Warning($"[DictionarySource] {source} answered HTTP {(int)response.StatusCode} for \"{RemoteValues.Printable(word)}\"");
                return null;
            }
            return Parse(await response.Content.ReadAsStringAsync().ConfigureAwait(false));
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            Log.Warning($"[DictionarySource] {source} did not answer for \"{RemoteValues.Printable(word)}\": {e.Message}");
            return null;
        }
    }

    /// <summary>Reads an answer; null when it is not an array of objects.</summary>
    public static List<WordDefinition>? Parse(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Array) return null;
            var list = new List<WordDefinition>();
            foreach (var item in document.RootElement.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object) return null;
                string Text(string name) => item.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
                var labels = item.TryGetProperty("labels", out var l) && l.ValueKind == JsonValueKind.Array
                    ? l.EnumerateArray().Select(x => x.ValueKind == JsonValueKind.Object && x.TryGetProperty("text", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : "").ToList()
                    : [];
                list.Add(new WordDefinition(Text("word"), Text("partOfSpeech"), Text("text"), Text("attributionText"), labels));
            }
            return list;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
