using System.Numerics;
using Raylib_cs;
using Tessaly.Engine.Core;
using RL = Raylib_cs.Raylib;

namespace Tessaly.Engine.Raylib;

/// <summary>
/// Cached layers: a subtree marked as one is recorded every frame as usual, but relative to the whole pixel below
/// and left of what it draws; while that recording stays the same, one quad of its kept picture is drawn instead of
/// its triangles. A picture is drawn only once the recording was the same in two frames running; until then the
/// layer is drawn directly. The picture is drawn with the same 4× multisampling and kept with premultiplied colour, so the
/// quad looks as the triangles would, at any offset by whole pixels (scrolled rows keep their picture).
/// </summary>
internal sealed unsafe partial class RaylibGraphics
{
    // A picture larger than this many windows, or than this many pixels a side, is not worth keeping.
    private const int MaxLayerWindows = 2;
    private const int MaxLayerSide = 4096;
    // All kept pictures together hold at most this many windows' worth of pixels; past it layers are drawn directly.
    private const int LayerBudgetWindows = 8;
    private const int SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, One = 1, FuncAdd = 0x8006;

    private readonly Dictionary<object, Layer> layers = [];
    private readonly List<object> unusedLayers = [];
    private Layer? layerRecording;
    private RectF? clipOutsideLayer;
    // One multisampled buffer for drawing every layer's picture, as large as the largest; kept only while pictures are
    // being drawn frame after frame (under software OpenGL it is as large as the window's own buffer, in process memory).
    private MultisampleTarget? layerScratch;
    private bool layersDrawnThisFrame;
    private long layerPixels;
    // Bumped by every texture made or freed: a picture that samples textures is drawn again after that.
    private int textureGeneration;
    // Every picture drawn gets a new version, so a frame that shows a redrawn picture never equals one before it.
    private int layerVersion;

    /// <summary>How many layer pictures were drawn again since the window opened (the rest were reused).</summary>
    public int LayersRedrawn { get; private set; }

    /// <summary>How many layers have a picture kept.</summary>
    public int KeptLayers => layers.Count;

    public bool BeginLayer(object key)
    {
        if (layerRecording is not null || !MultisampleTarget.Supported || targetRefused) return false;
        if (!layers.TryGetValue(key, out var layer)) layers.Add(key, layer = new Layer());
        layer.Used = true;
        layer.Recording.Clear();
        layerRecording = layer;
        clipOutsideLayer = clip;
        clip = null;
        return true;
    }

