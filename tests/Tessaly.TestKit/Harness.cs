using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Input;
using Tessaly.Engine.Scene;

namespace Tessaly.TestKit;

/// <summary>A line written to the engine log while a harness was listening.</summary>
public readonly record struct LogLine(LogLevel Level, string Message);

/// <summary>
/// Boots a scene with no window and steps it by hand. Pointer and key helpers queue events the way the window
/// host does and step one frame per event, so their effects can be asserted straight after. Positions are world
/// points (window pixels, y-up). Dispose the harness to stop capturing the log.
/// </summary>
public sealed class Harness : IDisposable
{
    private const float FrameTime = 1f / 60f;

    private readonly List<LogLine> logged = [];
    private readonly IDisposable logSink;
    private readonly Dictionary<int, Vector2> pointers = [];

    public Harness(Vector2? screenSize = null)
    {
        App = new App(screenSize);
        logSink = Log.Attach((level, message) =>
        {
            lock (logged) logged.Add(new LogLine(level, message));
        });
    }

    public App App { get; }

    public Node Root => App.Root;

    public InputRouter Input => App.Input;

    /// <summary>Every line logged since the harness was made.</summary>
    public IReadOnlyList<LogLine> Logged
    {
        get
        {
            lock (logged) return logged.ToArray();
        }
    }

    /// <summary>Whether a line of the level containing the text was logged.</summary>
    public bool HasLogged(LogLevel level, string text) => Logged.Any(l => l.Level == level && l.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>Runs frames of 1/60 s until the given game time has passed.</summary>
    public void Advance(float seconds) => App.Advance(seconds, FrameTime);

    public void Frame(float dt = FrameTime) => App.Step(dt);

    /// <summary>The world centre of a node's rectangle, after any pending layout.</summary>
    public Vector2 CentreOf(Node node)
    {
        App.LayoutNow();
        return node.TransformPoint(node.Rect.Center);
    }

    /// <summary>Presses at the node's centre, steps a frame, releases there and steps a frame.</summary>
    public void Click(Node node, int pointerId = PointerEvent.MouseId) => Click(CentreOf(node), pointerId);

    public void Click(Vector2 world, int pointerId = PointerEvent.MouseId)
    {
        Press(world, pointerId);
        Release(pointerId);
    }

    public void Press(Node node, int pointerId = PointerEvent.MouseId) => Press(CentreOf(node), pointerId);

    public void Press(Vector2 world, int pointerId = PointerEvent.MouseId)
    {
        pointers[pointerId] = world;
        Input.PointerDown(world, pointerId);
        Frame();
    }

    public void MoveTo(Node node, int pointerId = PointerEvent.MouseId) => MoveTo(CentreOf(node), pointerId);

    public void MoveTo(Vector2 world, int pointerId = PointerEvent.MouseId)
    {
        pointers[pointerId] = world;
        Input.PointerMove(world, pointerId);
        Frame();
    }

    /// <summary>Releases where the pointer was last pressed or moved to.</summary>
    public void Release(int pointerId = PointerEvent.MouseId) => Release(pointers.GetValueOrDefault(pointerId), pointerId);

    public void Release(Node node, int pointerId = PointerEvent.MouseId) => Release(CentreOf(node), pointerId);

    public void Release(Vector2 world, int pointerId = PointerEvent.MouseId)
    {
        pointers[pointerId] = world;
        Input.PointerUp(world, pointerId);
        Frame();
    }

    /// <summary>Presses at one point, moves to the other in equal steps (a frame each) and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5, int pointerId = PointerEvent.MouseId)
    {
        Press(from, pointerId);
        for (var i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps), pointerId);
        Release(to, pointerId);
    }

    public void Drag(Node from, Node to, int steps = 5, int pointerId = PointerEvent.MouseId) =>
        Drag(CentreOf(from), CentreOf(to), steps, pointerId);

    /// <summary>Turns the mouse wheel over a point (positive = away from the user) and steps a frame.</summary>
    public void Wheel(Vector2 world, float delta)
    {
        Input.Wheel(world, delta);
        Frame();
    }

    public void Wheel(Node node, float delta) => Wheel(CentreOf(node), delta);

    public void PressKey(Key key)
    {
        Input.KeyDown(key);
        Frame();
    }

    /// <summary>Types the characters in one frame, as a fast typist between two frames would.</summary>
    public void Type(string text)
    {
        foreach (var c in text) Input.Text(c);
        Frame();
    }

    /// <summary>The first node of type T in the scene (depth first) that matches; fails the test when there is none.</summary>
    public T Find<T>(Func<T, bool>? predicate = null) where T : Node =>
        FindAll(predicate).FirstOrDefault() ?? throw new InvalidOperationException($"No {typeof(T).Name} in the scene matches.");

    /// <summary>Every node of type T in the scene (depth first, active or not) that matches.</summary>
    public IReadOnlyList<T> FindAll<T>(Func<T, bool>? predicate = null) where T : Node =>
        Root.SelfAndDescendants().OfType<T>().Where(n => predicate?.Invoke(n) ?? true).ToArray();

    public void Dispose() => logSink.Dispose();
}
