using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tessaly.Engine.Raylib;

/// <summary>Process-wide raylib settings made before its first use.</summary>
internal static class RaylibRuntime
{
    /// <summary>Keeps raylib's informational chatter off standard output, which carries the app's own reports.</summary>
    public static void Quiet() => RL.SetTraceLogLevel(TraceLogLevel.Warning);
}
