namespace Tessaly.Online;

/// <summary>
/// Limits and extra request headers of one download. The defaults suit pictures: a slow or endless answer, a huge
/// body or a picture of absurd dimensions fails instead of stalling or exhausting memory.
/// </summary>
public sealed record DownloadOptions
{
    public static readonly DownloadOptions Default = new();

    /// <summary>The whole request, from sending to the last byte of the body.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(15);

    public long MaxBytes { get; init; } = 4 * 1024 * 1024;

    /// <summary>A picture wider or taller than this is refused before it is decoded.</summary>
    public int MaxImageSide { get; init; } = 2048;

    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; init; } = [];
}
