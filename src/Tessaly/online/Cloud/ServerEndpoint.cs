using System.Net.Http.Headers;

namespace Tessaly.Online;

/// <summary>
/// Where the game's server answers, and the header every request to it must carry. The embedded server requires
/// its per-run token in <see cref="AccessHeaderName"/>; a hosted server needs none (both null). Anything that talks
/// to the server (the database client, the analytics poster, picture downloads) takes both from here.
/// </summary>
public sealed record ServerEndpoint(Uri BaseUri, string? AccessHeaderName, string? AccessHeaderValue)
{
    /// <summary>Names the server across runs (the embedded one changes port every run); sign-in secrets are kept
    /// under it.</summary>
    public string Identity { get; init; } = BaseUri.GetLeftPart(UriPartial.Authority);

    /// <summary>An absolute address under the server; <paramref name="relative"/> is already escaped.</summary>
    public Uri Resolve(string relative) => new(BaseUri, relative.TrimStart('/'));

    /// <summary>The address of a hosted picture, e.g. "wordpic/001.png" → {base}/pictures/wordpic/001.png. Each path
    /// segment is escaped.</summary>
    public Uri Picture(string relativePath) =>
        Resolve("pictures/" + string.Join('/', relativePath.Split('/', StringSplitOptions.RemoveEmptyEntries).Select(Uri.EscapeDataString)));

    /// <summary>Adds the access header, when the server needs one, to a request about to be sent.</summary>
    public void Authorize(HttpRequestHeaders headers)
    {
        if (AccessHeaderName is not null) headers.TryAddWithoutValidation(AccessHeaderName, AccessHeaderValue);
    }

    // The run token is a credential: it never appears in logs or text dumps.
    public override string ToString() => BaseUri.ToString();
}
