/*
 * Checks the dictionary popup from the request to the shown text: Open waits for the server's
 * endpoint and shows the popup with a word list, the popup queries the selected word, and Answered
 * steps frames until the loading text is gone. Selecting another word with Change puts the loading
 * text back, so each selection can be waited for in turn. Parsing and text building are also
 * tested without a server. One test swaps the static link launcher and has to put it back, because
 * that state outlives the test.
 */
using System.Numerics;
using Tessaly.Core;
using Tessaly.Engine.Input;
using Tessaly.Online;

namespace Tessaly.Tests.Online;

/// <summary>The dictionary popup against the real server's WordNet index: a definition, an unknown word, a server
/// that is down, a late answer; and how answers are read and shown.</summary>
[Collection(LinkOpenerCollection.Name)]
public sealed class DictionaryPopupTests
{
    private static DictionaryPopup Open(Tests.Core.Screens.SceneFixture scene, params string[] words)
    {
        // The popup sends its first query as soon as it is shown, so the server's address has to
        // be known by then.
        OnlineFixture.Until(scene, () => Cloud.Endpoint is not null, "the endpoint");
        scene.Popups.Show(PopupIds.Dictionary, [words.ToList()]);
        return (DictionaryPopup)scene.Popups.GetPopupById(PopupIds.Dictionary)!;
    }

    private static CloudConnection Cloud => CloudConnection.Instance!;

    /// <summary>
    /// Any text but the loading text ends the wait, including the ones for an unknown word or a
    /// failure, so the caller still has to check which it got.
    /// </summary>
    private static void Answered(Tests.Core.Screens.SceneFixture scene, DictionaryPopup popup) =>
        OnlineFixture.Until(scene, () => popup.wordDefinition.Text != DictionaryPopup.LoadingText, "the definition");

    [Fact]
    public async Task A_found_word_shows_its_definition_and_an_unknown_word_says_so()
    {
        await using var online = await OnlineFixture.StartAsync();
        using var scene = online.Scene();
        var popup = Open(scene, "TEA", "QZXV");
        Assert.Equal(["tea", "qzxv"], popup.WordButtons.Select(b => b.Caption.Text));
        Answered(scene, popup);
        Assert.StartsWith("<b>tea</b>\n<i>", popup.wordDefinition.Text);
        Assert.Contains("WordNet", popup.wordDefinition.Text);
        Assert.Contains("<link=\"http://wordnetweb.princeton.edu/perl/webwn?s=tea\">Powered by", popup.wordDefinition.Text);

        popup.Change(1);
        // The loading text is back as soon as Change returns; without that, the following wait
        // would end at once on the definition of the first word.
        Assert.Equal(DictionaryPopup.LoadingText, popup.wordDefinition.Text);
        Answered(scene, popup);
        Assert.Equal(DictionaryPopup.FilteredText, popup.wordDefinition.Text);
    }

    [Fact]
    public async Task A_long_list_of_definitions_scrolls_inside_its_area_to_the_link_and_a_new_word_starts_at_the_top()
    {
        var opened = new List<Uri>();
        var launch = LinkOpener.Launch;
        // Records the links instead of opening a browser. The delegate is static, hence the
        // restore in the finally block even when an assertion fails.
        LinkOpener.Launch = opened.Add;
        try
        {
            await using var online = await OnlineFixture.StartAsync();
            using var scene = online.Scene();
            var popup = Open(scene, "TEA", "MEAT");
            Answered(scene, popup);
            // Thirty made-up senses replace the server's answer to get a text longer than its
            // area, whatever the index holds for the word.
            var senses = Enumerable.Range(1, 30).Select(i => new WordDefinition("tea", "noun", $"sense {i}: a drink made by steeping dried leaves in hot water", "", [])).ToList();
            popup.wordDefinition.Text = popup.BuildText(senses, "tea");
            scene.Harness.Advance(1f);
            var area = popup.DefinitionArea;
            Assert.Equal(popup.wordDefinition.Height, area.ContentHeight);
            Assert.True(area.MaxScrollPosition > area.Viewport.Height, $"{area.ContentHeight} of text in {area.Viewport.Height}");

            // The link at the end lies below the area: clipped away, a tap there does not open it.
            var link = popup.wordDefinition.TextLayout.Links.Single().Areas[^1];
            // Worked out anew on each call, because scrolling moves the text and with it the
            // link's place on the screen.
            Vector2 LinkOnScreen() => popup.wordDefinition.TransformPoint(link.Center);
            scene.Harness.Click(LinkOnScreen());
            Assert.Empty(opened);

            scene.Harness.PressKey(Key.PageDown);
            // A page is nine tenths of the visible height, so a little of the old page stays in
            // view.
            Assert.Equal(area.Viewport.Height * 0.9f, area.ScrollPosition, 2);
            scene.Harness.PressKey(Key.End);
            Assert.Equal(area.MaxScrollPosition, area.ScrollPosition);
            scene.Harness.Click(LinkOnScreen());
            Assert.Equal([new Uri("http://wordnetweb.princeton.edu/perl/webwn?s=tea")], opened);

            popup.Change(1);
            Assert.Equal(0, area.ScrollPosition);
        }
        finally
        {
            LinkOpener.Launch = launch;
        }
    }

