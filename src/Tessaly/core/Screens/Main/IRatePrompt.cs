namespace Tessaly.Core;

/// <summary>Asks for a store rating now and then.</summary>
public interface IRatePrompt
{
    /// <summary>Opens the rate popup when it is due; true when it did.</summary>
    bool ShowPopup();
}
