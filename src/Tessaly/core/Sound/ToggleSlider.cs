using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Input;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;

namespace Tessaly.Core;

/// <summary>
/// A two-state switch: a knob sliding along a track, tinted and labelled by its state. Without
/// <see cref="handleFollowsMouse"/> a press on the right half of the track switches on and a press on the left half
/// switches off, on the press itself.
/// </summary>
public sealed class ToggleSlider : Node, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public bool defaultIsOn;

    /// <summary>The knob; a child of the track, anchored at its centre.</summary>
    public Node? handle;

    /// <summary>The track; the knob's horizontal position runs from minus to plus half its width.</summary>
    public Node? handleSlideArea;

    /// <summary>Seconds the knob takes to slide; 0 or less makes it jump.</summary>
    public float handleAnimSpeed = 0.15f;

    public bool handleFollowsMouse;

    public Panel? handleColorGraphic;
    public Color handleOnColor = Color.White;
    public Color handleOffColor = Color.White;

    public Label? onText;
    public Label? offText;

    private bool isHeld;
    private bool isAnimating;

    public ToggleSlider(string? name = null) : base(name) => RaycastTarget = true;

    public bool IsOn { get; private set; }

    /// <summary>Called with the new state on every <see cref="SetToggle"/>, also when the state did not change.</summary>
    public event Action<bool>? OnValueChanged;

    private float TrackWidth => handleSlideArea?.Width ?? 0f;

    protected override void Awake()
    {
        SetToggle(defaultIsOn, false);
        SetUI(IsOn ? 1f : 0f);
    }

    public void SetToggle(bool on, bool animate)
    {
        IsOn = on;
        OnValueChanged?.Invoke(on);
        if (handle is null) return;
        var target = (on ? 0.5f : -0.5f) * TrackWidth;
        if (animate && handleAnimSpeed > 0)
        {
            isAnimating = true;
            handle.TweenAnchoredX(target, handleAnimSpeed, Ease.EaseOut).OnComplete(_ =>
            {
                isAnimating = false;
                SetUI(IsOn ? 1f : 0f);
            });
            return;
        }
        handle.KillTweens();
        isAnimating = false;
        handle.AnchoredPosition = new Vector2(target, 0f);
        SetUI(on ? 1f : 0f);
    }

    public void Toggle()
    {
        Log.Info("Toggle");
        SetToggle(!IsOn, true);
    }

    public void OnPointerDown(PointerEvent e)
    {
        isHeld = true;
        UpdatePointer(e.Position, ended: false);
    }

    public void OnDrag(PointerEvent e) => UpdatePointer(e.Position, ended: false);

    public void OnPointerUp(PointerEvent e)
    {
        isHeld = false;
        UpdatePointer(e.Position, ended: true);
    }

    /// <summary>Tints the knob from the off colour (0) to the on colour (1) and cross-fades the two labels.</summary>
    public void SetUI(float t)
    {
        if (handleColorGraphic is not null) handleColorGraphic.Color = Color.Lerp(handleOffColor, handleOnColor, t);
        if (onText is not null) onText.Opacity = t;
        if (offText is not null) offText.Opacity = 1f - t;
    }

    protected override void LateUpdate(float dt)
    {
        if ((!isHeld && !isAnimating) || handle is null || TrackWidth <= 0) return;
        SetUI(Math.Clamp((handle.X + TrackWidth / 2) / TrackWidth, 0f, 1f));
    }

    private void UpdatePointer(Vector2 screen, bool ended)
    {
        if (handleSlideArea is null || !InputRouter.ScreenPointToLocalPoint(handleSlideArea, screen, out var local)) return;
        var half = TrackWidth / 2;
        var x = Math.Clamp(local.X - handleSlideArea.Rect.Center.X, -half, half);
        if (!ended && handleFollowsMouse)
        {
            handle?.KillTweens();
            if (handle is not null) handle.AnchoredPosition = new Vector2(x, 0f);
            return;
        }
        if (x > 0 && !IsOn) SetToggle(true, true);
        else if (x <= 0 && IsOn) SetToggle(false, true);
    }
}
