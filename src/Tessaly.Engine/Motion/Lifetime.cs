using Tessaly.Engine.Scene;

namespace Tessaly.Engine.Motion;

internal static class Lifetime
{
    /// <summary>
    /// True once the node or an ancestor has been asked to go. Destruction waits for the end of the frame, but
    /// what the engine runs for the node must stop at once, or a completion could still fire in that frame.
    /// </summary>
    public static bool IsEnding(Node node)
    {
        if (node.IsDestroyed) return true;
        for (Node? n = node; n is not null; n = n.Parent)
            if (n.IsDestroyPending) return true;
        return false;
    }
}
