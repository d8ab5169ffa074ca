namespace Tessaly.Core;

/// <summary>A popup whose real content comes in a later update: its title, one line and a button to close it.</summary>
public sealed class PlaceholderPopup : DialogPopup
{
    public PlaceholderPopup(string popupId, string titleText, string line) : base(popupId, titleText, 640f)
    {
        AddMessage(line);
        AddButtons(CloseButton("OK", Scene.Widgets.ButtonLook.Primary));
    }
}
