using System.Collections;
using System.Net;
using Tessaly.Core;
using Tessaly.Engine.Core;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Platform;
using Tessaly.Engine.Rendering;
using Tessaly.Online;

namespace Tessaly.Engagement;

/// <summary>
/// The app's outward actions: the store page, the privacy page and the makers' social page, support mails, and
/// sharing. Addresses go to the desktop's opener; when nothing can open one, the address goes to the clipboard and
/// the top notification says so. A share saves a picture of the screen in the data folder and puts the text and
/// link on the clipboard.
/// </summary>
public sealed class UtilsManager : SingletonComponent<UtilsManager>
{
    public const string FbLikedKey = "fb_liked";
    public const string ShareFile = "share.png";
    public const string HelpFile = "help.png";
    public const string ShareText = "This is a fun word game, come play with me! #tessaly";
    public const string HelpText = "Can you help me pass this level? #tessaly";

    public string storePage = "https://play.google.com/store/apps/details?id=com.corbelune.tessaly";
    public string privacyPolicyPage = "https://corbelune.com/tessaly/privacy";
    public string socialPage = "https://www.facebook.com/corbelune";
    public string supportMail = "support@corbelune.com";
    public string shareLink = "https://corbelune.com/tessaly";

    public IUrlOpener? opener;
    public IClipboard? clipboard;

    public UtilsManager() : base(nameof(UtilsManager)) { }

    public void Rate()
    {
        Submit(AnalyticsType.Rate, "Rate");
        OpenUrl(storePage);
    }

    public void UpdateGame() => OpenUrl(storePage);

    public void OnPrivacyPolicyClicked() => OpenUrl(privacyPolicyPage);

    /// <summary>The desktop has no social network's app, so the page always opens in the browser.</summary>
    public void FacebookLike()
    {
        App?.Prefs.SetInt(FbLikedKey, 1);
        OpenUrl(socialPage);
        Submit(AnalyticsType.FacebookLike, "");
    }

    public void SendEmail() => Mail("Tessaly (Android Support)", "Tell us what you need help with\r\n\n\n\n");

    public void SendEmailFeedback() => Mail("Tessaly Feedback (Android Support)", "Please write your suggestions\r\n\n\n\n");

    public void SendEmailSponsor() => Mail("Tessaly Collaboration (Android Support)",
        "Hi, I am interested in a collaboration with your game.\r\n\nI have the following social media profiles: \n" +
        "(insert your Facebook, Twitter, Youtube, Tiktok, Snapchat or Instagram profile links so we can check you out)\r\n\n\n\n");

    public void ReportWord(string word) => Mail("Tessaly (Android Support)", "There is a problem with this word: " + word + "\r\n\n\n\n");

    public void ShareGame() => StartRoutine(Share(ShareFile, ShareText, "Basic"));

    public void ShareScreenshotForHelp() => StartRoutine(Share(HelpFile, HelpText, "Help"));

    /// <summary>Form encoding with spaces as "%20", which mail programs read as spaces.</summary>
    public static string MyEscapeURL(string text) => WebUtility.UrlEncode(text).Replace("+", "%20");

    /// <summary>The mail's address: the subject and the body, which ends with the facts support needs.</summary>
    public string MailAddress(string subject, string body)
    {
        var prefs = App?.Prefs;
        var full = body + "Device: " + DeviceInfo.Model + "\nId: " + (prefs is null ? "" : DeviceIdentity.Get(prefs)) + "\n" +
            "\nVersion: " + DeviceInfo.AppVersion + "\n";
        return "mailto:" + supportMail + "?subject=" + MyEscapeURL(subject) + "&body=" + MyEscapeURL(full);
    }

    public void OpenUrl(string url) => Opener?.Open(url, () => CopyInstead(url, "Could not open the link",
        "The address is on the clipboard: paste it into your browser or mail program."));

    protected override void Awake()
    {
        base.Awake();
        if (App is { } app)
        {
            opener ??= new DesktopUrlOpener(app.Dispatcher);
            clipboard ??= new XclipClipboard(app.Dispatcher);
        }
    }

    private IUrlOpener? Opener => opener;

    private void Mail(string subject, string body) => OpenUrl(MailAddress(subject, body));

    private void CopyInstead(string text, string title, string line) =>
        clipboard?.Copy(text, copied => TopNotificationPopup.Instance?.Show(title,
            copied ? line : "Nothing could open it, and the clipboard is not available: " + text));

    /// <summary>Saves the frame once it is drawn, then offers the text and link on the clipboard.</summary>
    private IEnumerator Share(string file, string text, string kind)
    {
        yield return Wait.EndOfFrame;
        var saved = "";
        if (App?.Graphics is IScreenCapture capture && App.Data.File(file) is var path)
        {
            try
            {
                File.WriteAllBytes(path, capture.CaptureScreen().EncodePng());
                saved = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"[UtilsManager] Could not save the picture {path}: {e.Message}");
            }
        }
        else Log.Warning("[UtilsManager] This display cannot be captured; sharing the text only");
        var message = text + " " + shareLink;
        clipboard?.Copy(message, copied => TopNotificationPopup.Instance?.Show("Ready to share",
            (copied ? "The text and link are on the clipboard." : "The clipboard is not available.") +
            (saved.Length > 0 ? " The picture is saved as " + saved + "." : "")));
        Submit(AnalyticsType.ShareGame, kind);
    }

    private static void Submit(string action, string value) => AnalyticsManager.Instance?.SubmitData(action, value, "");
}
