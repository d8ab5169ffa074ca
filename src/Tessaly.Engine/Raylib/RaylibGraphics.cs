using Raylib_cs;
using Tessaly.Engine.Core;
using Tessaly.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using Texture = Tessaly.Engine.Rendering.Texture;

namespace Tessaly.Engine.Raylib;

/// <summary>
/// Draws world-space triangles (y-up) through rlgl's batch, flipping to raylib's y-down window at this edge.
/// Every call must come from the thread that opened the window.
/// </summary>
internal sealed unsafe class RaylibGraphics : IGraphicsBackend, IScreenCapture
{
    // Triangles per rlgl submission; well inside the default vertex buffer, so one never straddles a flush.
    private const int ChunkTriangles = 1024;

    private readonly int ownerThread = Environment.CurrentManagedThreadId;
    private readonly uint whiteTexture = Rlgl.GetTextureIdDefault();

    /// <summary>The window height in pixels, refreshed by the host each frame.</summary>
    public int ScreenHeight { get; set; }

    public void DrawTriangles(ReadOnlySpan<Vertex> vertices, Texture? texture)
    {
        var id = texture?.Handle is Texture2D t ? t.Id : whiteTexture;
        var h = ScreenHeight;
        // Each triangle goes in as a quad with its last corner repeated, as raylib draws its own triangles: a change
        // of rlgl draw mode resets the batch's texture, so staying in quad mode keeps textured triangles textured.
        for (var start = 0; start + 3 <= vertices.Length; start += ChunkTriangles * 3)
        {
            var chunk = vertices.Slice(start, Math.Min(ChunkTriangles * 3, vertices.Length - start) / 3 * 3);
            Rlgl.CheckRenderBatchLimit(chunk.Length / 3 * 4);
            Rlgl.SetTexture(id);
            Rlgl.Begin(DrawMode.Quads);
            for (var i = 0; i < chunk.Length; i += 3)
            {
                Emit(chunk[i], h);
                Emit(chunk[i + 1], h);
                Emit(chunk[i + 2], h);
                Emit(chunk[i + 2], h);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    public void SetClip(RectF? worldRect)
    {
        if (worldRect is not { } r)
        {
            RL.EndScissorMode();
            return;
        }
        var x0 = (int)MathF.Floor(r.X);
        var x1 = (int)MathF.Ceiling(r.XMax);
        var top = (int)MathF.Floor(ScreenHeight - r.YMax);
        var bottom = (int)MathF.Ceiling(ScreenHeight - r.Y);
        RL.BeginScissorMode(x0, top, Math.Max(x1 - x0, 0), Math.Max(bottom - top, 0));
    }

    public Texture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (Environment.CurrentManagedThreadId != ownerThread)
            throw new InvalidOperationException("Textures are made on the main thread; queue the work on the dispatcher.");
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA for {width}x{height}, got {rgba.Length}.");
        fixed (byte* pixels = rgba)
        {
            var img = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = RL.LoadTextureFromImage(img);
            if (tex.Id == 0) throw new InvalidOperationException($"The GPU refused a {width}x{height} texture.");
            RL.SetTextureFilter(tex, TextureFilter.Bilinear);
            // Pictures do not tile: without clamping, bilinear sampling bleeds the opposite edge into each border.
            RL.SetTextureWrap(tex, TextureWrap.Clamp);
            return new Texture(width, height, tex);
        }
    }

    public void ReleaseTexture(Texture texture)
    {
        if (texture.Handle is not Texture2D t) return;
        texture.Handle = null;
        RL.UnloadTexture(t);
    }

    private static void Emit(in Vertex v, int screenHeight)
    {
        var (r, g, b, a) = v.Color.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, screenHeight - v.Position.Y);
    }

    /// <summary>Reads the frame drawn so far (call before the frame is presented).</summary>
    public PixelImage CaptureScreen()
    {
        // Without the flush the picture holds only the clear colour.
        Rlgl.DrawRenderBatchActive();
        var img = RL.LoadImageFromScreen();
        try
        {
            RL.ImageFormat(&img, PixelFormat.UncompressedR8G8B8A8);
            return new PixelImage(img.Width, img.Height, new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4).ToArray());
        }
        finally
        {
            RL.UnloadImage(img);
        }
    }
}
