/*
 * Checks the sponsors screen, the intro popup with its button, and the opening of links. Most
 * tests write sponsors or settings into a loopback server's tree, build the scene, and step frames
 * with OnlineFixture.Until until the screen or button shows that the data arrived.
 * LinkOpener.Launch is a static hook, replaced for each test by one that collects addresses in a
 * list, so no browser starts and the list can be compared. Because that hook is shared by the
 * whole process, the class belongs to a collection that does not run in parallel.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Tessaly.Engine.Input;
using Tessaly.Core;
using Tessaly.Online;

namespace Tessaly.Tests.Online;

/// <summary>The sponsors screen and the intro messages against the real server.</summary>
[Collection(LinkOpenerCollection.Name)]
public sealed class SponsorsAndIntroTests : IDisposable
{
    private readonly List<Uri> opened = [];
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the launcher as it was
    /// before the replacement, ready for Dispose to put back.
    /// </summary>
    private readonly Action<Uri> launch = LinkOpener.Launch;

    public SponsorsAndIntroTests() => LinkOpener.Launch = opened.Add;

    public void Dispose() => LinkOpener.Launch = launch;

    [Fact]
    public async Task Sponsors_are_listed_once_in_key_order_as_plain_text_with_their_profiles()
    {
        await using var online = await OnlineFixture.StartAsync();
        // Key b is written before a, so a list that comes out as First, Second shows ordering by
        // key and not by insertion.
        await online.Set("Sponsors", new JsonObject
        {
            ["b"] = new JsonObject { ["name"] = "Second", ["description"] = "<b>bold</b>", ["urlYoutube"] = "https://youtube.example/s", ["urlTiktok"] = "none" },
            ["a"] = new JsonObject { ["name"] = "First", ["urlFacebook"] = "javascript:alert(1)", ["avatar"] = "wordpic/001.png" },
        });
        using var scene = online.Scene();
        OnlineFixture.Until(scene, () => CloudConnection.Instance?.Endpoint is not null, "the endpoint");
        scene.Screens.Show(ScreenIds.Sponsors);
        scene.Screens.Back();
        // Leaves and returns before any frame is stepped, while the first read may still be under
        // way; Reads staying at 1 shows that the second showing did not start another.
        scene.Screens.Show(ScreenIds.Sponsors);
        var screen = (SponsorsScreen)scene.Screens.GetScreenById(ScreenIds.Sponsors)!;
        OnlineFixture.Until(scene, () => screen.alreadyLoaded, "the sponsors");
        Assert.Equal(1, screen.Reads);
        Assert.Equal(["First", "Second"], screen.Rows.Select(r => r.NameText.Text));
        Assert.False(screen.Rows[1].DescriptionText.RichText);
        Assert.Equal("<b>bold</b>", screen.Rows[1].DescriptionText.Text);
        // "none" is not a web address, so its button stays hidden and only youtube remains.
        Assert.Equal(["youtube"], screen.Rows[1].SocialButtons.Where(b => b.ActiveSelf).Select(b => b.Name.Replace("_button", "")));
        // The avatar is a picture on the game server, fetched with its access header; a row without one shows none.
        OnlineFixture.Until(scene, () => screen.Rows[0].Picture is not null, "the sponsor's picture");
        Assert.Equal(512, screen.Rows[0].Picture!.Texture!.Width);
        Assert.Null(screen.Rows[1].Picture);

        screen.Rows[1].OnSocialClicked("youtube");
        // Clicks a profile whose address is a script; the handler is called directly, so the
        // refusal does not depend on the button being hidden.
        screen.Rows[0].OnSocialClicked("facebook");
        Assert.Equal([new Uri("https://youtube.example/s")], opened);

        scene.Screens.Back();
        scene.Screens.Show(ScreenIds.Sponsors);
        Assert.Equal(1, screen.Reads);
    }

    [Fact]
    public async Task More_sponsors_than_fit_scroll_by_wheel_keys_and_drag_until_the_last_is_in_the_list()
    {
        await using var online = await OnlineFixture.StartAsync();
        var sponsors = new JsonObject();
        // Two-digit keys keep text order equal to number order: s02 comes before s10, and s12, the
        // long name, is the last of 13 rows.
        for (var i = 0; i < 12; i++) sponsors[$"s{i:D2}"] = new JsonObject { ["name"] = $"Sponsor {i}", ["urlYoutube"] = "https://youtube.example/" + i };
        sponsors["s12"] = new JsonObject { ["name"] = "The Paper Lantern Second-Hand Books and Coffee Company" };
        await online.Set("Sponsors", sponsors);
        using var scene = online.Scene();
        OnlineFixture.Until(scene, () => CloudConnection.Instance?.Endpoint is not null, "the endpoint");
        scene.Screens.Show(ScreenIds.Sponsors);
        var screen = (SponsorsScreen)scene.Screens.GetScreenById(ScreenIds.Sponsors)!;
        OnlineFixture.Until(scene, () => screen.alreadyLoaded, "the sponsors");
        scene.Harness.Advance(1f);
        var list = screen.List;
        var viewport = list.Viewport;
        (float Top, float Bottom) Edges(Engine.Scene.Node row)
        {
            var top = viewport.InverseTransformPoint(row.TransformPoint(new Vector2(0, row.Rect.YMax))).Y;
            var bottom = viewport.InverseTransformPoint(row.TransformPoint(new Vector2(0, row.Rect.Y))).Y;
            return (top, bottom);
        }

        Assert.All(screen.Rows, r => Assert.Same(list.Content, r.Parent));
        // A long name shrinks to stay on its card; a short one keeps the size.
        Assert.InRange(screen.Rows[^1].NameText.PreferredSize.X, 1, screen.Rows[^1].NameText.Width);
        Assert.True(screen.Rows[^1].NameText.FontSize < screen.Rows[0].NameText.FontSize);
        Assert.True(Edges(screen.Rows[^1]).Top < viewport.Rect.Y, "the last sponsor starts out below the list");
        // The rows outside the list take no clicks: a tap under the list does not reach the sponsor drawn there.
        var underList = viewport.TransformPoint(new Vector2(viewport.Rect.Center.X, viewport.Rect.Y - 60));
        // The hit may be a label or button inside a row, so the whole chain of parents is searched
        // for a sponsor.
        for (var n = scene.Harness.Input.HitTest(underList); n is not null; n = n.Parent) Assert.IsNotType<SponsorsItem>(n);

        // One notch of -1 moves the list down by exactly one wheel step from the top.
        scene.Harness.Wheel(screen.Rows[0], -1);
        Assert.Equal(list.WheelStep, list.ScrollPosition);
        scene.Harness.PressKey(Key.End);
        Assert.Equal(list.MaxScrollPosition, list.ScrollPosition);
        var (lastTop, lastBottom) = Edges(screen.Rows[^1]);
        // At the end the last row must lie wholly inside the viewport; one unit of slack at the
        // bottom allows for rounding.
        Assert.InRange(lastBottom, viewport.Rect.Y - 1, lastTop);
        Assert.True(lastTop <= viewport.Rect.YMax);

        // Pulling the list down brings the earlier sponsors back.
        list.Inertia = false;
        var centre = scene.Harness.CentreOf(list);
        // Y grows upwards, so subtracting 300 pulls the content down and lowers the scroll
        // position; the check asks for a move of more than 100.
        scene.Harness.Drag(centre, centre - new Vector2(0, 300), 10);
        Assert.True(list.ScrollPosition < list.MaxScrollPosition - 100, $"at {list.ScrollPosition} of {list.MaxScrollPosition}");
        scene.Harness.PressKey(Key.Home);
        Assert.Equal(0, list.ScrollPosition);
    }

    [Fact]
    public async Task A_missing_sponsor_list_is_read_again_at_the_next_showing()
    {
        await using var online = await OnlineFixture.StartAsync();
        using var scene = online.Scene();
        scene.Screens.Show(ScreenIds.Sponsors);
        var screen = (SponsorsScreen)scene.Screens.GetScreenById(ScreenIds.Sponsors)!;
        // Showing the screen starts the read at once, so it is counted before any frame has been
        // stepped.
        Assert.Equal(1, screen.Reads);
        // The first read must be over before the sponsor is written, or it could pick up "Late"
        // itself and the second read would never be needed.
        OnlineFixture.Until(scene, () => !screen.IsLoading, "the first read");
        Assert.False(screen.alreadyLoaded);
        await online.Set("Sponsors/a", new JsonObject { ["name"] = "Late" });
        scene.Screens.Back();
        scene.Screens.Show(ScreenIds.Sponsors);
        OnlineFixture.Until(scene, () => screen.alreadyLoaded, "the second read");
        Assert.Equal(2, screen.Reads);
    }

    [Fact]
    public async Task The_intro_button_reopens_the_general_message_and_a_personal_one_keeps_its_button()
    {
        await using var online = await OnlineFixture.StartAsync();
        // Enabled is 0, so the message does not open by itself, while UseMainScreenButton still
        // offers it through the button on the home screen.
        await online.Set("GameSettings/IntroPopup", new JsonObject
        {
            ["Enabled"] = "0", ["UseMainScreenButton"] = "1", ["Title"] = "News", ["Description"] = "Read this", ["ButtonText"] = "Open",
            ["Type"] = "url", ["CustomUrl"] = "https://tessaly.example/news",
        });
        using var scene = online.Scene(prepare: f => DeviceIdentity.Set(f.Harness.App.Prefs, "device-a"));
        var button = scene.Harness.Find<IntroButton>();
        OnlineFixture.Until(scene, () => button.ActiveSelf, "the intro button");
        Assert.False(scene.Popups.IsOpen(PopupIds.Intro));
        button.OnClick();
        var intro = (IntroPopup)scene.Popups.GetPopupById(PopupIds.Intro)!;
        Assert.Equal("Read this", intro.DescriptionLabel.Text);
        intro.OnButtonClicked();
        Assert.Equal([new Uri("https://tessaly.example/news")], opened);

        scene.Harness.Advance(1f);
        scene.Popups.Show(PopupIds.Intro, [ServerSettingsController.PersonalMessage, "Just for you"]);
        Assert.Equal(IntroPopup.PersonalTitle, intro.Title.Text);
        Assert.Equal("Just for you", intro.DescriptionLabel.Text);
        // The personal message brings only its text, yet the link button set up by the general
        // settings remains available beside it.
        Assert.True(intro.OpenButton.ActiveSelf);
    }

    [Fact]
    public async Task A_message_without_a_button_has_its_close_button_alone_in_the_middle()
    {
        await using var online = await OnlineFixture.StartAsync();
        using var scene = online.Scene();
        scene.Popups.Show(PopupIds.Intro, [ServerSettingsController.PersonalMessage, "Just for you"]);
        var intro = (IntroPopup)scene.Popups.GetPopupById(PopupIds.Intro)!;
        var close = scene.Harness.Find<Tessaly.Scene.Widgets.TextButton>(b => b.Name == "close_button" && b.Parent == intro.Card.Face);
        Assert.False(intro.OpenButton.ActiveSelf);
        // With no link configured, X is 0 and the close button sits in the centre of the card.
        Assert.Equal(0f, close.X);

        intro.Hide(false);
        scene.Harness.Advance(1f);
        scene.Popups.Show(PopupIds.Intro, ["general", new IntroPopupItem { ButtonText = "Open", Description = "News" }]);
        Assert.True(intro.OpenButton.ActiveSelf);
        // With both buttons shown they mirror each other around the centre. X is a button's
        // middle, so half a width is added or taken away below to compare the facing edges.
        Assert.Equal(-close.X, intro.OpenButton.X);
        Assert.True(close.X + close.Width / 2 < intro.OpenButton.X - intro.OpenButton.Width / 2, "the two buttons side by side");
    }

    /// <summary>
    /// Only absolute http and https addresses pass; other schemes and an address with no scheme are
    /// refused. Shell characters in a query do not disqualify a web address, and a local host with
    /// a port is accepted.
    /// </summary>
    [Theory]
    [InlineData("https://tessaly.example/a?b=$(rm -rf ~)", true)]
    [InlineData("http://127.0.0.1:8080/x", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("tessaly.example", false)]
    public void Only_web_addresses_are_opened(string url, bool opens)
    {
        Assert.Equal(opens, LinkOpener.Open(url));
        // A refusal must also leave the launcher uncalled, not merely return false.
        Assert.Equal(opens ? 1 : 0, opened.Count);
    }
}

/// <summary>
/// Tests that replace LinkOpener.Launch join this collection by its name; they run one after
/// another and not alongside other collections, so no other test sees the replaced launcher.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LinkOpenerCollection
{
    public const string Name = "LinkOpener";
}
