using Tessaly.Core;
using Tessaly.Engine.Input;

namespace WordGame;

/// <summary>Typing on the board: a typed word that can be traced through neighbouring, unused cells is selected
/// along that chain as a swipe would select it; Backspace takes the last letter off and Enter hands it in.</summary>
public sealed partial class LetterHexaBoard : ITextInputHandler, ITypedWordHolder
{
    private string typedWord = "";

    /// <summary>Set while Enter hands in a typed word: a one-letter word typed is no wrong swipe.</summary>
    private bool submittingTyped;

    /// <summary>A typed letter joins the typed word when the longer word can still be traced; otherwise it is ignored.</summary>
    public void OnTextInput(char c)
    {
        if (!TakesKeys || !char.IsLetter(c)) return;
        var longer = typedWord + char.ToUpperInvariant(c);
        if (FindChain(longer) is not { } chain) return;
        typedWord = longer;
        ShowChain(chain);
        host?.PlaySound("tile-selected");
    }

    /// <summary>The first chain of neighbouring, unused cells (in cell order) that spells the text, or null.</summary>
    public List<int>? FindChain(string text)
    {
        if (text.Length == 0) return null;
        var path = new List<int>(text.Length);
        for (var start = 0; start < letterTiles.Count; start++)
            if (Extend(start, text, path)) return path;
        return null;
    }

    protected override void Update(float dt)
    {
        if (App is null || typedWord.Length == 0 || !TakesKeys) return;
        if (App.Input.WasPressed(Key.Backspace))
        {
            typedWord = typedWord[..^1];
            host?.PlaySound("tile-deselected");
            if (FindChain(typedWord) is { } chain) ShowChain(chain);
            else ClearChain();
        }
        if (App.Input.WasPressed(Key.Enter) && selectedLetterTiles.Count > 0)
        {
            submittingTyped = true;
            TrySelectWord();
            submittingTyped = false;
        }
    }

    public bool ClearTypedWord()
    {
        if (typedWord.Length == 0) return false;
        typedWord = "";
        ClearChain();
        return true;
    }

    /// <summary>Keys spell on the board unless a finger is down or a popup that takes input covers the game.</summary>
    private bool TakesKeys =>
        InputEnabled && !pointerDown && letterTiles.Count > 0 && !PopupManager.CoversGame;

    private bool Extend(int cell, string text, List<int> path)
    {
        if (LiveTile(cell) is not { } tile || tile.Letter != text[path.Count] || path.Contains(cell)) return false;
        path.Add(cell);
        if (path.Count == text.Length) return true;
        foreach (var next in neighbours[cell])
            if (Extend(next, text, path)) return true;
        path.RemoveAt(path.Count - 1);
        return false;
    }

    private void ShowChain(List<int> cells)
    {
        foreach (var tile in selectedLetterTiles) tile.SetSelected(false);
        selectedLetterTiles = [];
        selectedWord = "";
        foreach (var cell in cells)
        {
            var tile = letterTiles[cell]!;
            tile.SetSelected(true);
            selectedLetterTiles.Add(tile);
            selectedWord += tile.Letter;
        }
        UpdateLine();
        OnSelectedWordChanged?.Invoke(selectedWord);
    }
}
