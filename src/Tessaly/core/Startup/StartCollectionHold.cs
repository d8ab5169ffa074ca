using System.Runtime;
using Tessaly.Engine.Core;

namespace Tessaly.Core;

/// <summary>
/// Holds garbage collections back while the game starts. The start allocates some 30 MB, most of which stays (the
/// levels, the word lists, the scene), and the small first-generation budget that keeps play lean would collect it a
/// dozen times on the way, each pause stopping every thread that is building: about 60 ms before the first frame.
/// Once the first frame is shown, collections run as usual; a start that allocates more than it was given simply
/// collects early.
/// </summary>
public static class StartCollectionHold
{
    public const long Budget = 96L << 20;

    public static void Begin()
    {
        try
        {
            GC.TryStartNoGCRegion(Budget);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            Log.Info($"[StartCollectionHold] Collections run during the start: {e.Message}");
        }
    }

    public static void End()
    {
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return;
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // The start outgrew the budget and a collection already ended the hold.
        }
    }
}
