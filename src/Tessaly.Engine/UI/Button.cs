using System.Numerics;
using Tessaly.Engine.Input;
using Tessaly.Engine.Scene;

namespace Tessaly.Engine.UI;

/// <summary>
/// A clickable area. Its looks are the children the game adds (panels, labels); itself it draws only a soft halo
/// while the mouse rests over it. While held it shrinks a little; when not interactable it ignores presses and its
/// whole subtree is dimmed.
/// </summary>
public class Button : Node, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>Opacity of a button that is not interactable.</summary>
    public const float DisabledOpacity = 0.45f;

    /// <summary>Scale factor of the pressed look.</summary>
    public const float PressedScale = 0.95f;

    private readonly List<Action> listeners = [];
    private bool isInteractable = true;
    private Vector2 releasedScale;
    private Vector2? pressedScale;

    public Button(string? name = null) : base(name) => RaycastTarget = true;

    public bool IsInteractable
    {
        get => isInteractable;
        set
        {
            isInteractable = value;
            if (!value) ShowReleased();
        }
    }

    /// <summary>True while a press that this button took is held.</summary>
    public bool IsHeld => pressedScale is not null;

    /// <summary>The colour of the hover halo.</summary>
    public static readonly Core.Color HoverHalo = Core.Color.White.WithAlpha(0.35f);

    /// <summary>How far the hover halo reaches beyond the button, in its own units.</summary>
    public const float HoverHaloWidth = 10f;

    /// <summary>Whether the mouse rests over the button, which would take a click.</summary>
    public bool IsHovered => isInteractable && App?.Input.IsHovering(this) == true;

    protected internal override void Draw(Rendering.DrawContext ctx)
    {
        if (!IsHovered || IsHeld) return;
        var r = Rect;
        if (HitShape == HitShape.Circle) ctx.FillCircle(r.Center, MathF.Min(r.Width, r.Height) / 2 + HoverHaloWidth, HoverHalo);
        else ctx.FillRoundedRect(new Core.RectF(r.X - HoverHaloWidth, r.Y - HoverHaloWidth, r.Width + 2 * HoverHaloWidth, r.Height + 2 * HoverHaloWidth),
            MathF.Min(r.Width, r.Height) / 3, HoverHalo);
    }

    protected internal override float OpacityFactor => isInteractable ? 1f : DisabledOpacity;

    /// <summary>Adds a click listener; listeners run in the order they were added.</summary>
    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs the click listeners as a click would, when the button is interactable.</summary>
    public void Click()
    {
        if (!isInteractable) return;
        foreach (var listener in listeners.ToArray()) listener();
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (!isInteractable) return;
        releasedScale = LocalScale;
        pressedScale = LocalScale * PressedScale;
        LocalScale = pressedScale.Value;
    }

    public void OnPointerUp(PointerEvent e) => ShowReleased();

    public void OnPointerClick(PointerEvent e) => Click();

    protected override void OnDisable() => ShowReleased();

    // Something else (a tween, the game) may have set the scale while held; that value wins over the old one.
    private void ShowReleased()
    {
        if (pressedScale is { } pressed && LocalScale == pressed) LocalScale = releasedScale;
        pressedScale = null;
    }
}
