using Tessaly.Engine.Core;
using System.Numerics;
using System.Text;
using Tessaly.Engine.Scene;

namespace Tessaly.Engine.Input;

/// <summary>
/// Routes pointer and key events queued by the window host or a test to the nodes of the scene. Events are
/// queued at any time and handled at the start of the next frame, in order. Positions are window pixels, y-up.
/// </summary>
/// <remarks>
/// A press goes to the nearest down handler above the top-most hit node and keeps that target until release;
/// drags stay with the drag handler found at the press; a click needs the release over the click handler and no
/// drag. Hidden screens stay active, so subtrees that are not interactable, do not block raycasts or are fully
/// transparent take no input.
/// </remarks>
public sealed class InputRouter
{
    private readonly App app;
    private readonly object gate = new();
    // Two lists swapped each frame: events queue in one while the other is handled.
    private List<QueuedEvent> queue = [];
    private List<QueuedEvent> handling = [];
    private readonly Dictionary<int, Press> presses = [];
    private readonly HashSet<Key> pressedKeys = [];
    private readonly StringBuilder typed = new();
    private Vector2? mousePosition;
    private bool dropPresses;

    public InputRouter(App app)
    {
        this.app = app;
        // The window may never report a release that happens while it is in the background.
        app.FocusChanged += focused =>
        {
            if (!focused) Enqueue(new QueuedEvent(EventKind.CancelPresses, default, 0));
        };
    }

    /// <summary>Movement in canvas units after which a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The characters typed during this frame.</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>The top-most node under the mouse as the frame's input was handled; null before the mouse has moved.</summary>
    public Node? Hovered { get; private set; }

    /// <summary>Whether the mouse rests over the node or one of its descendants.</summary>
    public bool IsHovering(Node node)
    {
        for (var n = Hovered; n is not null; n = n.Parent)
            if (n == node) return true;
        return false;
    }

    /// <summary>True during the frame the device back key (Escape) went down.</summary>
    public bool BackPressed => WasPressed(Key.Escape);

    /// <summary>Whether the key went down during this frame.</summary>
    public bool WasPressed(Key key) => pressedKeys.Contains(key);

    /// <summary>Whether a press of the pointer is in progress.</summary>
    public bool IsPressed(int pointerId = PointerEvent.MouseId) => presses.ContainsKey(pointerId);

    public void PointerDown(Vector2 screen, int pointerId = PointerEvent.MouseId) =>
        Enqueue(new QueuedEvent(EventKind.Down, screen, pointerId));

    public void PointerMove(Vector2 screen, int pointerId = PointerEvent.MouseId) =>
        Enqueue(new QueuedEvent(EventKind.Move, screen, pointerId));

    public void PointerUp(Vector2 screen, int pointerId = PointerEvent.MouseId) =>
        Enqueue(new QueuedEvent(EventKind.Up, screen, pointerId));

    /// <summary>Mouse-wheel movement at a point; positive is away from the user.</summary>
    public void Wheel(Vector2 screen, float delta) =>
        Enqueue(new QueuedEvent(EventKind.Wheel, screen, PointerEvent.MouseId, Wheel: delta));

    /// <summary>The window changed size: presses in progress end cancelled, and presses of this frame are dropped.</summary>
    public void WindowResized() => Enqueue(new QueuedEvent(EventKind.Resized, default, 0));

    public void KeyDown(Key key) => Enqueue(new QueuedEvent(EventKind.Key, default, 0, Key: key));

    /// <summary>A typed character (letters, digits, punctuation); control characters are ignored.</summary>
    public void Text(char c)
    {
        if (!char.IsControl(c)) Enqueue(new QueuedEvent(EventKind.Text, default, 0, Char: c));
    }

    /// <summary>The top-most node that takes a pointer hit at the screen point, or null.</summary>
    public Node? HitTest(Vector2 screen) => Hit(app.Root, screen, Matrix3x2.Identity, 1f);

    /// <summary>
    /// Converts a screen point (window pixels, y-up) into the rectangle's local space, where the pivot is the
    /// origin. False when the rectangle is collapsed (a zero scale) and no local point exists.
    /// </summary>
    public static bool ScreenPointToLocalPoint(Node rect, Vector2 screen, out Vector2 local) =>
        rect.TryInverseTransformPoint(screen, out local);

