using Tessaly.Engine.Rendering;

namespace Tessaly.Online;

/// <summary>How a byte download ended: the body, or why there is none.</summary>
public sealed record ByteResult(byte[]? Bytes, string Error)
{
    public bool Succeeded => Bytes is not null;

    public static ByteResult Success(byte[] bytes) => new(bytes, "");

    public static ByteResult Failure(string error) => new(null, error);
}

/// <summary>How a picture download or read ended: the decoded picture with the bytes it came from, or why there is none.</summary>
public sealed record ImageResult(PixelImage? Image, byte[]? Bytes, string Error)
{
    public bool Succeeded => Image is not null;

    public static ImageResult Failure(string error) => new(null, null, error);
}
