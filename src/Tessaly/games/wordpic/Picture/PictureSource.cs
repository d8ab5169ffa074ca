namespace WordGame;

/// <summary>
/// Where Vuza Vev's pictures come from: the base address the level list's relative addresses
/// ("pictures/wordpic/007.png") are resolved against, and the headers every picture request carries (an access
/// token, say). Set once by whoever starts the picture server; with no base address no picture is fetched and the
/// game shows its "no picture" text while the words stay playable.
/// </summary>
public sealed class PictureSource
{
    public Uri? BaseAddress { get; set; }

    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; set; } = [];

    /// <summary>The server came up (or moved): a picture that failed for want of one can be asked for again.</summary>
    public event Action? Changed;

    public void Set(Uri baseAddress, IReadOnlyList<KeyValuePair<string, string>> headers)
    {
        BaseAddress = baseAddress;
        Headers = headers;
        Changed?.Invoke();
    }

    /// <summary>The full address of a picture, or null when there is no base address or the address is not a plain
    /// relative path (no "..", no leading "/", no scheme): a level list cannot point requests elsewhere.</summary>
    public Uri? Resolve(string address)
    {
        if (BaseAddress is null || string.IsNullOrWhiteSpace(address)) return null;
        if (address.StartsWith('/') || address.Contains('\\') || address.Contains(':') || address.Contains('?') || address.Contains('#')
            || address.Split('/').Any(part => part is "" or "." or ".."))
            return null;
        var root = BaseAddress.AbsoluteUri.EndsWith('/') ? BaseAddress : new Uri(BaseAddress.AbsoluteUri + "/");
        return new Uri(root, address);
    }
}
