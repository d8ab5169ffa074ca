using System.Numerics;
using Tessaly.Engine.Input;
using Tessaly.Engine.Scene;

namespace Tessaly.Engine.Tests.Input;

/// <summary>A node that takes every pointer event and writes "event name" lines to a shared log.</summary>
internal sealed class InputProbe : Node, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler,
    IEndDragHandler, IScrollHandler
{
    public InputProbe(string name, List<string> log, Vector2 size, Vector2 position = default) : base(name)
    {
        Log = log;
        Size = size;
        AnchoredPosition = position;
        RaycastTarget = true;
    }

    public List<string> Log { get; }

    public List<PointerEvent> Events { get; } = [];

    public void OnPointerDown(PointerEvent e) => Write("down", e);
    public void OnPointerUp(PointerEvent e) => Write("up", e);
    public void OnPointerClick(PointerEvent e) => Write("click", e);
    public void OnBeginDrag(PointerEvent e) => Write("begin", e);
    public void OnDrag(PointerEvent e) => Write("drag", e);
    public void OnEndDrag(PointerEvent e) => Write("end", e);
    public void OnScroll(PointerEvent e, float wheel) => Write($"scroll {wheel}", e);

    private void Write(string what, PointerEvent e)
    {
        Log.Add($"{what} {Name}");
        Events.Add(e);
    }
}
