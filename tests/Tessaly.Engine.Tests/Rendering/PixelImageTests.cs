/*
 * Covers PixelImage's encoding and decoding, and the path from encoded bytes to a backend texture.
 * PNG is lossless, so its round trip is compared byte for byte, while JPEG is only checked within
 * a range. The texture test reuses the same JPEG and follows the texture's handle from loading to
 * release.
 */
using Tessaly.Engine.Rendering;

namespace Tessaly.Engine.Tests.Rendering;

public class PixelImageTests
{
    // An 8 × 8 JPEG of #FF2010.
    private const string RedJpeg =
        "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAIBAQEBAQIBAQECAgICAgQDAgICAgUEBAMEBgUGBgYFBgYGBwkIBgcJBwYGCAsICQoKCgoKBggLDAsKDAkKCgr/" +
        "2wBDAQICAgICAgUDAwUKBwYHCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgr/wAARCAAIAAgDAREAAhEBAxEB/8QA" +
        "FAABAAAAAAAAAAAAAAAAAAAAB//EABQQAQAAAAAAAAAAAAAAAAAAAAD/xAAVAQEBAAAAAAAAAAAAAAAAAAAICf/EABQRAQAAAAAAAAAAAAAAAAAAAAD/2gAM" +
        "AwEAAhEDEQA/AAMR1xH/2Q==";

    [Fact]
    public void PngRoundTripKeepsEveryPixelTopRowFirst()
    {
        // The translucent and fully transparent pixels keep their colour bytes, so a codec that
        // premultiplied alpha would fail here.
        byte[] rgba = [255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 255, 255, 10, 20, 30, 0];
        var png = new PixelImage(2, 2, rgba).EncodePng();

        var back = PixelImage.Decode(png);

        Assert.Equal((2, 2), (back.Width, back.Height));
        Assert.Equal(rgba, back.Rgba);
        // The indexer takes x, then y: [0, 1] is the first pixel of the second row, the blue one
        // at byte 8.
        Assert.Equal(((byte)0, (byte)0, (byte)255, (byte)255), back[0, 1]);
    }

    [Fact]
    public void JpegDecodesToOpaqueRgba()
    {
        var image = PixelImage.Decode(Convert.FromBase64String(RedJpeg));

        Assert.Equal((8, 8), (image.Width, image.Height));
        var (r, g, b, a) = image[3, 3];
        // JPEG is lossy, so each channel may stray about ten levels from 255, 32, 16.
        Assert.InRange(r, 245, 255);
        Assert.InRange(g, 22, 42);
        Assert.InRange(b, 5, 25);
        Assert.Equal(255, a);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6 })]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0 })]
    public void AnythingElseIsRejected(byte[] bytes)
    {
        Assert.Throws<InvalidDataException>(() => PixelImage.Decode(bytes));
    }

    [Fact]
    public void TexturesComeFromEncodedBytes()
    {
        var backend = new RecordingBackend();
        var texture = backend.LoadTexture(Convert.FromBase64String(RedJpeg));
        Assert.Equal((8, 8), (texture.Width, texture.Height));
        Assert.Equal(8 * 8 * 4, Assert.IsType<byte[]>(texture.Handle).Length);
        backend.ReleaseTexture(texture);
        // A second release of the same texture must do no harm.
        backend.ReleaseTexture(texture);
        Assert.Null(texture.Handle);
    }
}
