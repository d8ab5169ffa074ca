using System.Runtime.CompilerServices;
using Tessaly.Engine.Raylib;
using Tessaly.Engine.Rendering;

namespace Tessaly.Engine.Text;

/// <summary>
/// A typeface with a regular and a bold face sharing one glyph atlas. Glyph metrics live on the CPU, so text is
/// measured and laid out identically with or without a window; the atlas texture is made on the first draw.
/// Italic is drawn by shearing the glyph quads.
/// </summary>
public sealed class Font
{
    /// <summary>Glyphs are rasterised this many pixels to the em, large enough to stay crisp when scaled down.</summary>
    public const int RasterEmPixels = 80;

    // Room for bilinear sampling without bleeding, and for a mipmap level or two.
    private const int AtlasPadding = 4;
    private static readonly Lazy<Font> DefaultFont = new(() => LoadEmbedded("Comfortaa", "Comfortaa-Regular.ttf", "Comfortaa-Bold.ttf"));
    private readonly ConditionalWeakTable<IGraphicsBackend, Texture> textures = [];

    private Font(string name, GlyphAtlas atlas, FontFace regular, FontFace bold)
    {
        Name = name;
        Atlas = atlas;
        Regular = regular;
        Bold = bold;
    }

    /// <summary>The game's typeface (Comfortaa), loaded from the engine's embedded resources.</summary>
    public static Font Default => DefaultFont.Value;

    public string Name { get; }
    public FontFace Regular { get; }

    /// <summary>The bold face; the regular one for a typeface loaded without bold.</summary>
    public FontFace Bold { get; }

    public GlyphAtlas Atlas { get; }

    public FontFace Face(bool bold) => bold ? Bold : Regular;

    /// <summary>Rasterises a typeface from TrueType bytes.</summary>
    public static Font Load(string name, byte[] regularTtf, byte[]? boldTtf = null)
    {
        var sources = boldTtf is null ? new[] { regularTtf } : [regularTtf, boldTtf];
        var metrics = sources.Select(b => FontMetrics.Read(b)).ToArray();
        var heights = metrics.Select(m => (int)MathF.Round(RasterEmPixels * (m.Ascender - m.Descender) / (float)m.UnitsPerEm)).ToArray();
        var raster = sources.Select((b, i) => RaylibFontRasterizer.Rasterize(b, heights[i], Charset.Codepoints)).ToArray();
        var atlas = GlyphAtlas.Pack(raster, AtlasPadding);
        var faces = raster.Select((r, i) => new FontFace(metrics[i], heights[i], r, atlas.Slots[i], atlas.Width, atlas.Height)).ToArray();
        return new Font(name, atlas, faces[0], faces[^1]);
    }

    /// <summary>The atlas as a texture of the given backend, made on first use (on the thread that draws).</summary>
    public Texture GetTexture(IGraphicsBackend backend) =>
        // Looked up first: the factory is a delegate over this font, and every label asks every frame.
        textures.TryGetValue(backend, out var made) ? made : textures.GetValue(backend, Upload);

    // The window keeps the atlas in two channels, a rehearsal in none; other backends get RGBA.
    private Texture Upload(IGraphicsBackend backend) => backend.CreateCoverageTexture(Atlas.Width, Atlas.Height, Atlas.Coverage);

    private static Font LoadEmbedded(string name, string regular, string bold) =>
        Load(name, ReadResource(regular), ReadResource(bold));

    private static byte[] ReadResource(string file)
    {
        var id = "Tessaly.Engine.Fonts." + file;
        using var stream = typeof(Font).Assembly.GetManifestResourceStream(id)
            ?? throw new InvalidOperationException($"Missing embedded font {id}.");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    public override string ToString() => Name;
}
