using Tessaly.Engine.Input;

namespace Tessaly.WordBubbles;

public sealed partial class WordBallManager : ITextInputHandler
{
    private string typedWord = "";

    public string TypedWord => typedWord;

    /// <summary>A typed letter grows the typed word, shown in the selection display; Enter hands it in.</summary>
    public void OnTextInput(char c)
    {
        if (GameManager is not { IsPlaying: true } manager || !char.IsLetter(c)) return;
        typedWord += char.ToUpperInvariant(c);
        manager.ShowTyped(typedWord);
    }

    protected override void Update(float dt)
    {
        if (App is null || typedWord.Length == 0) return;
        if (App.Input.WasPressed(Key.Backspace))
        {
            typedWord = typedWord[..^1];
            GameManager?.ShowTyped(typedWord);
        }
        if (App.Input.WasPressed(Key.Enter)) SubmitTyped();
    }

    /// <summary>
    /// Bubbles in play whose pieces, in order, spell <paramref name="word"/> with at most
    /// <paramref name="maxPieces"/> pieces; the word's own bubbles are preferred (word <paramref name="wordIndex"/>).
    /// Null when the bubbles in play cannot spell it.
    /// </summary>
    public List<WordBallObj>? FindPieces(string word, int maxPieces, int wordIndex = -1)
    {
        var candidates = wordBallObjsInGame.Where(b => b.IsTappable).OrderBy(b => b.wordPosition == wordIndex ? 0 : 1).ToList();
        var chosen = new List<WordBallObj>();
        return Search(0) ? chosen : null;

        bool Search(int at)
        {
            if (at == word.Length) return true;
            if (chosen.Count == maxPieces) return false;
            foreach (var ball in candidates)
            {
                var piece = ball.GetWord;
                if (piece.Length == 0 || chosen.Contains(ball) || string.CompareOrdinal(word, at, piece, 0, piece.Length) != 0 || at + piece.Length > word.Length) continue;
                chosen.Add(ball);
                if (Search(at + piece.Length)) return true;
                chosen.RemoveAt(chosen.Count - 1);
            }
            return false;
        }
    }

    /// <summary>Selects the typed word's bubbles in order, as taps would; a word they cannot spell is refused.</summary>
    private void SubmitTyped()
    {
        var word = typedWord;
        typedWord = "";
        if (GameManager is not { IsPlaying: true } manager) return;
        var index = manager.CurrentActiveLevel!.wordsInLevel.FindIndex(w => !w.completed && w.word == word);
        var pieces = FindPieces(word, manager.MaxSelectedWord, index);
        manager.OnEventRemoveSelectedWord();
        if (pieces is null)
        {
            host.PlaySound("word_invalid");
            return;
        }
        foreach (var ball in pieces) ball.OnEventClicked();
    }
}