    public void EndLayer()
    {
        var layer = layerRecording ?? throw new InvalidOperationException("No layer was begun.");
        layerRecording = null;
        clip = clipOutsideLayer;
        var rec = layer.Recording;
        if (rec.VertexCount == 0) return;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in rec.Vertices.AsSpan(0, rec.VertexCount))
        {
            min = Vector2.Min(min, v.Position);
            max = Vector2.Max(max, v.Position);
        }
        var origin = new Vector2(MathF.Floor(min.X), MathF.Floor(min.Y));
        var size = new Vector2(MathF.Max(MathF.Ceiling(max.X - origin.X), 1), MathF.Max(MathF.Ceiling(max.Y - origin.Y), 1));
        if (!float.IsFinite(size.X) || !float.IsFinite(size.Y) || !Fits(layer, size))
        {
            layer.Used = false;
            DrawDirectly(rec, Vector2.Zero);
            return;
        }
        var (w, h) = ((int)size.X, (int)size.Y);
        rec.Translate(-origin);
        rec.Width = w;
        rec.Height = h;
        if (layer.Generation != textureGeneration || rec.Width != layer.Shown.Width || rec.Height != layer.Shown.Height ||
            !rec.SameContent(layer.Shown))
        {
            // A changing layer (the first frame, an entrance, a fade) is drawn directly: a picture drawn now would
            // be thrown away a frame later. Its recording is kept to tell whether the next frame is the same.
            (layer.Shown, layer.Recording) = (rec, layer.Shown);
            layer.Generation = textureGeneration;
            layer.Current = false;
            DrawDirectly(rec, origin);
            return;
        }
        if (!layer.Current)
        {
            layer.Current = true;
            layer.Version = ++layerVersion;
            layer.Pending = true;
            EnsurePicture(layer, w, h);
        }
        AppendQuad(layer, origin, w, h);
    }

    private bool Fits(Layer layer, Vector2 size)
    {
        if (size.X > MaxLayerSide || size.Y > MaxLayerSide) return false;
        var pixels = (long)size.X * (long)size.Y;
        var window = (long)Math.Max(ScreenWidth, 1) * Math.Max(ScreenHeight, 1);
        var kept = layer.Picture is { } p ? (long)p.Texture.Width * p.Texture.Height : 0;
        return pixels <= MaxLayerWindows * window && layerPixels - kept + pixels <= LayerBudgetWindows * window;
    }

    private void EnsurePicture(Layer layer, int w, int h)
    {
        if (layer.Picture is { } p && p.Texture.Width == w && p.Texture.Height == h) return;
        FreePicture(layer);
        var picture = LoadPicture(w, h);
        layer.Picture = picture;
        layerPixels += (long)w * h;
        // A new texture may take the id of one on screen.
        texturesChanged = true;
    }

    // Colour only: raylib's render texture comes with a depth buffer about as large again, which a picture that is
    // only resolved into and sampled never uses.
    private static RenderTexture2D LoadPicture(int w, int h)
    {
        var texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(framebuffer, texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        return new RenderTexture2D { Id = framebuffer, Texture = texture };
    }

    private void FreePicture(Layer layer)
    {
        if (layer.Picture is not { } p) return;
        layerPixels -= (long)p.Texture.Width * p.Texture.Height;
        RL.UnloadRenderTexture(p);
        layer.Picture = null;
        texturesChanged = true;
    }

    /// <summary>Adds a layer's recording, moved by <paramref name="offset"/>, to the frame under the clip outside the layer.</summary>
    private void DrawDirectly(Frame rec, Vector2 offset)
    {
        var f = recording;
        f.Reserve(rec.VertexCount);
        var into = f.Vertices.AsSpan(f.VertexCount, rec.VertexCount);
        rec.Vertices.AsSpan(0, rec.VertexCount).CopyTo(into);
        if (offset != Vector2.Zero)
            foreach (ref var v in into) v = v with { Position = v.Position + offset };
        foreach (var run in rec.Runs)
        {
            // Clips set inside the layer were moved with its vertices.
            var inner = run.Clip is { } c ? c with { X = c.X + offset.X, Y = c.Y + offset.Y } : (RectF?)null;
            f.AddRun(run with { First = run.First + f.VertexCount, Clip = Intersect(inner, clip) });
        }
        f.VertexCount += rec.VertexCount;
    }

    private void AppendQuad(Layer layer, Vector2 origin, int w, int h)
    {
        var f = recording;
        f.Reserve(6);
        var (x0, y0, x1, y1) = (origin.X, origin.Y, origin.X + w, origin.Y + h);
        // The picture was drawn y-up, so its first row is its bottom.
        var bl = new GpuVertex(new Vector2(x0, y0), new Vector2(0, 0), uint.MaxValue);
        var br = new GpuVertex(new Vector2(x1, y0), new Vector2(1, 0), uint.MaxValue);
        var tr = new GpuVertex(new Vector2(x1, y1), new Vector2(1, 1), uint.MaxValue);
        var tl = new GpuVertex(new Vector2(x0, y1), new Vector2(0, 1), uint.MaxValue);
        var into = f.Vertices.AsSpan(f.VertexCount, 6);
        (into[0], into[1], into[2], into[3], into[4], into[5]) = (bl, br, tr, bl, tr, tl);
        f.AddRun(new Run(f.VertexCount, 6, layer.Picture!.Value.Texture.Id, clip, Premultiplied: true, Version: layer.Version));
        f.VertexCount += 6;
    }

    /// <summary>Draws the pictures of the layers whose recording changed (before the frame that shows them).</summary>
    private void RenderLayers()
    {
        var any = false;
        foreach (var layer in layers.Values)
        {
            if (!layer.Pending || !layer.Used || layer.Picture is not { } picture) continue;
            var (w, h) = (layer.Shown.Width, layer.Shown.Height);
            if (layerScratch is { } s && (s.Width < w || s.Height < h))
            {
                w = Math.Max(w, s.Width);
                h = Math.Max(h, s.Height);
                s.Dispose();
                layerScratch = null;
            }
            layerScratch ??= MultisampleTarget.Create(w, h);
            if (layerScratch is null)
            {
                // From the next frame on every layer is drawn directly.
                targetRefused = true;
                Log.Warning($"The driver refused a {w}x{h} multisampled buffer; cached layers are drawn directly.");
                break;
            }
            (w, h) = (layer.Shown.Width, layer.Shown.Height);
            any = true;
            layerScratch.Begin();
            Rlgl.Viewport(0, 0, w, h);
            ApplyScissor(new RectF(0, 0, w, h));
            Rlgl.ClearColor(0, 0, 0, 0);
            Rlgl.ClearScreenBuffers();
            // Colour blended as usual and alpha gathered as coverage: the picture holds premultiplied colour, and
            // drawing it with premultiplied blending gives what drawing its triangles directly would.
            Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
            Rlgl.SetBlendMode(BlendMode.CustomSeparate);
            DrawRuns(layer.Shown, null, w, h);
            Rlgl.SetBlendMode(BlendMode.Alpha);
            layerScratch.ResolveTo(picture.Id, w, h);
            layer.Pending = false;
            LayersRedrawn++;
        }
        if (any) Rlgl.Viewport(0, 0, ScreenWidth, ScreenHeight);
        layersDrawnThisFrame = any;
    }

    /// <summary>Frees the pictures of layers the last frame did not draw, and the scratch buffer once a frame drew no
    /// picture.</summary>
    private void SweepLayers()
    {
        foreach (var (key, layer) in layers)
        {
            if (layer.Used) layer.Used = false;
            else unusedLayers.Add(key);
        }
        foreach (var key in unusedLayers)
        {
            FreePicture(layers[key]);
            layers.Remove(key);
        }
        unusedLayers.Clear();
        var drawing = layersDrawnThisFrame;
        layersDrawnThisFrame = false;
        if (layers.Count > 0 && drawing) return;
        layerScratch?.Dispose();
        layerScratch = null;
    }

    private void DisposeLayers()
    {
        foreach (var layer in layers.Values) FreePicture(layer);
        layers.Clear();
        layerScratch?.Dispose();
        layerScratch = null;
    }

    private static RectF? Intersect(RectF? a, RectF? b) => a is { } x ? b is { } y ? x.Intersect(y) : x : b;

    private sealed class Layer
    {
        // What is being recorded this frame, and what the picture shows; swapped when they differ.
        public Frame Recording = new(1024), Shown = new(1024);
        public RenderTexture2D? Picture;
        public int Generation, Version;
        // Current: the picture shows the recording in Shown (the recording was the same two frames running).
        public bool Used, Pending, Current;
    }
}