    /// <summary>Whether events wait for the next frame.</summary>
    internal bool HasQueued
    {
        get
        {
            lock (gate) return queue.Count > 0;
        }
    }

    /// <summary>Handles the events queued since the last frame; true when there were any.</summary>
    internal bool ProcessFrame()
    {
        pressedKeys.Clear();
        typed.Clear();
        dropPresses = false;
        lock (gate) (queue, handling) = (handling, queue);
        var any = handling.Count > 0;
        foreach (var e in handling)
        {
            try
            {
                Handle(e);
            }
            catch (Exception ex)
            {
                // A failing handler must not stop the app or the events after it.
                Log.Error($"[InputRouter] A handler failed: {ex}");
            }
        }
        handling.Clear();
        TypedText = typed.ToString();
        // Tested again every frame: the scene moves under a resting mouse too.
        Hovered = mousePosition is { } mouse ? HitTest(mouse) : null;
        return any;
    }

    /// <summary>Drops any press or drag that targets a node leaving the scene.</summary>
    internal void Forget(Node node)
    {
        foreach (var p in presses.Values)
        {
            if (p.Target == node) p.Target = p.Event.PressTarget = null;
            if (p.ClickCandidate == node) p.ClickCandidate = null;
            if (p.DragCandidate == node) p.DragCandidate = null;
            if (p.DragTarget == node) p.DragTarget = null;
            if (p.Event.Hovered == node) p.Event.Hovered = null;
        }
    }

    private void Enqueue(QueuedEvent e)
    {
        lock (gate) queue.Add(e);
    }

    private void Handle(QueuedEvent e)
    {
        if (e.Kind is EventKind.Down or EventKind.Move or EventKind.Up && e.PointerId == PointerEvent.MouseId) mousePosition = e.Position;
        switch (e.Kind)
        {
            case EventKind.Down: Down(e.Position, e.PointerId); break;
            case EventKind.Move:
                if (presses.TryGetValue(e.PointerId, out var moved)) Move(moved, e.Position);
                break;
            case EventKind.Up:
                if (presses.TryGetValue(e.PointerId, out var released)) Up(released, e.Position, allowClick: true);
                break;
            case EventKind.Wheel: Scroll(e.Position, e.Wheel); break;
            case EventKind.Key: pressedKeys.Add(e.Key); break;
            case EventKind.Text: TypeChar(e.Char); break;
            case EventKind.CancelPresses:
                CancelAll();
                break;
            case EventKind.Resized:
                // The canvas moved under the pointer: what a press was doing no longer means what it did, and a
                // press reported along with the new size is the window manager's, not the player's.
                CancelAll();
                dropPresses = true;
                break;
        }
    }

    private void CancelAll()
    {
        foreach (var press in presses.Values.ToArray())
        {
            press.Event.Cancelled = true;
            Up(press, press.Event.Position, allowClick: false);
        }
    }

    private void Down(Vector2 position, int pointerId)
    {
        if (dropPresses) return;
        // A press whose release never arrived ends quietly before the new one.
        if (presses.TryGetValue(pointerId, out var stale)) Up(stale, stale.Event.Position, allowClick: false);

        var hit = HitTest(position);
        var press = new Press(new PointerEvent { PointerId = pointerId, Position = position, PressPosition = position, Hovered = hit })
        {
            ClickCandidate = FindUp(hit, n => n is IPointerClickHandler),
            DragCandidate = FindUp(hit, n => n is IDragHandler or IBeginDragHandler),
        };
        press.Target = FindUp(hit, n => n is IPointerDownHandler) ?? press.ClickCandidate;
        press.Event.PressTarget = press.Target;
        presses[pointerId] = press;
        if (IsLive(press.Target) && press.Target is IPointerDownHandler down) down.OnPointerDown(press.Event);
    }

    private void Move(Press press, Vector2 position)
    {
        var e = press.Event;
        e.Delta = position - e.Position;
        e.Position = position;
        e.Hovered = HitTest(position);
        if (press.DragTarget is null && press.DragCandidate is not null &&
            Vector2.Distance(position, e.PressPosition) >= DragThreshold * app.CanvasScale)
        {
            press.DragTarget = press.DragCandidate;
            press.ClickCandidate = null;
            e.Dragging = true;
            if (IsLive(press.DragTarget) && press.DragTarget is IBeginDragHandler begin) begin.OnBeginDrag(e);
        }
        if (IsLive(press.DragTarget) && press.DragTarget is IDragHandler drag) drag.OnDrag(e);
    }

