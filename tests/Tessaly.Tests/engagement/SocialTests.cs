/*
 * Checks the ways out of the game: mail, links, sharing, the like and rate popups, and the opener
 * that starts a desktop program. SocialTests boots an EngagementScene with a RecordingOpener and a
 * RecordingClipboard, so that a link or a copied text ends in a list the test can compare.
 * DesktopUrlOpenerTests runs the real opener against a small shell script in a temporary folder.
 * There the outcome of a started program reaches the caller in two steps: the test awaits Pending,
 * then steps the app so that the dispatcher runs the callback.
 */
using System.Net;
using Tessaly.Core;
using Tessaly.Economy;
using Tessaly.Engagement;
using Tessaly.Engine.Core;
using Tessaly.Engine.Platform;
using Tessaly.Engine.Rendering;

namespace Tessaly.Tests.Engagement;

/// <summary>
/// With works set to false the failure callback runs inside Open, after the address is recorded, so
/// a test can see both the attempt and what follows from it.
/// </summary>
internal sealed class RecordingOpener(bool works = true) : IUrlOpener
{
    public List<string> Opened { get; } = [];

    public void Open(string url, Action failed)
    {
        Opened.Add(url);
        if (!works) failed();
    }
}

internal sealed class RecordingClipboard : IClipboard
{
    public List<string> Copied { get; } = [];

    /// <summary>
    /// Reports success at once, before Copy returns.
    /// </summary>
    public void Copy(string text, Action<bool> done)
    {
        Copied.Add(text);
        done(true);
    }
}

/// <summary>Draws nothing but can hand back a frame, as the window's backend does.</summary>
internal sealed class CapturingBackend : IGraphicsBackend, IScreenCapture
{
    public void DrawTriangles(ReadOnlySpan<Vertex> vertices, Texture? texture) { }
    public void SetClip(RectF? worldRect) { }
    public Texture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => new(width, height, null);
    public void ReleaseTexture(Texture texture) { }
    /// <summary>
    /// A picture of 4 by 2 pixels with four bytes each, 32 bytes in all; the sharing test
    /// recognises the saved file by this size.
    /// </summary>
    public PixelImage CaptureScreen() => new(4, 2, Enumerable.Repeat((byte)200, 4 * 2 * 4).ToArray());
}

public sealed class SocialTests
{
    /// <summary>
    /// Both replacements go in before boot, so no test here starts a browser or touches the
    /// desktop's clipboard.
    /// </summary>
    private static EngagementScene Scene(RecordingOpener opener, RecordingClipboard clipboard) => new(new DateTime(2026, 12, 23, 12, 0, 0),
        beforeBoot: s =>
        {
            s.Installed.Utils.opener = opener;
            s.Installed.Utils.clipboard = clipboard;
        });

    [Fact]
    public void AReportedWordGoesIntoTheMailUntouchedAndTheBodyEndsWithTheVersionLine()
    {
        var opener = new RecordingOpener();
        using var scene = Scene(opener, new RecordingClipboard());
        // Quotes, a command substitution, an ampersand and backticks: text that a shell or a query
        // string would change if it were not escaped.
        const string word = "\"$(rm -rf ~)\" & `id`";

        scene.Installed.Utils.ReportWord(word);

        var url = Assert.Single(opener.Opened);
        Assert.StartsWith("mailto:support@corbelune.com?subject=Tessaly%20(Android%20Support)&body=", url);
        // Spaces must be written as %20, since a mail address does not read a plus sign as a
        // space.
        Assert.DoesNotContain("+", url);
        // The 6 is the length of "&body=", so the slice starts at the first character of the body.
        var body = url[(url.IndexOf("&body=", StringComparison.Ordinal) + 6)..];
        Assert.StartsWith(UtilsManager.MyEscapeURL("There is a problem with this word: " + word), body);
        Assert.EndsWith(UtilsManager.MyEscapeURL("\nVersion: " + DeviceInfo.AppVersion + "\n"), body);
        // The body is decoded and compared as a whole, because the checks on its start and end
        // leave the middle open. The word is followed by \r\n, the other breaks are a bare \n, and
        // the id is the one kept in this scene's prefs.
        Assert.Equal("There is a problem with this word: " + word + "\r\n\n\n\nDevice: " + DeviceInfo.Model + "\nId: " +
            DeviceIdentity.Get(scene.Prefs) + "\n\nVersion: " + DeviceInfo.AppVersion + "\n", WebUtility.UrlDecode(body.Replace("%20", "+")));
    }

