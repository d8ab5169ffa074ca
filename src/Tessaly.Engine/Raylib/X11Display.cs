using System.Runtime.InteropServices;

namespace Tessaly.Engine.Raylib;

/// <summary>
/// A probe connection to the X server. raylib crashes inside InitWindow when it cannot open the display, so the
/// window connects first and reports the problem instead. The probe stays open until the window is up: an X server
/// with no clients left resets itself, and a window that connects during the reset crashes just the same.
/// </summary>
internal sealed partial class X11Display : IDisposable
{
    private IntPtr display;

    private X11Display(IntPtr display) => this.display = display;

    /// <summary>Connects to the display named by DISPLAY; on failure, says why.</summary>
    public static X11Display Connect(out string? problem)
    {
        problem = null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            problem = "DISPLAY is not set.";
            return new X11Display(IntPtr.Zero);
        }
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) problem = $"the X display '{name}' does not answer.";
            return new X11Display(display);
        }
        catch (DllNotFoundException)
        {
            problem = "the X11 client library (libX11.so.6) is missing; scripts/setup-machine.sh installs it.";
            return new X11Display(IntPtr.Zero);
        }
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
