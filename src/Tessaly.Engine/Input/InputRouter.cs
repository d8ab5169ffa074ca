using System.Numerics;
using Tessaly.Engine.Scene;

namespace Tessaly.Engine.Input;

/// <summary>
/// Routes pointer and key events queued by the window host or a test to the nodes of the scene. Events are
/// queued at any time and handled at the start of the next frame, in order. Positions are window pixels, y-up.
/// </summary>
public sealed class InputRouter(App app)
{
    internal App App { get; } = app;

    public void PointerDown(Vector2 screen, int pointerId = PointerEvent.MouseId) { }

    public void PointerMove(Vector2 screen, int pointerId = PointerEvent.MouseId) { }

    public void PointerUp(Vector2 screen, int pointerId = PointerEvent.MouseId) { }

    /// <summary>Mouse-wheel movement at a point; positive is away from the user.</summary>
    public void Wheel(Vector2 screen, float delta) { }

    public void KeyDown(Key key) { }

    /// <summary>A typed character (letters, digits, punctuation).</summary>
    public void Text(char c) { }

    internal void ProcessFrame() { }

    /// <summary>Drops any press or drag that targets a node leaving the scene.</summary>
    internal void Forget(Node node) { }
}