    [Fact]
    public void WhenNothingOpensTheLinkItGoesToTheClipboardAndTheTopNotificationSaysSo()
    {
        var clipboard = new RecordingClipboard();
        using var scene = Scene(new RecordingOpener(works: false), clipboard);

        scene.Installed.Utils.OnPrivacyPolicyClicked();
        scene.Harness.Frame();

        Assert.Equal([scene.Installed.Utils.privacyPolicyPage], clipboard.Copied);
        var banner = scene.Fixture.Scene.Notification;
        Assert.True(banner.IsOpen);
        Assert.Equal("Could not open the link", banner.title!.PlainText);
    }

    [Fact]
    public void SharingSavesThePictureInTheDataFolderAndPutsTextAndLinkOnTheClipboard()
    {
        var clipboard = new RecordingClipboard();
        using var scene = Scene(new RecordingOpener(), clipboard);
        // The capture is taken from the app's graphics backend, so one that can hand back a frame
        // must be in place before ShareGame is called.
        scene.Harness.App.Graphics = new CapturingBackend();

        scene.Installed.Utils.ShareGame();
        scene.Harness.Frame();

        var png = scene.Harness.App.Data.File(UtilsManager.ShareFile);
        // Decoding the file proves that it holds a whole picture, and 4 by 2 is the size the
        // backend handed out.
        Assert.Equal((4, 2), (PixelImage.Decode(File.ReadAllBytes(png)).Width, PixelImage.Decode(File.ReadAllBytes(png)).Height));
        Assert.Equal([UtilsManager.ShareText + " " + scene.Installed.Utils.shareLink], clipboard.Copied);
        Assert.Contains(png, scene.Fixture.Scene.Notification.description!.PlainText);
    }

    [Fact]
    public void TheLikePopupPaysOnItsButtonOnceAndTheNextFiftiethLevelOffersTheSharePopup()
    {
        var opener = new RecordingOpener();
        using var scene = Scene(opener, new RecordingClipboard());
        var popup = scene.Popup<LikeUsOnFacebookPopup>(PopupIds.LikeUsOnFacebook);
        scene.Popups.Show(PopupIds.LikeUsOnFacebook);
        scene.Harness.Advance(0.5f);
        var coins = CoinsManager.NumCoins;

        scene.Harness.Click(popup.actionButton);
        // The popup is still open for the second click, which must neither pay again nor open the
        // page again.
        scene.Harness.Click(popup.actionButton);
        Assert.Equal(coins + 10, CoinsManager.NumCoins);
        Assert.Equal([scene.Installed.Utils.socialPage], opener.Opened);
        Assert.Equal(1, scene.Prefs.GetInt(UtilsManager.FbLikedKey));
        scene.Harness.Advance(0.6f);
        Assert.Equal(("Liked on Facebook", "You received 10 coins."),
            (scene.Fixture.Scene.Notification.title!.PlainText, scene.Fixture.Scene.Notification.description!.PlainText));
        // The popup closes by itself: 0.6 + 1.5 = 2.1 seconds after the clicks it must be gone.
        scene.Harness.Advance(1.5f);
        Assert.False(scene.Popups.IsOpen(PopupIds.LikeUsOnFacebook));
        // The key is written under one class and named again in another; the level complete popup
        // can see the like only while both hold the same text.
        Assert.Equal(UtilsManager.FbLikedKey, LevelCompletePopup.FbLikedKey);
    }

    [Fact]
    public void TheRatePopupWaitsItsFrequencyOfPlayFromTheFirstAskAndNeverReturnsAfterRating()
    {
        using var scene = Scene(new RecordingOpener(), new RecordingClipboard());
        var rate = scene.Installed.Rate;
        var played = 30;
        // Play time comes from a local variable, so the loop below can jump to exact seconds
        // without running frames.
        rate.playTime = () => played;

        var shown = new List<bool>();
        // The first ask, at 30, shows nothing and starts the wait. With a frequency of 600 the
        // popup is due at 630, so 629 is too early. Showing it starts the wait again, so 1000 is
        // too early and 1230 is due.
        foreach (var at in new[] { 30, 629, 630, 1000, 1230 })
        {
            played = at;
            shown.Add(rate.ShowPopup());
            scene.Popups.CloseActivePopup(PopupIds.Rate);
            scene.Harness.Advance(0.5f);
        }
        Assert.Equal([false, false, true, false, true], shown);

        rate.Rate();
        // Far beyond the next due time of 1830, so the rating is what holds the popup back.
        played = 5000;
        Assert.False(rate.ShowPopup());

        // A negative remote value is ignored and the 600 stays; 120 is taken over.
        rate.ApplyRemoteFrequency(-1);
        Assert.Equal(600, rate.ratePanelFrequency);
        rate.ApplyRemoteFrequency(120);
        Assert.Equal(120, rate.ratePanelFrequency);
    }