    [Fact]
    public async Task Long_words_shrink_to_fit_their_buttons_and_short_ones_keep_their_size()
    {
        await using var online = await OnlineFixture.StartAsync();
        using var scene = online.Scene();
        var popup = Open(scene, "TEA", "WARDROBE", "MMMMMMMMMM");
        Assert.All(popup.WordButtons, b => Assert.True(b.Caption.PreferredSize.X < b.Width, $"{b.Caption.Text} runs out of its button"));
        Assert.Equal(36f, popup.WordButtons[0].Caption.FontSize);
        // Ten wide capitals need more room than the eight letters of the second word, so their
        // font must shrink further; one common smaller size would fail here.
        Assert.True(popup.WordButtons[2].Caption.FontSize < popup.WordButtons[1].Caption.FontSize);
    }

    [Fact]
    public async Task The_report_button_mails_the_selected_word_lower_cased()
    {
        await using var online = await OnlineFixture.StartAsync();
        var opener = new Engagement.RecordingOpener();
        using var scene = online.Scene((f, _) => Tessaly.Engagement.EngagementInstaller.Install(f.Scene).Utils.opener = opener);
        var popup = Open(scene, "TEA", "MEAT");
        // Reports the second word while its definition is still loading: the mail depends on the
        // selection, not on an answer.
        popup.Change(1);
        popup.Report();
        var mail = Assert.Single(opener.Opened);
        Assert.StartsWith("mailto:", mail);
        Assert.Contains(Tessaly.Engagement.UtilsManager.MyEscapeURL("There is a problem with this word: meat"), mail);
        // The sign-in of the request still out stores its secret in the data folder, which the scene then removes.
        Answered(scene, popup);
    }

    [Fact]
    public async Task An_answer_for_a_word_no_longer_selected_is_dropped()
    {
        await using var online = await OnlineFixture.StartAsync();
        using var scene = online.Scene();
        var popup = Open(scene, "TEA", "QZXV");
        // Changes the word before a frame is stepped, so the query for the first word is still out
        // when the second is selected.
        popup.Change(1);
        Answered(scene, popup);
        // Leaves time for the first word's answer to come in late; it must not replace the text of
        // the second.
        scene.Harness.Advance(1f);
        Assert.Equal(DictionaryPopup.FilteredText, popup.wordDefinition.Text);
        Assert.Equal(1, popup.index);
    }

    [Fact]
    public async Task With_every_source_failing_the_popup_says_it_failed()
    {
        await using var online = await OnlineFixture.StartAsync();
        using var scene = online.Scene();
        OnlineFixture.Until(scene, () => Cloud.Endpoint is not null, "the endpoint");
        // The server is closed only after its endpoint is known, so the popup queries an address
        // that no longer answers and moves on through its sources, ending with "all" after four
        // queries.
        await online.Server.DisposeAsync();
        var popup = Open(scene, "TEA");
        Answered(scene, popup);
        Assert.Equal(DictionaryPopup.FailedText, popup.wordDefinition.Text);
        Assert.Equal(4, popup.queries);
        Assert.Equal("all", popup.dictionary);
    }

    /// <summary>
    /// Minus one stands for null, meaning no usable answer, as with an array holding something
    /// other than objects. An empty array is a valid answer with no definitions and must stay
    /// distinct from it.
    /// </summary>
    [Theory]
    [InlineData("{}", -1)]
    [InlineData("[1]", -1)]
    [InlineData("not json", -1)]
    [InlineData("[]", 0)]
    [InlineData("""[{"word":"tea","labels":[{"text":"Slang"}]}]""", 1)]
    public void Only_an_array_of_definitions_is_an_answer(string json, int count) =>
        Assert.Equal(count, DictionarySource.Parse(json)?.Count ?? -1);

    [Fact]
    public void Definitions_are_escaped_and_labelled_ones_hidden()
    {
        // Only BuildText is called, so the popup needs neither a scene nor a server.
        var popup = new DictionaryPopup(new DictionarySource(), ready => ready(null));
        var text = popup.BuildText([new WordDefinition("tea", "noun", "a \"hot\" <b>drink</b> of <xref>leaves</xref>", "from <link=\"x\">us", [])], "tea");
        // Markup in the source text comes out as visible characters, except that the xref tags are
        // dropped and their content kept. The comparison covers only the start because the popup's
        // own link follows.
        Assert.StartsWith("<b>tea</b>\n<i>noun</i>\na \"hot\" &lt;b>drink&lt;/b> of leaves\n\n<size=\"24\"><i>from &lt;link=\"x\">us", text);
        // Parsing the whole text must yield a single link target, the popup's own; the one
        // smuggled in through the attribution has to stay plain text.
        Assert.Equal(["http://wordnetweb.princeton.edu/perl/webwn?s=tea"], Engine.Text.RichText.Parse(text).Select(r => r.Style.Link).OfType<string>().Distinct());
    }
}
