using Tessaly.Engine.Motion;
using Tessaly.Engine.Scene;

namespace Tessaly.Core;

/// <summary>
/// One full page of the interface, switched by <see cref="ScreenManager"/>. Visible means its opacity group is at 1,
/// touchable and catching touches; invisible means none of these. Hidden screens stay active.
/// </summary>
public class Screen : Node
{
    public string id = "";
    public TransitionInfo showTransition = new();
    public TransitionInfo hideTransition = new();

    public Screen(string id, string? name = null) : base(name ?? id)
    {
        this.id = id;
        Stretch();
    }

    /// <summary>Raised whenever the screen is made visible.</summary>
    public event Action? onShowStarted;

    /// <summary>Raised whenever the screen is made invisible.</summary>
    public event Action? onHideCompleted;

    public bool IsVisible { get; private set; } = true;

    /// <summary>Called once by the screen manager's creation step, before the first hide.</summary>
    public virtual void Initialize() { }

    public virtual void Show(bool back, bool immediate) => Transition(showTransition, show: true, back, immediate);

    public virtual void Hide(bool back, bool immediate) => Transition(hideTransition, show: false, back, immediate);

    private void Transition(TransitionInfo transition, bool show, bool back, bool immediate)
    {
        // A transition still running from an earlier switch must not finish over this one.
        this.KillTweens();
        if (!transition.animate)
        {
            SetVisible(show);
            transition.RaiseTransition();
            return;
        }

        SetVisible(true);
        var duration = immediate ? 0f : transition.animationDuration;
        if (transition.animationType == TransitionType.Fade)
        {
            var (from, to) = show ? (0f, 1f) : (1f, 0f);
            if (duration <= 0) Opacity = to;
            else transition.ApplyEasing(this.TweenOpacity(to, duration).SetFrom(from)).OnComplete(_ => EndHide(show));
        }
        else
        {
            var w = Width;
            var (from, to) = (show, back) switch
            {
                (true, false) => (w, 0f),
                (true, true) => (-w, 0f),
                (false, false) => (0f, -w),
                (false, true) => (0f, w),
            };
            if (duration <= 0) X = to;
            else transition.ApplyEasing(this.TweenAnchoredX(to, duration).SetFrom(from)).OnComplete(_ => EndHide(show));
        }
        if (duration <= 0) EndHide(show);
        transition.RaiseTransition();
    }

    private void EndHide(bool show)
    {
        if (!show) SetVisible(false);
    }

    /// <summary>Sets the opacity group straight to shown or hidden without raising the screen's events.</summary>
    internal void SetGroup(bool visible)
    {
        this.KillTweens();
        Opacity = visible ? 1f : 0f;
        Interactable = BlocksRaycasts = visible;
        IsVisible = visible;
    }

    private void SetVisible(bool visible)
    {
        Opacity = visible ? 1f : 0f;
        Interactable = BlocksRaycasts = visible;
        IsVisible = visible;
        if (visible) onShowStarted?.Invoke();
        else onHideCompleted?.Invoke();
    }
}
