using System.Collections;
using System.Globalization;
using Tessaly.Core;
using Tessaly.Engine.Animation;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;

namespace Tessaly.Economy;

/// <summary>
/// The game-points badge of the main screen, the level-complete popup and the settings. Each show plays the next of
/// three trigger animations; the order is shared by every badge, so successive shows anywhere cycle through them.
/// </summary>
public sealed class GamePointsContainer : Node
{
    /// <summary>Seconds <see cref="AnimatePoints"/> takes to count from start to end.</summary>
    public const float CountDuration = 1f;

    /// <summary>The trigger animations, in the order successive shows play them.</summary>
    public static readonly IReadOnlyList<string> animationHashes = ["Run", "Pulling", "Weight"];

    /// <summary>Index into <see cref="animationHashes"/> of the next show.</summary>
    public static int animationIndex;

    public AnimationPlayer? animator;
    public Label? gamePointsText;

    private Routine? counting;

    public GamePointsContainer(string? name = null) : base(name ?? nameof(GamePointsContainer)) { }

    /// <summary>Shows the animator's object and fires the next trigger.</summary>
    public void StartAnimation()
    {
        if (animator is null) return;
        animator.Owner.SetActive(true);
        animator.SetTrigger(animationHashes[animationIndex]);
        animationIndex = (animationIndex + 1) % animationHashes.Count;
    }

    public void StopAnimation() => animator?.Owner.SetActive(false);

    public void SetPoints(int value)
    {
        StopRoutine(counting);
        counting = null;
        ShowPoints(value);
    }

    /// <summary>Counts the label linearly from <paramref name="start"/> to <paramref name="end"/> over one second.</summary>
    public void AnimatePoints(int start, int end)
    {
        StopRoutine(counting);
        counting = StartRoutine(CountUp(start, end));
    }

    /// <summary>Opens the points leaderboard of the game services.</summary>
    public void ShowLeaderboardUI() => App?.FindFirstActive<IGameServices>()?.ShowLeaderboardUI();

    private IEnumerator CountUp(int start, int end)
    {
        ShowPoints(start);
        var elapsed = 0.0;
        while (true)
        {
            yield return Wait.NextFrame;
            elapsed += App?.Clock.DeltaTime ?? 0f;
            // Frame times summed in floats fall a hair short of the whole second.
            if (elapsed >= CountDuration - 1e-5) break;
            ShowPoints((int)(start + (end - (double)start) * (elapsed / CountDuration)));
        }
        ShowPoints(end);
        counting = null;
    }

    private void ShowPoints(int value)
    {
        if (gamePointsText is not null) gamePointsText.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
