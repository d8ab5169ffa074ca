using System.Numerics;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Scene;

namespace Tessaly.Core;

/// <summary>Told when a popup closes: whether it was cancelled, and what it hands back.</summary>
public delegate void PopupClosed(bool cancelled, object[]? outData);

/// <summary>How a popup appears.</summary>
public enum PopupAnimationType
{
    Fade = 0,
    Zoom = 1,
}

/// <summary>
/// A dialog drawn over the screens, opened through <see cref="PopupManager"/>. Closed popups stay in the scene,
/// deactivated. Kinds of popup override <see cref="OnShowing"/> to read their arguments.
/// </summary>
public class Popup : Node
{
    public bool canAndroidBackClose = true;
    public float animDuration = 0.3f;
    public PopupAnimationType animType = PopupAnimationType.Fade;

    /// <summary>The scale curve of the zoom; linear when unset.</summary>
    public AnimationCurve? animCurve;

    /// <summary>The element that zooms.</summary>
    public Node? animContainer;

    /// <summary>The button Enter presses while this popup is on top; none leaves Enter unused.</summary>
    public Engine.UI.Button? mainButton;

    public PopupClosed? callback;
    public bool isShowing;

    public Popup(string? name = null) : base(name) => Stretch();

    public bool CanAndroidBackClose => canAndroidBackClose;

    /// <summary>Called once by the popup manager's creation step: the popup starts closed and transparent.</summary>
    public virtual void Initialize()
    {
        Opacity = 0f;
        SetActive(false);
    }

    /// <summary>Opens the popup; when it is already open only the close callback is replaced.</summary>
    public void Show(object[]? inData, PopupClosed? popupClosed)
    {
        callback = popupClosed;
        if (isShowing) return;
        isShowing = true;
        SetActive(true);
        this.TweenOpacity(1f, animDuration, animType == PopupAnimationType.Zoom ? Ease.EaseOut : Ease.Linear).SetFrom(0f);
        if (animType == PopupAnimationType.Zoom && animContainer is not null)
        {
            var zoom = animContainer.TweenScale(Vector2.One, animDuration).SetFrom(Vector2.Zero);
            if (animCurve is not null) zoom.SetCurve(animCurve);
        }
        OnShowing(inData ?? []);
    }

    public void Hide(bool cancelled) => Hide(cancelled, null);

    /// <summary>Closes the popup: the callback runs first, then the fade-out starts, unless the callback opened the
    /// popup again.</summary>
    public void Hide(bool cancelled, object[]? outData)
    {
        if (!isShowing) return;
        isShowing = false;
        callback?.Invoke(cancelled, outData);
        // The callback may have opened this popup again (with new data): then it stays open.
        if (isShowing) return;
        this.TweenOpacity(0f, animDuration, Ease.EaseOut).OnComplete(_ =>
        {
            SetActive(false);
            GameBus.OnPopupEndHide.Raise();
        });
        OnHiding();
    }

    /// <summary>Fills the popup from its arguments; called each time it opens.</summary>
    protected virtual void OnShowing(object[] inData) { }

    /// <summary>Called as the popup closes; the base takes it off the open list.</summary>
    protected virtual void OnHiding() => PopupManager.Instance?.Remove(this);

    /// <summary>What the back key does to the popup when it is on top and the key may close it; the base closes it
    /// as cancelled.</summary>
    public virtual void OnBackKey() => Hide(true);

    /// <summary>What the popup does when the back stack takes the player to another screen while it is open; the
    /// base closes it as cancelled.</summary>
    public virtual void OnBackNavigation() => Hide(true);
}
