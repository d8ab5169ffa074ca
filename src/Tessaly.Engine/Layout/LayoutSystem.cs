using Tessaly.Engine.Scene;

namespace Tessaly.Engine.Layout;

/// <summary>Recomputes layout groups and size fitters of a tree.</summary>
public static class LayoutSystem
{
    public static void Rebuild(Node root) { }
}
