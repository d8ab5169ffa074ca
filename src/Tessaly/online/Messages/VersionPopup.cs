using Tessaly.Core;
using Tessaly.Scene.Widgets;

namespace Tessaly.Online;

/// <summary>Tells the player a newer version is published; the update button opens the app's page.</summary>
public sealed class VersionPopup : DialogPopup
{
    /// <summary>Where the update button leads (a setting).</summary>
    public string storeUrl = "https://tessaly.example/download";

    public VersionPopup() : base(PopupIds.Version, "Update available", 680f)
    {
        AddMessage("A newer version of Tessaly is ready.\nUpdate to get the latest levels and fixes.");
        UpdateButton = new TextButton("update_button", "Update", ButtonLook.Primary);
        UpdateButton.AddListener(() =>
        {
            LinkOpener.Open(storeUrl);
            Hide(false);
        });
        AddButtons(CloseButton("Later", ButtonLook.Secondary), UpdateButton);
    }

    public TextButton UpdateButton { get; }
}
