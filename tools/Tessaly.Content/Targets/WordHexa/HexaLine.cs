using Tessaly.Core;
using WordGame;

namespace Tessaly.Content.Targets.WordHexa;

/// <summary>A made board and its line: "CLUE,N,WORD_WORD,CODES," with three characters "11X" per cell.</summary>
public sealed record HexaLine(string Clue, IReadOnlyList<string> Words, IReadOnlyList<char> Letters)
{
    public string Key => Clue + ":" + string.Join(',', Words.Order(StringComparer.Ordinal));

    public string Format() =>
        $"{Clue},{Letters.Count},{string.Join('_', Words)},{string.Concat(Letters.Select(c => "11" + c))},";

    /// <summary>Reads a line back the way the game does; null when the game would refuse it.</summary>
    public static HexaLine? Read(string line)
    {
        var board = Utilities.LoadBoardWordHexaCompetition(line, "check");
        return board is null ? null : new HexaLine(board.category, board.words, board.Letters());
    }

    /// <summary>Whether the board stays solvable however the player goes on.</summary>
    public bool IsRobust()
    {
        var solver = new BoardSolver(Words, Letters);
        return solver.IsRobust(solver.AllCells, solver.AllWords);
    }

    /// <summary>Problems of a board as the game plays it, one message each; empty when all is well.</summary>
    public IEnumerable<string> Problems(Func<string, bool> playable, Func<string, bool> offensive)
    {
        if (Words.Count < 2) yield return $"{Words.Count} word(s), at least 2 needed";
        if (Words.Distinct().Count() != Words.Count) yield return "a word is listed twice";
        foreach (var word in Words)
        {
            if (!playable(word)) yield return $"{word} is not a playable common word";
            if (offensive(word)) yield return $"{word} is offensive";
        }
        if (string.Concat(Words.SelectMany(w => w).Order()) != string.Concat(Letters.Order()))
            yield return "the words do not use every letter of the board exactly once";
        else if (!IsRobust()) yield return "some order or tracing of the words strands letters";
    }
}