    private void Up(Press press, Vector2 position, bool allowClick)
    {
        var e = press.Event;
        if (position != e.Position) Move(press, position);
        else e.Hovered = HitTest(position);
        e.Delta = Vector2.Zero;
        presses.Remove(e.PointerId);

        if (IsLive(press.Target) && press.Target is IPointerUpHandler up) up.OnPointerUp(e);
        var click = press.ClickCandidate;
        if (allowClick && IsLive(click) && IsSelfOrAncestor(click!, e.Hovered) && click is IPointerClickHandler clicked)
            clicked.OnPointerClick(e);
        if (IsLive(press.DragTarget) && press.DragTarget is IEndDragHandler end) end.OnEndDrag(e);
    }

    private void Scroll(Vector2 position, float wheel)
    {
        var hit = HitTest(position);
        if (FindUp(hit, n => n is IScrollHandler) is IScrollHandler target)
            target.OnScroll(new PointerEvent { Position = position, PressPosition = position, Hovered = hit }, wheel);
    }

    private void TypeChar(char c)
    {
        typed.Append(c);
        foreach (var handler in TextHandlers(app.Root, 1f).ToArray()) handler.OnTextInput(c);
    }

    private static IEnumerable<ITextInputHandler> TextHandlers(Node node, float parentAlpha)
    {
        if (!node.ActiveSelf || node.IsDestroyed || node.IsDestroyPending || !node.Interactable) yield break;
        var alpha = parentAlpha * node.Opacity * node.OpacityFactor;
        if (alpha <= 0f) yield break;
        if (node is ITextInputHandler handler) yield return handler;
        foreach (var child in node.Children)
            foreach (var h in TextHandlers(child, alpha))
                yield return h;
    }

    private static Node? Hit(Node node, Vector2 screen, Matrix3x2 parentWorld, float parentAlpha)
    {
        if (!node.ActiveSelf || node.IsDestroyed || node.IsDestroyPending) return null;
        if (!node.Interactable || !node.BlocksRaycasts) return null;
        var alpha = parentAlpha * node.Opacity * node.OpacityFactor;
        if (alpha <= 0f) return null;

        var world = node.LocalMatrix * parentWorld;
        var hasLocal = Node.TryInvertPoint(world, screen, out var local);
        var children = node.Children;
        if (!node.ClipChildren || (hasLocal && node.Rect.Contains(local)))
            for (var i = children.Count - 1; i >= 0; i--)
                if (Hit(children[i], screen, world, alpha) is { } hit) return hit;

        return node.RaycastTarget && hasLocal && Contains(node, local) ? node : null;
    }

    private static bool Contains(Node node, Vector2 local)
    {
        var rect = node.Rect;
        if (node.HitShape == HitShape.Rectangle) return rect.Contains(local);
        var radius = MathF.Min(rect.Width, rect.Height) / 2;
        return Vector2.DistanceSquared(local, rect.Center) <= radius * radius;
    }

    private static Node? FindUp(Node? from, Func<Node, bool> accepts)
    {
        for (var n = from; n is not null; n = n.Parent)
            if (accepts(n)) return n;
        return null;
    }

    private static bool IsSelfOrAncestor(Node ancestor, Node? node) => FindUp(node, n => n == ancestor) is not null;

    private static bool IsLive(Node? node) => node is { IsDestroyed: false, ActiveInHierarchy: true };

    private enum EventKind { Down, Move, Up, Wheel, Key, Text, CancelPresses, Resized }

    private readonly record struct QueuedEvent(EventKind Kind, Vector2 Position, int PointerId, float Wheel = 0, Key Key = default, char Char = default);

    private sealed class Press(PointerEvent e)
    {
        public PointerEvent Event { get; } = e;
        public Node? Target { get; set; }
        public Node? ClickCandidate { get; set; }
        public Node? DragCandidate { get; set; }
        public Node? DragTarget { get; set; }
    }
}
