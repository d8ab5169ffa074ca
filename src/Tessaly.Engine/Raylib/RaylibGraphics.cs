using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tessaly.Engine.Core;
using Tessaly.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using Color = Tessaly.Engine.Core.Color;
using Texture = Tessaly.Engine.Rendering.Texture;

namespace Tessaly.Engine.Raylib;

/// <summary>How a frame differs from the one on screen.</summary>
internal enum FrameDifference
{
    None,

    /// <summary>Only positions, none by a pixel or more.</summary>
    Subpixel,

    Changed,
}

/// <summary>
/// Draws world-space triangles (y-up) through rlgl's default shader. A frame's triangles are gathered in one vertex
/// array and drawn when the frame is presented: one upload, then one draw call per run of triangles that share a
/// texture and a clip. Sending them one vertex at a time through rlgl's batch cost three native calls per vertex.
/// Frames are drawn into a <see cref="MultisampleTarget"/> where one can be made, so a frame may redraw only the area
/// where it differs from the last one drawn. Every call must come from the thread that opened the window.
/// </summary>
internal sealed unsafe partial class RaylibGraphics : IGraphicsBackend, ILayerCache, IScreenCapture, IDisposable
{
    private const int FloatType = 0x1406, UnsignedByteType = 0x1401;
    // Below this many pixels a move counts as sub-pixel: the picture on screen still shows it well enough.
    private const float SubpixelShift = 1f;
    // rlgl's default shader binds these attribute locations.
    private const uint PositionAttribute = 0, TexCoordAttribute = 1, ColorAttribute = 3;

    private readonly int ownerThread = Environment.CurrentManagedThreadId;
    private readonly uint whiteTexture = Rlgl.GetTextureIdDefault();

    // The frame being recorded and the last one drawn, swapped after each draw so an unchanged frame can be told.
    private Frame recording = new(), drawn = new();
    private RectF? clip;
    private uint vertexArray, vertexBuffer;
    private int bufferCapacity;
    private MultisampleTarget? target;
    private bool targetRefused;
    // A texture made or freed since the last draw may have taken the id of one on screen, whose pixels then changed
    // with no vertex changing.
    private bool texturesChanged;

    /// <summary>The window size in pixels, refreshed by the host each frame.</summary>
    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    /// <summary>The colour a frame is cleared to; the host sets it before drawing.</summary>
    public Color Background { get; set; }

    /// <summary>The window area the last draw filled again (all of it unless only part changed), null when nothing changed.</summary>
    public RectF? LastRedrawnArea { get; private set; }

    /// <summary>The draw calls, texture switches, triangles and overdraw of the last frame drawn (for benchmarks).</summary>
    public DrawStatistics LastDrawStatistics()
    {
        var window = new RectF(0, 0, drawn.Width, drawn.Height);
        var corners = new Vector2[drawn.VertexCount];
        for (var i = 0; i < corners.Length; i++) corners[i] = drawn.Vertices[i].Position;
        double covered = 0;
        var switches = 0;
        for (var i = 0; i < drawn.Runs.Count; i++)
        {
            var run = drawn.Runs[i];
            if (i > 0 && run.Texture != drawn.Runs[i - 1].Texture) switches++;
            covered += DrawStatistics.CoveredArea(corners.AsSpan(run.First, run.Count), run.Clip?.Intersect(window) ?? window);
        }
        return new DrawStatistics(drawn.Runs.Count, switches, drawn.VertexCount / 3, covered / Math.Max(1.0, window.Width * window.Height));
    }

    /// <summary>Whether anything has been recorded since the last draw or discard.</summary>
    public bool HasPendingFrame => recording.Runs.Count > 0;

    /// <summary>How the frame recorded so far differs from the last frame drawn.</summary>
    public FrameDifference CompareWithLastDrawn()
    {
        if (drawn.Width != ScreenWidth || drawn.Height != ScreenHeight || !recording.SameShapes(drawn)) return FrameDifference.Changed;
        var now = recording.Vertices.AsSpan(0, recording.VertexCount);
        var then = drawn.Vertices.AsSpan(0, drawn.VertexCount);
        if (MemoryMarshal.AsBytes(now).SequenceEqual(MemoryMarshal.AsBytes(then))) return FrameDifference.None;
        for (var i = 0; i < now.Length; i++)
        {
            ref readonly var a = ref now[i];
            ref readonly var b = ref then[i];
            if (a.Rgba != b.Rgba || a.Uv != b.Uv || Vector2.DistanceSquared(a.Position, b.Position) >= SubpixelShift * SubpixelShift)
                return FrameDifference.Changed;
        }
        return FrameDifference.Subpixel;
    }

