using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tessaly.Engine.Raylib;

/// <summary>
/// A 4× multisampled colour buffer of the window's size that frames are drawn into and resolved from onto the
/// window. Unlike the window's own buffers it keeps its pixels between frames, so a frame that changes a small area
/// redraws only that area: with software OpenGL, clearing and filling a multisampled window every frame costs more
/// than anything a still screen draws.
/// rlgl has no call for multisampled buffers; the OpenGL entry points come from the loader raylib already filled.
/// </summary>
internal sealed unsafe class MultisampleTarget : IDisposable
{
    private const int Samples = 4;
    private const uint FramebufferTarget = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const uint RenderbufferTarget = 0x8D41, Rgba8 = 0x8058, ColorAttachment0 = 0x8CE0;
    private const uint ColorBufferBit = 0x4000, Nearest = 0x2600;

    private const int GenRenderbuffers = 0, BindRenderbuffer = 1, RenderbufferStorageMultisample = 2, FramebufferRenderbuffer = 3,
        DeleteRenderbuffers = 4, BindFramebufferEntry = 5, BlitFramebuffer = 6;

    // Read before Entries, which is made from them.
    private static readonly string[] EntryNames =
    [
        "glad_glGenRenderbuffers", "glad_glBindRenderbuffer", "glad_glRenderbufferStorageMultisample",
        "glad_glFramebufferRenderbuffer", "glad_glDeleteRenderbuffers", "glad_glBindFramebuffer", "glad_glBlitFramebuffer",
    ];

    private static readonly nint[]? Entries = FindEntries();

    private uint framebuffer, colour;

    private MultisampleTarget(int width, int height)
    {
        Width = width;
        Height = height;
    }

    /// <summary>
    /// Whether raylib's library shows the OpenGL loader's entry points (its Linux build does). Known before the window
    /// opens, so the window asks for a multisampled surface of its own only when this target cannot be made.
    /// </summary>
    public static bool Supported => Entries is not null;

    public int Width { get; }

    public int Height { get; }

    /// <summary>Makes a target for the current OpenGL context, or null when the driver refuses one.</summary>
    public static MultisampleTarget? Create(int width, int height)
    {
        if (Entries is null || width <= 0 || height <= 0) return null;
        var gl = Entries.Select(e => *(nint*)e).ToArray();
        if (gl.Any(p => p == 0)) return null;
        var target = new MultisampleTarget(width, height) { framebuffer = Rlgl.LoadFramebuffer() };
        if (target.framebuffer == 0) return null;
        uint id;
        ((delegate* unmanaged<int, uint*, void>)gl[GenRenderbuffers])(1, &id);
        target.colour = id;
        ((delegate* unmanaged<uint, uint, void>)gl[BindRenderbuffer])(RenderbufferTarget, id);
        ((delegate* unmanaged<uint, int, uint, int, int, void>)gl[RenderbufferStorageMultisample])(RenderbufferTarget, Samples, Rgba8, width, height);
        ((delegate* unmanaged<uint, uint, void>)gl[BindRenderbuffer])(RenderbufferTarget, 0);
        BindFramebuffer(FramebufferTarget, target.framebuffer);
        ((delegate* unmanaged<uint, uint, uint, uint, void>)gl[FramebufferRenderbuffer])(FramebufferTarget, ColorAttachment0, RenderbufferTarget, id);
        BindFramebuffer(FramebufferTarget, 0);
        if (Rlgl.FramebufferComplete(target.framebuffer)) return target;
        target.Dispose();
        return null;
    }

    /// <summary>Draws what follows into this target.</summary>
    public void Begin() => BindFramebuffer(FramebufferTarget, framebuffer);

    /// <summary>Resolves the whole target onto the window's buffer and draws on the window again.</summary>
    public void ResolveToWindow() => ResolveTo(0, Width, Height);

    /// <summary>Resolves the bottom-left width × height pixels into another framebuffer's, then draws on the window again.</summary>
    public void ResolveTo(uint destination, int width, int height)
    {
        Rlgl.DisableScissorTest();
        BindFramebuffer(ReadFramebuffer, framebuffer);
        BindFramebuffer(DrawFramebuffer, destination);
        ((delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Fn(BlitFramebuffer))(
            0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);
        BindFramebuffer(FramebufferTarget, 0);
    }

    public void Dispose()
    {
        if (colour != 0)
        {
            var id = colour;
            ((delegate* unmanaged<int, uint*, void>)Fn(DeleteRenderbuffers))(1, &id);
            colour = 0;
        }
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        framebuffer = 0;
    }

    private static nint Fn(int entry) => *(nint*)Entries![entry];

    private static void BindFramebuffer(uint target, uint id) =>
        ((delegate* unmanaged<uint, uint, void>)Fn(BindFramebufferEntry))(target, id);

    /// <summary>The addresses of the loader's function-pointer variables (filled once a context exists).</summary>
    private static nint[]? FindEntries()
    {
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library)) return null;
            var entries = new nint[EntryNames.Length];
            for (var i = 0; i < entries.Length; i++)
                if (!NativeLibrary.TryGetExport(library, EntryNames[i], out entries[i])) return null;
            return entries;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }
}
