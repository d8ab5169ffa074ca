namespace Tessaly.Engine.Rendering;

public static class GraphicsBackendExtensions
{
    public static Texture CreateTexture(this IGraphicsBackend backend, PixelImage image) =>
        backend.CreateTexture(image.Width, image.Height, image.Rgba);

    /// <summary>Makes a texture from PNG or JPEG bytes (on the main thread, as every texture).</summary>
    public static Texture LoadTexture(this IGraphicsBackend backend, ReadOnlySpan<byte> encoded) =>
        backend.CreateTexture(PixelImage.Decode(encoded));
}
