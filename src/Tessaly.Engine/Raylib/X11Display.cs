using System.Runtime.InteropServices;

namespace Tessaly.Engine.Raylib;

/// <summary>
/// Asks the X server whether it will take a connection. raylib crashes inside InitWindow when it cannot open the
/// display, so the window checks first and reports the problem instead.
/// </summary>
internal static partial class X11Display
{
    /// <summary>Null when the display named by DISPLAY accepts a connection, else why not.</summary>
    public static string? Problem()
    {
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "DISPLAY is not set.";
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return $"the X display '{name}' does not answer.";
            XCloseDisplay(display);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "the X11 client library (libX11.so.6) is missing; scripts/setup-machine.sh installs it.";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
