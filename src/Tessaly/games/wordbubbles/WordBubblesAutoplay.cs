using Tessaly.Core;
using Tessaly.Engine.Scene;

namespace Tessaly.WordBubbles;

/// <summary>
/// Dara Rodivez' moves in the demo mode: once the bubbles have settled, a tap on the next piece of the first word
/// not yet found (a selected bubble that does not belong to it is tapped off first).
/// </summary>
public sealed class WordBubblesAutoplay(GameManagerWordBubbles manager, WordBallManager field) : Node(nameof(WordBubblesAutoplay)), IAutoplayStrategy
{
    /// <summary>Game time after which bubbles still moving are tapped anyway.</summary>
    public const float MaxSettleWait = 6f;

    private float waited;

    public string GameType => nameof(Games.game_wordbubbles);

    protected override void Update(float dt) => waited += dt;

    public PointerGesture? NextMove()
    {
        if (!manager.IsPlaying || manager.CurrentActiveLevel is not { } level) return null;
        if (!field.IsSettled && waited < MaxSettleWait) return null;
        waited = 0;
        var index = level.wordsInLevel.FindIndex(w => !w.completed);
        if (index < 0) return null;
        var pieces = field.FindPieces(level.wordsInLevel[index].word, manager.MaxSelectedWord, index);
        if (pieces is null) return null;
        var selected = manager.wordBallSelected;
        var prefix = selected.Count <= pieces.Count && selected.Select((b, i) => b == pieces[i]).All(same => same);
        var next = prefix && selected.Count < pieces.Count ? pieces[selected.Count] : selected[^1];
        return new PointerGesture([field.ScreenPositionOf(next)]);
    }
}
