namespace Tessaly.Core;

/// <summary>Part of a screen that can hold a word typed on the keyboard. The back key clears a typed word before it
/// leaves the screen.</summary>
public interface ITypedWordHolder
{
    /// <summary>Clears the typed word; false when nothing was typed.</summary>
    bool ClearTypedWord();
}
