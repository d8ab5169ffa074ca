using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Input;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Scene;

namespace Tessaly.Engine.UI;

/// <summary>
/// A vertical scrolling area: <see cref="Content"/> inside a clipping <see cref="Viewport"/>, moved by drag with
/// inertia, by the mouse wheel and by the arrow, Page, Home and End keys, clamped at both ends. The scroll position
/// is the distance from the top of the content to the top of the viewport. The content is anchored to the top and
/// as wide as the viewport; its height is the content's own (set it, or give it a layout group and a height fitter).
/// While the content is taller than the viewport a thumb along the right edge shows where the view is.
/// </summary>
/// <remarks>Keys go to an area only while it is what a pointer at the viewport's centre would hit, so a popup over a
/// list, or a hidden screen's list, does not scroll.</remarks>
public class ScrollArea : Node, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private const float StopSpeed = 1f;

    /// <summary>Share of the viewport a Page key scrolls, so a line of the last page stays in view.</summary>
    private const float PageShare = 0.9f;

    /// <summary>The shortest the thumb gets, as a share of the area's height, so it stays easy to see.</summary>
    private const float MinThumbShare = 0.08f;
    private const float ThumbWidth = 12f;
    private const float ThumbInset = 4f;

    private float scrollPosition;
    private float draggedThisFrame;
    private float shownViewportHeight = -1;
    private float shownContentHeight = -1;

    public ScrollArea(string? name = null) : base(name)
    {
        RaycastTarget = true;
        Viewport = Add(new Node("viewport") { ClipChildren = true });
        Viewport.Stretch();
        Content = Viewport.Add(new Node("content")
        {
            AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1), SizeDelta = Vector2.Zero,
        });
        Add(new ThumbView(this)).Stretch();
    }

    /// <summary>Clips the content to the area's rectangle.</summary>
    public Node Viewport { get; }

    /// <summary>Holds what scrolls; moved up by the scroll position.</summary>
    public Node Content { get; }

    /// <summary>The height that scrolls through the viewport.</summary>
    public virtual float ContentHeight => Content.Height;

    public float MaxScrollPosition => MathF.Max(0, ContentHeight - Viewport.Height);

    /// <summary>Distance from the content's top to the viewport's top; clamped to [0, <see cref="MaxScrollPosition"/>].</summary>
    public float ScrollPosition
    {
        get => scrollPosition;
        set
        {
            shownViewportHeight = Viewport.Height;
            shownContentHeight = ContentHeight;
            scrollPosition = Math.Clamp(value, 0, MaxScrollPosition);
            if (Content.Y != scrollPosition) Content.Y = scrollPosition;
            OnScrolled();
        }
    }

    /// <summary>Scroll speed in layout units per second (positive scrolls towards the end).</summary>
    public float Velocity { get; private set; }

    public bool IsDragging { get; private set; }

    /// <summary>Keeps scrolling after a drag ends, slowing down.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Share of the speed left after one second of inertia.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Layout units scrolled per wheel notch and per arrow key.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>The thumb's colour.</summary>
    public Color ThumbColor { get; set; } = Color.Black.WithAlpha(0.22f);

    /// <summary>The thumb in the area's own space: its length the share of the content in view, its place where the
    /// view is; null while all of the content fits.</summary>
    public RectF? ThumbRect => ThumbIn(Rect);

    /// <summary>Stops any coasting and scrolls at once, as far as the ends allow.</summary>
    public void JumpTo(float position)
    {
        Velocity = 0;
        ScrollPosition = position;
    }

    public void OnBeginDrag(PointerEvent e)
    {
        IsDragging = true;
        Velocity = 0;
        draggedThisFrame = 0;
    }

    public void OnDrag(PointerEvent e)
    {
        if (!IsDragging) return;
        // Dragging up (positive y) pulls later content into view.
        var before = scrollPosition;
        ScrollPosition += Viewport.InverseTransformPoint(e.Position).Y - Viewport.InverseTransformPoint(e.Position - e.Delta).Y;
        draggedThisFrame += scrollPosition - before;
    }

    public void OnEndDrag(PointerEvent e)
    {
        if (!IsDragging) return;
        // Movement in the release frame has not reached Update yet.
        if (draggedThisFrame != 0) SampleDragSpeed(App?.Clock.DeltaTime ?? 0);
        IsDragging = false;
        if (!Inertia) Velocity = 0;
    }

    /// <summary>A notch away from the user scrolls towards the top.</summary>
    public void OnScroll(PointerEvent e, float wheel) => JumpTo(scrollPosition - wheel * WheelStep);

    /// <summary>Called after every change of the scroll position (also one to the same place, after a resize).</summary>
    protected virtual void OnScrolled() { }

    protected internal override void Update(float dt)
    {
        // The viewport or the content changed size in the last layout: the old position may be past the end now.
        if (Viewport.Height != shownViewportHeight || ContentHeight != shownContentHeight) ScrollPosition = scrollPosition;
        if (!IsDragging && KeyScroll() is { } target) JumpTo(target);
        if (dt <= 0) return;
        if (IsDragging)
        {
            SampleDragSpeed(dt);
            return;
        }
        if (Velocity == 0) return;
        Velocity *= MathF.Pow(DecelerationRate, dt);
        var before = scrollPosition;
        ScrollPosition += Velocity * dt;
        if (MathF.Abs(Velocity) < StopSpeed || scrollPosition == before) Velocity = 0;
    }

    protected override void OnDisable()
    {
        IsDragging = false;
        Velocity = 0;
        draggedThisFrame = 0;
    }

    /// <summary>Where this frame's scroll keys take the area, or null when none was pressed or the area is covered.</summary>
    private float? KeyScroll()
    {
        if (App?.Input is not { } input) return null;
        var page = Viewport.Height * PageShare;
        float? target = null;
        if (input.WasPressed(Key.Up)) target = scrollPosition - WheelStep;
        if (input.WasPressed(Key.Down)) target = scrollPosition + WheelStep;
        if (input.WasPressed(Key.PageUp)) target = scrollPosition - page;
        if (input.WasPressed(Key.PageDown)) target = scrollPosition + page;
        if (input.WasPressed(Key.Home)) target = 0;
        if (input.WasPressed(Key.End)) target = MaxScrollPosition;
        return target is null || !IsUncovered(input) ? null : target;
    }

    private bool IsUncovered(InputRouter input)
    {
        for (var n = input.HitTest(Viewport.TransformPoint(Viewport.Rect.Center)); n is not null; n = n.Parent)
            if (n == this) return true;
        return false;
    }

    private RectF? ThumbIn(RectF r)
    {
        var max = MaxScrollPosition;
        if (max <= 0) return null;
        var length = MathF.Max(Viewport.Height / ContentHeight, MinThumbShare) * r.Height;
        var top = r.YMax - (r.Height - length) * Math.Clamp(scrollPosition / max, 0, 1);
        return new RectF(r.XMax - ThumbInset - ThumbWidth, top - length, ThumbWidth, length);
    }

    // Smoothed, so the speed at release reflects the last few frames rather than the last event alone.
    private void SampleDragSpeed(float dt)
    {
        if (dt > 0) Velocity += (draggedThisFrame / dt - Velocity) * MathF.Min(1, dt * 10);
        draggedThisFrame = 0;
    }

    /// <summary>Drawn over the viewport from the area's state at drawing time, so it is in place in the frame the
    /// layout changed the content.</summary>
    private sealed class ThumbView(ScrollArea area) : Node("scroll_thumb")
    {
        protected internal override void Draw(DrawContext ctx)
        {
            if (area.ThumbIn(Rect) is { } thumb) ctx.FillRoundedRect(thumb, ThumbWidth / 2, area.ThumbColor);
        }
    }
}