    public void DrawTriangles(ReadOnlySpan<Vertex> vertices, Texture? texture)
    {
        var count = vertices.Length / 3 * 3;
        if (count == 0) return;
        var id = texture?.Handle is Texture2D t ? t.Id : whiteTexture;
        var f = layerRecording?.Recording ?? recording;
        f.Reserve(count);
        var into = f.Vertices.AsSpan(f.VertexCount, count);
        for (var i = 0; i < count; i++)
        {
            ref readonly var v = ref vertices[i];
            var (r, g, b, a) = v.Color.ToBytes();
            into[i] = new GpuVertex(v.Position, v.Uv, (uint)(r | g << 8 | b << 16 | a << 24));
        }
        f.AddRun(new Run(f.VertexCount, count, id, clip));
        f.VertexCount += count;
    }

    public void SetClip(RectF? worldRect) => clip = worldRect;

    /// <summary>
    /// Draws what was recorded into the frame being drawn; the host calls this before presenting. With
    /// <paramref name="changesOnly"/> only the area where the frame differs from the last one drawn is drawn again,
    /// when the kept picture allows it; the result is the same as drawing it all.
    /// </summary>
    public void DrawRecorded(bool changesOnly = false)
    {
        var f = recording;
        f.Width = ScreenWidth;
        f.Height = ScreenHeight;
        f.Background = Background;
        // Anything raylib queued itself comes first.
        Rlgl.DrawRenderBatchActive();
        var window = new RectF(0, 0, ScreenWidth, ScreenHeight);
        var kept = KeepsLastFrame();
        var area = changesOnly && kept && !texturesChanged && f.Width == drawn.Width && f.Height == drawn.Height &&
                   f.Background == drawn.Background && f.SameShapes(drawn)
            ? ChangedArea(f.Vertices.AsSpan(0, f.VertexCount), drawn.Vertices.AsSpan(0, drawn.VertexCount))?.Intersect(window)
            : window;
        texturesChanged = false;
        LastRedrawnArea = area;
        RenderLayers();
        target?.Begin();
        if (area is { Width: > 0, Height: > 0 } a) Fill(f, a == window ? null : a);
        target?.ResolveToWindow();
        (drawn, recording) = (recording, drawn);
        recording.Clear();
        SweepLayers();
    }

