using System.Numerics;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Text;
using Tessaly.Engine.UI;

namespace Tessaly.WordBubbles;

/// <summary>A copy of a found bubble's text that glides to its hint tile by smooth damping, then hides.</summary>
public sealed class TextMoveEffect : Label
{
    /// <summary>Smoothing time of the glide, in seconds.</summary>
    public float speed = 0.25f;

    /// <summary>Distance, in window pixels, at which the text counts as arrived.</summary>
    public float arriveDistance = 1f;

    private Vector2 target;
    private Vector2 velocity;
    private Action? onFinish;

    public TextMoveEffect() : base(nameof(TextMoveEffect))
    {
        FontSize = 40;
        Bold = true;
        Color = WordBubblesLook.TileFilled;
        Alignment = TextAlignment.Center;
        Wrap = false;
        Anchor = Vector2.Zero;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(200, 60);
    }

    /// <summary>Shows <paramref name="text"/> at <paramref name="start"/> and moves it to <paramref name="goal"/> (both
    /// window points).</summary>
    public void Move(string text, Vector2 goal, Vector2 start, Action? finished)
    {
        Text = text;
        target = goal;
        velocity = Vector2.Zero;
        onFinish = finished;
        WorldPosition = start;
    }

    protected override void Update(float dt)
    {
        if (Parent is null) return;
        var now = SmoothDamp.Step(WorldPosition, target, ref velocity, speed, dt);
        WorldPosition = now;
        if (Vector2.Distance(now, target) > arriveDistance) return;
        var finished = onFinish;
        onFinish = null;
        SetActive(false);
        finished?.Invoke();
    }
}
