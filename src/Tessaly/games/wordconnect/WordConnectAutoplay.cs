using System.Numerics;
using Tessaly.Core;
using Tessaly.Engine.Scene;

namespace WordConnect;

/// <summary>
/// Plays Zoru Dariviz in the demo mode: swipes the level's words that are not found yet, one at a time, from letter
/// to letter on the wheel. Where the straight way between two letters would brush past another one, the swipe goes
/// round by the wheel's centre, so only the word's own letters are picked.
/// </summary>
public sealed class WordConnectAutoplay(GameControllerWordConnect controller) : Node(nameof(WordConnectAutoplay)), IAutoplayStrategy
{
    /// <summary>How much room beyond the wheel's pick distance the swipe keeps from other letters.</summary>
    private const float Clearance = 1.25f;

    public string GameType => nameof(Games.game_wordconnect);

    public PointerGesture? NextMove()
    {
        var wheel = controller.letterWheel;
        if (controller.CurrentActiveLevel is not { } level || wheel.isAnimatingLetters || wheel.state != LetterWheel.State.Idle) return null;
        var word = level.levelData.Words.Select(w => w.Word).FirstOrDefault(w => !level.levelSaveData.foundWords.Contains(w));
        if (word is null) return null;

        var letters = new List<LetterUI>();
        foreach (var c in word)
        {
            var letter = wheel.letterUIs.FirstOrDefault(l => !letters.Contains(l) && l.Letter.Equals(c.ToString(), StringComparison.OrdinalIgnoreCase));
            if (letter is null) return null;
            letters.Add(letter);
        }

        var path = new List<Vector2> { wheel.LetterCentre(letters[0]) };
        for (var i = 1; i < letters.Count; i++)
        {
            var (from, to) = (wheel.LetterCentre(letters[i - 1]), wheel.LetterCentre(letters[i]));
            var others = wheel.letterUIs.Where(l => l != letters[i - 1] && l != letters[i]).Select(wheel.LetterCentre);
            if (others.Any(p => DistanceToSegment(p, from, to) < wheel.selectThreshold * Clearance)) path.Add(Vector2.Zero);
            path.Add(to);
        }
        App?.LayoutNow();
        return new PointerGesture([.. path.Select(wheel.TransformPoint)]);
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() == 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + t * ab);
    }
}