    /// <summary>
    /// The window area covered, before or after, by the triangles that differ between two frames of the same draw
    /// calls, in whole pixels, or null when none differs.
    /// </summary>
    internal static RectF? ChangedArea(ReadOnlySpan<GpuVertex> now, ReadOnlySpan<GpuVertex> then)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i + 3 <= now.Length; i += 3)
        {
            if (MemoryMarshal.AsBytes(now.Slice(i, 3)).SequenceEqual(MemoryMarshal.AsBytes(then.Slice(i, 3)))) continue;
            for (var k = i; k < i + 3; k++)
            {
                min = Vector2.Min(min, Vector2.Min(now[k].Position, then[k].Position));
                max = Vector2.Max(max, Vector2.Max(now[k].Position, then[k].Position));
            }
        }
        if (min.X > max.X) return null;
        // A pixel more each side, for the rounding of edges that fall on a pixel boundary.
        return RectF.FromMinMax(new Vector2(MathF.Floor(min.X) - 1, MathF.Floor(min.Y) - 1),
            new Vector2(MathF.Ceiling(max.X) + 1, MathF.Ceiling(max.Y) + 1));
    }

    /// <summary>Makes the target fit the window; true when it still holds the last frame drawn.</summary>
    private bool KeepsLastFrame()
    {
        if (target is { } t && t.Width == ScreenWidth && t.Height == ScreenHeight) return true;
        target?.Dispose();
        target = null;
        if (!MultisampleTarget.Supported || targetRefused) return false;
        target = MultisampleTarget.Create(ScreenWidth, ScreenHeight);
        if (target is null)
        {
            targetRefused = true;
            Log.Warning("The driver refused a multisampled drawing buffer; edges are drawn without anti-aliasing.");
        }
        return false;
    }

    /// <summary>Clears and draws the frame, all of it or only inside <paramref name="area"/>.</summary>
    private void Fill(Frame f, RectF? area)
    {
        ApplyScissor(area);
        var (cr, cg, cb, ca) = f.Background.ToBytes();
        Rlgl.ClearColor(cr, cg, cb, ca);
        Rlgl.ClearScreenBuffers();
        DrawRuns(f, area, ScreenWidth, ScreenHeight);
    }

    /// <summary>Draws a frame's runs into the bound framebuffer, whose drawing area is width × height pixels.</summary>
    private void DrawRuns(Frame f, RectF? area, int width, int height)
    {
        if (f.VertexCount == 0) return;
        Upload(f);
        var shader = Rlgl.GetShaderIdDefault();
        var locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(shader);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], WorldToClip(width, height));
        var white = new Vector4(1);
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        var slot = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.EnableVertexArray(vertexArray);
        Rlgl.ActiveTextureSlot(0);
        ApplyScissor(area);
        RectF? scissor = area;
        uint bound = uint.MaxValue;
        var premultiplied = false;
        foreach (var run in f.Runs)
        {
            var runScissor = Intersect(run.Clip, area);
            if (runScissor != scissor) ApplyScissor(scissor = runScissor);
            if (run.Premultiplied != premultiplied)
            {
                // rlgl flushes its own batch on a blend change, which unbinds what is bound here.
                Rlgl.SetBlendMode((premultiplied = run.Premultiplied) ? BlendMode.AlphaPremultiply : BlendMode.Alpha);
                Rlgl.EnableShader(shader);
                Rlgl.EnableVertexArray(vertexArray);
                bound = uint.MaxValue;
            }
            if (run.Texture != bound) Rlgl.EnableTexture(bound = run.Texture);
            Rlgl.DrawVertexArray(run.First, run.Count);
        }
        if (premultiplied) Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableScissorTest();
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    /// <summary>
    /// Draws a few throwaway triangles the ways frames draw them (flat, through a coverage texture, through a
    /// premultiplied picture) into the multisampled buffer and resolves it onto the window, which is cleared again and
    /// not shown. A software driver compiles its code for each of these on first use, and the first resolve alone
    /// costs it some 50 ms: paid here while the app is still being built, not by the first frame shown.
    /// </summary>
    public void WarmUp()
    {
        KeepsLastFrame();
        var coverage = CreateCoverageTexture(2, 2, [0, 128, 255, 64]);
        var picture = CreateTexture(2, 2, new byte[16]);
        var f = new Frame(9) { Width = ScreenWidth, Height = ScreenHeight, Background = Color.Black };
        ReadOnlySpan<(uint Texture, bool Premultiplied)> ways = [(whiteTexture, false), (TextureId(coverage), false), (TextureId(picture), true)];
        foreach (var (texture, premultiplied) in ways)
        {
            var at = f.VertexCount;
            f.Vertices[at] = new GpuVertex(new Vector2(0, 0), Vector2.Zero, 0x80FFFFFF);
            f.Vertices[at + 1] = new GpuVertex(new Vector2(64, 0), Vector2.UnitX, 0x80FFFFFF);
            f.Vertices[at + 2] = new GpuVertex(new Vector2(0, 64), Vector2.UnitY, 0x80FFFFFF);
            f.AddRun(new Run(at, 3, texture, null, premultiplied));
            f.VertexCount += 3;
        }
        target?.Begin();
        Fill(f, null);
        target?.ResolveToWindow();
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        ReleaseTexture(coverage);
        ReleaseTexture(picture);
    }

    private static uint TextureId(Texture texture) => ((Texture2D)texture.Handle!).Id;

    /// <summary>Forgets what was recorded without drawing it (the frame on screen already shows it).</summary>
    public void DiscardRecorded()
    {
        recording.Clear();
        SweepLayers();
    }

    public Texture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (Environment.CurrentManagedThreadId != ownerThread)
            throw new InvalidOperationException("Textures are made on the main thread; queue the work on the dispatcher.");
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA for {width}x{height}, got {rgba.Length}.");
        fixed (byte* pixels = rgba)
            return LoadTexture(pixels, width, height, PixelFormat.UncompressedR8G8B8A8);
    }

    /// <summary>
    /// Makes a texture of white pixels whose alpha is the given coverage (one byte a pixel, top row first). It draws as
    /// the RGBA texture <see cref="Text.GlyphAtlas.WriteRgba"/> writes would, in half the memory: grey and alpha channels.
    /// </summary>
    public Texture CreateCoverageTexture(int width, int height, ReadOnlySpan<byte> coverage)
    {
        if (Environment.CurrentManagedThreadId != ownerThread)
            throw new InvalidOperationException("Textures are made on the main thread; queue the work on the dispatcher.");
        if (coverage.Length != width * height)
            throw new ArgumentException($"Expected {width * height} coverage bytes for {width}x{height}, got {coverage.Length}.");
        // Native, so the upload copy does not leave its room committed in the large-object heap.
        var greyAlpha = (byte*)NativeMemory.Alloc((nuint)coverage.Length * 2);
        try
        {
            for (var i = 0; i < coverage.Length; i++)
            {
                greyAlpha[i * 2] = 255;
                greyAlpha[i * 2 + 1] = coverage[i];
            }
            return LoadTexture(greyAlpha, width, height, PixelFormat.UncompressedGrayAlpha);
        }
        finally
        {
            NativeMemory.Free(greyAlpha);
        }
    }

    private Texture LoadTexture(byte* pixels, int width, int height, PixelFormat format)
    {
        var img = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = format };
        var tex = RL.LoadTextureFromImage(img);
        if (tex.Id == 0) throw new InvalidOperationException($"The GPU refused a {width}x{height} texture.");
        RL.SetTextureFilter(tex, TextureFilter.Bilinear);
        // Pictures do not tile: without clamping, bilinear sampling bleeds the opposite edge into each border.
        RL.SetTextureWrap(tex, TextureWrap.Clamp);
        texturesChanged = true;
        textureGeneration++;
        return new Texture(width, height, tex);
    }

    public void ReleaseTexture(Texture texture)
    {
        if (texture.Handle is not Texture2D t) return;
        texture.Handle = null;
        texturesChanged = true;
        textureGeneration++;
        // A recorded run may still name the texture; it is drawn with the white texture instead, as a released one should.
        foreach (var f in (ReadOnlySpan<Frame>)[recording, drawn])
            for (var i = 0; i < f.Runs.Count; i++)
                if (f.Runs[i].Texture == t.Id) f.Runs[i] = f.Runs[i] with { Texture = whiteTexture };
        RL.UnloadTexture(t);
    }

    /// <summary>Reads the frame drawn so far (call before the frame is presented).</summary>
    public PixelImage CaptureScreen()
    {
        if (HasPendingFrame) DrawRecorded();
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

    public void Dispose()
    {
        DisposeLayers();
        target?.Dispose();
        target = null;
        ReleaseVertexBuffer();
    }

    private void ReleaseVertexBuffer()
    {
        if (vertexArray == 0) return;
        Rlgl.UnloadVertexBuffer(vertexBuffer);
        Rlgl.UnloadVertexArray(vertexArray);
        vertexArray = vertexBuffer = 0;
        bufferCapacity = 0;
    }

    private void Upload(Frame f)
    {
        var bytes = f.VertexCount * sizeof(GpuVertex);
        fixed (GpuVertex* data = f.Vertices)
        {
            if (bytes <= bufferCapacity)
            {
                Rlgl.UpdateVertexBuffer(vertexBuffer, data, bytes, 0);
                return;
            }
            ReleaseVertexBuffer();
            // Room to grow, so a frame a little larger than the last does not remake the buffer.
            bufferCapacity = Math.Max(bytes * 3 / 2, 64 * 1024);
            vertexArray = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(vertexArray);
            vertexBuffer = Rlgl.LoadVertexBuffer(null, bufferCapacity, true);
            Rlgl.UpdateVertexBuffer(vertexBuffer, data, bytes, 0);
            var stride = sizeof(GpuVertex);
            Rlgl.SetVertexAttribute(PositionAttribute, 2, FloatType, false, stride, 0);
            Rlgl.EnableVertexAttribute(PositionAttribute);
            Rlgl.SetVertexAttribute(TexCoordAttribute, 2, FloatType, false, stride, 8);
            Rlgl.EnableVertexAttribute(TexCoordAttribute);
            Rlgl.SetVertexAttribute(ColorAttribute, 4, UnsignedByteType, true, stride, 16);
            Rlgl.EnableVertexAttribute(ColorAttribute);
            Rlgl.DisableVertexArray();
        }
    }

    private static void ApplyScissor(RectF? worldRect)
    {
        if (worldRect is not { } r)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        // World space is the window with its origin at the bottom-left, as OpenGL's scissor box is.
        var x0 = (int)MathF.Floor(r.X);
        var x1 = (int)MathF.Ceiling(r.XMax);
        var y0 = (int)MathF.Floor(r.Y);
        var y1 = (int)MathF.Ceiling(r.YMax);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, y0, Math.Max(x1 - x0, 0), Math.Max(y1 - y0, 0));
    }

    /// <summary>
    /// The orthographic projection from window pixels (y-up) to clip space, laid out as raylib's Matrix is (its fields
    /// m0, m4, m8, m12 first), which is how a Matrix4x4 crosses to rlgl.
    /// </summary>
    private static Matrix4x4 WorldToClip(int width, int height) => new(
        2f / Math.Max(width, 1), 0, 0, -1,
        0, 2f / Math.Max(height, 1), 0, -1,
        0, 0, 1, 0,
        0, 0, 0, 1);

    [StructLayout(LayoutKind.Sequential)]
    internal readonly record struct GpuVertex(Vector2 Position, Vector2 Uv, uint Rgba);

    /// <param name="Premultiplied">The texture holds colours already multiplied by their alpha (a layer's picture).</param>
    /// <param name="Version">A layer's drawing version, so a picture drawn again under the same texture counts as changed.</param>
    private readonly record struct Run(int First, int Count, uint Texture, RectF? Clip, bool Premultiplied = false, int Version = 0);

    private sealed class Frame(int capacity = 16 * 1024)
    {
        public GpuVertex[] Vertices = new GpuVertex[capacity];
        public int VertexCount;
        public readonly List<Run> Runs = [];
        public int Width, Height;
        public Color Background;

        public void Reserve(int more)
        {
            if (VertexCount + more > Vertices.Length)
                Array.Resize(ref Vertices, Math.Max(Vertices.Length * 2, VertexCount + more));
        }

        public void Clear()
        {
            VertexCount = 0;
            Runs.Clear();
        }

        /// <summary>Adds a run of vertices already written at its place, joining it to the last run when they draw alike.</summary>
        public void AddRun(Run run)
        {
            if (Runs.Count > 0 && Runs[^1] is var last && last.First + last.Count == run.First &&
                last with { First = 0, Count = 0 } == run with { First = 0, Count = 0 })
                Runs[^1] = last with { Count = last.Count + run.Count };
            else Runs.Add(run);
        }

        /// <summary>Moves every vertex and clip by the same amount.</summary>
        public void Translate(Vector2 by)
        {
            foreach (ref var v in Vertices.AsSpan(0, VertexCount)) v = v with { Position = v.Position + by };
            for (var i = 0; i < Runs.Count; i++)
                if (Runs[i].Clip is { } c) Runs[i] = Runs[i] with { Clip = c with { X = c.X + by.X, Y = c.Y + by.Y } };
        }

        /// <summary>The same draw calls over the same vertices.</summary>
        public bool SameContent(Frame other) =>
            SameShapes(other) && MemoryMarshal.AsBytes(Vertices.AsSpan(0, VertexCount))
                .SequenceEqual(MemoryMarshal.AsBytes(other.Vertices.AsSpan(0, other.VertexCount)));

        /// <summary>The same draw calls over the same number of vertices, wherever they are.</summary>
        public bool SameShapes(Frame other) =>
            VertexCount == other.VertexCount && Runs.Count == other.Runs.Count &&
            CollectionsMarshal.AsSpan(Runs).SequenceEqual(CollectionsMarshal.AsSpan(other.Runs));
    }
}
