using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Rendering;

namespace Tessaly.Core;

/// <summary>A shape given by its signed distance in design units: negative inside, positive outside.</summary>
internal delegate float Sdf(Vector2 p);

/// <summary>
/// Paints shapes described by signed distance functions into an RGBA picture on the CPU, layer over layer, with
/// one-pixel anti-aliased edges. Shapes and widths are given in design units, y-up, origin at the bottom-left
/// corner; a scale of pixels per unit, so one design serves any picture size. The picture is
/// handed out top row first.
/// </summary>
internal sealed class ShapeRaster
{
    private readonly float scale;

    // Premultiplied colour keeps the edges of stacked layers free of dark fringes.
    private readonly Vector4[] pixels;

    public ShapeRaster(float designWidth, float designHeight, float scale)
    {
        this.scale = scale;
        Width = (int)MathF.Ceiling(designWidth * scale);
        Height = (int)MathF.Ceiling(designHeight * scale);
        pixels = new Vector4[Width * Height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>A blurred copy of the shape: fully dark <paramref name="blur"/> units inside its edge, clear as far outside.</summary>
    public void Shadow(Sdf shape, Vector2 offset, float blur, Color color) =>
        Paint(p => color.MultiplyAlpha(SmoothStep(blur, -blur, shape(p - offset))));

    /// <summary>The shape's edge distance in pixels at a design point.</summary>
    private float PixelDistance(Sdf shape, Vector2 p) => shape(p) * scale;

    /// <summary>
    /// The shape filled with <paramref name="fill"/>, shaded towards <paramref name="shade"/> along its edges facing
    /// away from the light (up and left), inside an outline band of <paramref name="outlineWidth"/> units.
    /// </summary>
    public void Fill(Sdf shape, Color fill, Color shade, Color outline, float outlineWidth)
    {
        var lightDir = Vector2.Normalize(new Vector2(-0.6f, 1f));
        Paint(p =>
        {
            var d = PixelDistance(shape, p);
            var edge = Coverage(d);
            if (edge <= 0) return Color.Clear;
            var inner = Coverage(d + outlineWidth * scale);
            if (inner <= 0) return outline.MultiplyAlpha(edge);
            // The outward normal tells which side of the shape a pixel is on; the rim shading fades over 16 px inwards.
            var normal = Gradient(shape, p);
            var away = Math.Clamp(0.5f - 0.5f * Vector2.Dot(normal, lightDir), 0f, 1f);
            var rim = 1f - SmoothStep(0f, 16f, -shape(p) - outlineWidth);
            var body = Color.Lerp(fill, shade, MathF.Min(1f, rim * (0.35f + 0.65f * away) + 0.12f * away));
            return Color.Lerp(outline, body, inner).MultiplyAlpha(edge);
        });
    }

    /// <summary>The picture as straight-alpha RGBA8, top row first.</summary>
    public PixelImage ToImage()
    {
        var rgba = new byte[Width * Height * 4];
        for (var row = 0; row < Height; row++)
        for (var x = 0; x < Width; x++)
        {
            var c = pixels[(Height - 1 - row) * Width + x];
            var straight = c.W > 0 ? new Color(c.X / c.W, c.Y / c.W, c.Z / c.W, c.W) : Color.Clear;
            var (r, g, b, a) = straight.ToBytes();
            var i = (row * Width + x) * 4;
            rgba[i] = r;
            rgba[i + 1] = g;
            rgba[i + 2] = b;
            rgba[i + 3] = a;
        }
        return new PixelImage(Width, Height, rgba);
    }

    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>A stadium: every point within <paramref name="radius"/> of the segment from a to b.</summary>
    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + t * ab) - radius;
    }

    /// <summary>An axis-aligned rectangle with rounded corners.</summary>
    public static float RoundedBox(Vector2 p, Vector2 centre, Vector2 halfSize, float radius)
    {
        var q = Vector2.Abs(p - centre) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>The union of two shapes with their seam rounded over <paramref name="k"/> units.</summary>
    public static float SmoothUnion(float a, float b, float k)
    {
        var h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
        return float.Lerp(b, a, h) - k * h * (1f - h);
    }

    private void Paint(Func<Vector2, Color> colourAt)
    {
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
        {
            var c = colourAt(new Vector2(x + 0.5f, y + 0.5f) / scale);
            if (c.A <= 0) continue;
            ref var dst = ref pixels[y * Width + x];
            var src = new Vector4(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
            dst = src + dst * (1f - c.A);
        }
    }

    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static Vector2 Gradient(Sdf shape, Vector2 p)
    {
        const float h = 0.5f;
        var g = new Vector2(shape(p + new Vector2(h, 0)) - shape(p - new Vector2(h, 0)),
            shape(p + new Vector2(0, h)) - shape(p - new Vector2(0, h)));
        return g.LengthSquared() > 1e-12f ? Vector2.Normalize(g) : Vector2.Zero;
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
