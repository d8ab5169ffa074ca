using System.Numerics;
using Tessaly.Engine.Scene;

namespace Tessaly.Engine.Input;

/// <summary>
/// One press of one pointer, from press to release; the same object is passed to every handler of that press.
/// Positions are window pixels, y-up, origin bottom-left.
/// </summary>
public sealed class PointerEvent
{
    /// <summary>The mouse's pointer id.</summary>
    public const int MouseId = -1;

    public int PointerId { get; init; } = MouseId;
    public Vector2 Position { get; set; }
    public Vector2 PressPosition { get; set; }

    /// <summary>Movement since the previous event of this press.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>True once the press has moved past the drag threshold and a drag handler took it.</summary>
    public bool Dragging { get; set; }

    /// <summary>The node that took the press (the handler that received it).</summary>
    public Node? PressTarget { get; set; }

    /// <summary>True when the press ended without a release of its own (the window lost focus or changed size): an
    /// up handler drops what the press started instead of acting on it.</summary>
    public bool Cancelled { get; set; }

    /// <summary>The top-most hit node under the pointer now, if any.</summary>
    public Node? Hovered { get; set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEvent e); }
public interface IDragHandler { void OnDrag(PointerEvent e); }
public interface IEndDragHandler { void OnEndDrag(PointerEvent e); }

/// <summary>Receives mouse-wheel movement over the node (positive = away from the user).</summary>
public interface IScrollHandler { void OnScroll(PointerEvent e, float wheel); }

/// <summary>
/// Receives typed characters, one at a time in typing order, while the node is active and takes input (its
/// groups are interactable and not fully transparent).
/// </summary>
public interface ITextInputHandler { void OnTextInput(char c); }