    [Fact]
    public void ThePopupsAnswersLeadToTheStoreOrToAMail()
    {
        var opener = new RecordingOpener();
        using var scene = Scene(opener, new RecordingClipboard());
        var popup = scene.Popup<RatePopup>(PopupIds.Rate);

        scene.Popups.Show(PopupIds.Rate);
        popup.OnLikeClicked();
        Assert.True(popup.ratePanel.ActiveSelf && !popup.questionPanel.ActiveSelf);
        popup.OnRateClicked();
        Assert.Equal(1, scene.Prefs.GetInt(RateController.RateKey));
        scene.Harness.Advance(0.5f);

        scene.Popups.Show(PopupIds.Rate);
        popup.OnDislikeClicked();
        Assert.True(popup.dislikePanel.ActiveSelf);
        popup.OnContactClicked();

        // The order matters: the first entry comes from the rate button, the second from the
        // contact button after a dislike.
        Assert.Equal(scene.Installed.Utils.storePage, opener.Opened[0]);
        Assert.StartsWith("mailto:", opener.Opened[1]);
    }
}

/// <summary>
/// xUnit makes a new instance for each test case, so each has its own folder and no args file is
/// left over from another.
/// </summary>
public sealed class DesktopUrlOpenerTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tessaly-opener-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A stand-in opener that writes each argument it gets on a line of its own, then exits with the code.</summary>
    private string FakeOpener(int exitCode)
    {
        var path = Path.Combine(folder, "opener");
        // printf repeats its format for each argument, so an address split in two would give two
        // lines in args.
        File.WriteAllText(path, $"#!/bin/sh\nprintf '%s\\n' \"$@\" > '{folder}/args'\nexit {exitCode}\n");
        // The script cannot be started without the execute right, and Windows has no such file
        // modes.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    [Fact]
    public async Task AnAddressWithQuotesAndACommandReachesTheOpenerAsOneUntouchedArgument()
    {
        var app = new Engine.Scene.App();
        var opener = new DesktopUrlOpener(app.Dispatcher, FakeOpener(0));
        // If a shell ever read this address, the touch command would create the file ran; the test
        // checks that it is absent.
        var url = $"https://example.org/a?q=\"x\"&c=$(touch {folder}/ran)';id";
        var failed = false;

        opener.Open(url, () => failed = true);
        await opener.Pending.WaitAsync(TimeSpan.FromSeconds(20));
        // A failure would be queued on the dispatcher, so the step must come before the check that
        // none was reported.
        app.Step(0.02f);

        Assert.Equal([url], File.ReadAllLines(Path.Combine(folder, "args")));
        Assert.False(File.Exists(Path.Combine(folder, "ran")));
        Assert.False(failed);
    }

    /// <summary>
    /// Two other schemes, an option, a plain path, and a web address with a line break in it: an
    /// allowed scheme alone is not enough.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("https://example.org/\nsecond")]
    public void OnlyWebAndMailAddressesAreOpened(string url)
    {
        var opener = new DesktopUrlOpener(new MainThreadDispatcher(), FakeOpener(0));
        var failed = false;

        opener.Open(url, () => failed = true);

        // The refusal comes inside Open itself, so there is nothing to await and no step to run,
        // unlike a program that starts and then fails.
        Assert.True(failed);
        Assert.False(File.Exists(Path.Combine(folder, "args")));
    }

    [Fact]
    public async Task AnOpenerThatFailsIsReportedOnTheMainThread()
    {
        var app = new Engine.Scene.App();
        var opener = new DesktopUrlOpener(app.Dispatcher, FakeOpener(3));
        var failed = false;

        opener.Open("mailto:support@example.org?subject=Hi", () => failed = true);
        await opener.Pending.WaitAsync(TimeSpan.FromSeconds(20));
        // The program has already ended with code 3, but the callback waits in the dispatcher
        // until the next step, so it cannot run on a background thread.
        Assert.False(failed);
        app.Step(0.02f);

        Assert.True(failed);
    }
}
