using Tessaly.Engine.Scene;

namespace Tessaly.Engine.Input;

/// <summary>Routes pointer and key events queued by the window host or a test to the nodes of the scene.</summary>
public sealed class InputRouter(App app)
{
    internal App App { get; } = app;

    internal void ProcessFrame() { }

    /// <summary>Drops any press or drag that targets a node leaving the scene.</summary>
    internal void Forget(Node node) { }
}
