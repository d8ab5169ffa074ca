using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tessaly.Engine.Raylib;

/// <summary>Process-wide raylib settings made before its first use.</summary>
internal static partial class RaylibRuntime
{
    private const int TrimThresholdParameter = -1; // glibc's M_TRIM_THRESHOLD
    private const int TrimThresholdBytes = 64 * 1024 * 1024;

    /// <summary>Keeps raylib's informational chatter off standard output, which carries the app's own reports.</summary>
    public static void Quiet() => RL.SetTraceLogLevel(TraceLogLevel.Warning);

    /// <summary>
    /// The software OpenGL stack frees and takes back several megabytes of C heap every frame; with glibc's default
    /// trim threshold each free hands the pages back to the system and the next frame faults them in again. Keeping
    /// up to 64 MiB of freed heap makes heavy frames about a third faster. Elsewhere than glibc this does nothing.
    /// </summary>
    public static void KeepFreedHeap()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallOpt(TrimThresholdParameter, TrimThresholdBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator keeps its own counsel.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);
}
