using Tessaly.Core;
using Tessaly.Engine.Text;
using Tessaly.Engine.UI;
using Tessaly.Scene;
using Tessaly.Scene.Widgets;

namespace Tessaly.Online;

/// <summary>
/// The operators' message: the general one of the remote settings, or a personal one for this device. The texts
/// come from outside, so they are shown escaped; the fields keep their values between shows, so a personal message
/// keeps the button of the general one shown before it.
/// </summary>
public sealed class IntroPopup : DialogPopup
{
    public const string PersonalTitle = "Message";

    public string ButtonText = "";
    public string CustomUrl = "";
    public string Description = "";
    public string PopupTitle = "";
    public string Type = "";

    public IntroPopup() : base(PopupIds.Intro, "", 900f)
    {
        DescriptionLabel = AddMessage("");
        DescriptionLabel.RichText = true;
        Title.RichText = true;
        OpenButton = new TextButton("open_button", "", ButtonLook.Primary);
        OpenButton.AddListener(OnButtonClicked);
        AddButtons(CloseButton("Close", ButtonLook.Secondary), OpenButton);
    }

    public Label DescriptionLabel { get; }

    public TextButton OpenButton { get; }

    public void OnButtonClicked()
    {
        if (Type == "url") LinkOpener.Open(CustomUrl);
        else if (Type == "facebook") LinkOpener.Open(SocialPage);
        App?.FindFirstActive<AnalyticsManager>()?.SubmitData(AnalyticsType.PopupButtonClicked, "IntroPopupClicked");
        Hide(false);
    }

    /// <summary>The makers' social page (a setting).</summary>
    public string SocialPage { get; set; } = "https://www.facebook.com/tessaly.game";

    protected override void OnShowing(object[] inData)
    {
        if (inData.Length >= 2 && inData[0] as string == ServerSettingsController.PersonalMessage && inData[1] is string text)
        {
            Description = text;
            PopupTitle = PersonalTitle;
        }
        else if (inData.Length >= 2 && inData[1] is IntroPopupItem item)
        {
            ButtonText = item.ButtonText;
            CustomUrl = item.CustomUrl;
            Description = item.Description;
            PopupTitle = item.Title;
            Type = item.Type;
        }
        Title.Text = RichText.Escape(PopupTitle);
        DescriptionLabel.Text = RichText.Escape(Description);
        OpenButton.Caption.Text = RichText.Escape(ButtonText);
        OpenButton.SetActive(ButtonText.Trim().Length > 2);
        ArrangeButtons();
    }
}
