using System.Numerics;
using Tessaly.Engine.Input;
using Tessaly.Engine.Scene;

namespace Tessaly.Engine.Tests.Input;

/// <summary>A node that takes presses, releases and clicks and writes "event name" lines to a shared log.</summary>
internal class TapProbe : Node, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public TapProbe(string name, List<string> log, Vector2 size, Vector2 position = default) : base(name)
    {
        Log = log;
        Size = size;
        AnchoredPosition = position;
        RaycastTarget = true;
    }

    public List<string> Log { get; }

    /// <summary>The event object of each call; one press passes the same object to every call.</summary>
    public List<PointerEvent> Events { get; } = [];

    public void OnPointerDown(PointerEvent e) => Write("down", e);
    public void OnPointerUp(PointerEvent e) => Write("up", e);
    public void OnPointerClick(PointerEvent e) => Write("click", e);

    protected void Write(string what, PointerEvent e)
    {
        Log.Add($"{what} {Name}");
        Events.Add(e);
    }
}

/// <summary>A <see cref="TapProbe"/> that also takes drags and the mouse wheel.</summary>
internal sealed class InputProbe(string name, List<string> log, Vector2 size, Vector2 position = default)
    : TapProbe(name, log, size, position), IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public List<Vector2> DragDeltas { get; } = [];

    public void OnBeginDrag(PointerEvent e) => Write("begin", e);

    public void OnDrag(PointerEvent e)
    {
        DragDeltas.Add(e.Delta);
        Write("drag", e);
    }

    public void OnEndDrag(PointerEvent e) => Write("end", e);
    public void OnScroll(PointerEvent e, float wheel) => Write($"scroll {wheel}", e);
}
