namespace Tessaly.Content.Targets.WordHexa;

/// <summary>
/// The only level of pack 0: eight cells, one word on cells 3, 1, 0 and 2 (the swipe the tutorial hand shows) and
/// one on cells 4, 5, 7 and 6: GOAT and DUCK while both are playable common words, else the first pair of
/// four-letter animals that makes a board that stays solvable.
/// </summary>
public static class TutorialBoard
{
    public const string Clue = "ANIMALS";
    public static readonly int[] HandCells = [3, 1, 0, 2];
    public static readonly int[] OtherCells = [4, 5, 7, 6];
    public static readonly (string, string) Preferred = ("GOAT", "DUCK");

    public static HexaLine Make(Func<string, bool> playable, IReadOnlyList<string> animals)
    {
        var fours = animals.Where(w => w.Length == 4 && playable(w)).ToList();
        var pairs = new[] { Preferred }.Where(p => playable(p.Item1) && playable(p.Item2))
            .Concat(fours.SelectMany(a => fours.Where(b => b != a).Select(b => (a, b))));
        foreach (var (hand, other) in pairs)
        {
            var letters = new char[8];
            for (var i = 0; i < 4; i++)
            {
                letters[HandCells[i]] = hand[i];
                letters[OtherCells[i]] = other[i];
            }
            var line = new HexaLine(Clue, [hand, other], letters);
            if (line.IsRobust()) return line;
        }
        throw new InvalidOperationException("no two four-letter animals make the tutorial board");
    }

    /// <summary>Why a board cannot be the tutorial; empty when it can.</summary>
    public static IEnumerable<string> Problems(HexaLine line)
    {
        if (line.Letters.Count <= HandCells.Max())
        {
            yield return "the tutorial board has too few cells for the hand's swipe";
            yield break;
        }
        var swiped = string.Concat(HandCells.Select(c => line.Letters[c]));
        if (!line.Words.Contains(swiped)) yield return $"the hand's swipe over cells 3, 1, 0, 2 spells {swiped}, no word of the level";
    }
}
