using System.Numerics;
using Tessaly.Core;
using Tessaly.Engine.Core;
using Tessaly.Engine.Layout;
using Tessaly.Engine.Text;
using Tessaly.Engine.UI;
using Tessaly.Scene;
using Tessaly.Scene.Widgets;

namespace Tessaly.Online;

/// <summary>
/// The meanings of a level's words ("dictionary_popup"): a button per word and the definitions of the selected one.
/// Each word asks its sources in turn until one answers; an answer that arrives after another word was selected
/// (or the popup closed) is dropped. Definitions come from outside and are escaped before they reach the rich-text
/// label; only the attribution link is the popup's own.
/// </summary>
public sealed class DictionaryPopup : DialogPopup
{
    public const string LoadingText = "Loading dictionary...";
    public const string FailedText = "Failed to load definition";
    public const string FilteredText = "Error loading definition.";
    public static readonly string[] Sources = ["wiktionary", "wordnet", "webster", "all"];
    private static readonly string[] HiddenLabels = ["vulgar", "slang", "pejorative"];
    private const int Columns = 4;
    private const float WordButtonWidth = 190f;
    private const float CaptionMargin = 28f;

    public List<string> words = [];
    public int index;
    public string dictionary = "";
    public int queries;

    /// <summary>The address of a word's page, the word appended (a setting), and the site named in the link.</summary>
    public string wordPageAddress = "http://wordnetweb.princeton.edu/perl/webwn?s=";
    public string poweredBy = "wordnetweb.princeton.edu";

    private readonly DictionarySource source;
    private readonly Action<Action<ServerEndpoint?>> whenReady;
    private readonly Engine.Scene.Node wordsContainer;
    private int request;

    /// <param name="whenReady">Hands over the server once it is up (null when there is none).</param>
    public DictionaryPopup(DictionarySource source, Action<Action<ServerEndpoint?>> whenReady) : base(PopupIds.Dictionary, "Dictionary", 1500f)
    {
        this.source = source;
        this.whenReady = whenReady;
        wordsContainer = Body.Add(new Engine.Scene.Node("words"));
        wordsContainer.AnchorMin = new Vector2(0f, 1f);
        wordsContainer.AnchorMax = new Vector2(1f, 1f);
        wordsContainer.Pivot = new Vector2(0.5f, 1f);
        wordsContainer.SizeDelta = new Vector2(0f, 300f);
        // The definitions scroll under the word buttons; the text's own height sets how far.
        DefinitionArea = Body.Add(new ScrollArea("definition_area"));
        // The right padding keeps the text clear of the area's scroll thumb.
        DefinitionArea.Content.Layout = new VerticalLayout { ControlChildSize = true, StretchChildren = true, Padding = new Padding(0f, 28f, 0f, 0f) };
        DefinitionArea.Content.Fitter = new SizeFitter { FitWidth = false, FitHeight = true };
        wordDefinition = DefinitionArea.Content.Add(Style.Text("definition", "", 38f, Palette.Ink, alignment: TextAlignment.TopLeft));
        wordDefinition.RichText = true;
        wordDefinition.RaycastTarget = true;
        wordDefinition.LinkClicked += url => LinkOpener.Open(url);
        var report = new TextButton("report_button", "Report", ButtonLook.Secondary);
        report.AddListener(Report);
        AddButtons(report, CloseButton("Close", ButtonLook.Secondary));
    }

    /// <summary>Reports the selected word to the makers by mail.</summary>
    public void Report()
    {
        if (SelectedWord.Length > 0) Engagement.UtilsManager.Instance?.ReportWord(SelectedWord);
    }

    public Label wordDefinition { get; }

    /// <summary>Scrolls the definitions of the selected word.</summary>
    public ScrollArea DefinitionArea { get; }

    public List<TextButton> WordButtons { get; } = [];

    public string SelectedWord => index >= 0 && index < words.Count ? words[index].ToLowerInvariant() : "";

    protected override void OnShowing(object[] inData)
    {
        words = inData.Length > 0 && inData[0] is IEnumerable<string> given ? given.Where(w => w.Length > 0).ToList() : [];
        ClearWords();
        for (var i = 0; i < words.Count; i++)
        {
            var at = i;
            var button = new TextButton("word_" + i, words[i].ToLowerInvariant(), ButtonLook.Secondary);
            Style.FitOneLine(button.Caption, 36f, WordButtonWidth - CaptionMargin);
            Style.Place(wordsContainer.Add(button), new Vector2(0f, 1f), new Vector2(100f + i % Columns * 200f, -45f - i / Columns * 100f),
                new Vector2(WordButtonWidth, 86f));
            button.AddListener(() => Change(at));
            WordButtons.Add(button);
        }
        // The definition starts right under the last row of word buttons.
        DefinitionArea.Stretch(0f, 0f, 0f, 20f + (words.Count + Columns - 1) / Columns * 100f);
        if (words.Count > 0) Change(0);
    }

    protected override void OnHiding()
    {
        request++;
        words = [];
        ClearWords();
        base.OnHiding();
    }

    /// <summary>Selects a word and loads its definition, starting with the first source.</summary>
    public void Change(int selected)
    {
        if (selected < 0 || selected >= words.Count) return;
        index = selected;
        for (var i = 0; i < WordButtons.Count; i++) WordButtons[i].Caption.Color = i == selected ? Palette.AccentDark : Palette.Ink;
        wordDefinition.Text = LoadingText;
        DefinitionArea.JumpTo(0);
        queries = 0;
        Request(Sources[0]);
    }

    private void Request(string dictionarySource)
    {
        dictionary = dictionarySource;
        var serial = ++request;
        var word = SelectedWord;
        var app = App;
        whenReady(endpoint =>
        {
            if (endpoint is null || app is null)
            {
                Answered(serial, word, dictionarySource, null);
                return;
            }
            source.Fetch(endpoint, word, dictionarySource).ContinueWith(t =>
            {
                var definitions = t.IsCompletedSuccessfully ? t.Result : null;
                app.Dispatcher.Post(() => Answered(serial, word, dictionarySource, definitions));
            }, TaskScheduler.Default);
        });
    }

    private void Answered(int serial, string word, string from, List<WordDefinition>? definitions)
    {
        // A late answer for a word that is no longer selected.
        if (serial != request || word != SelectedWord) return;
        if (definitions is null)
        {
            queries++;
            var next = Array.IndexOf(Sources, from) + 1;
            if (next < Sources.Length) Request(Sources[next]);
            else
            {
                wordDefinition.Text = FailedText;
                App?.FindFirstActive<AnalyticsManager>()?.SubmitData(AnalyticsType.WordError, word + "; All");
            }
            return;
        }
        var kept = definitions.Where(d => !d.Labels.Any(l => HiddenLabels.Any(h => l.ToLowerInvariant().Contains(h, StringComparison.Ordinal)))).ToList();
        if (kept.Count == 0)
        {
            wordDefinition.Text = FilteredText;
            App?.FindFirstActive<AnalyticsManager>()?.SubmitData(AnalyticsType.WordError, word + "; " + from);
            return;
        }
        wordDefinition.Text = BuildText(kept, word);
    }

    /// <summary>Each kept definition in bold word, italic part of speech and its text, then the attribution and the
    /// link to the word's page.</summary>
    public string BuildText(IReadOnlyList<WordDefinition> kept, string word)
    {
        var text = new System.Text.StringBuilder();
        foreach (var d in kept)
            text.Append("<b>").Append(RichText.Escape(d.Word)).Append("</b>\n<i>").Append(RichText.Escape(d.PartOfSpeech)).Append("</i>\n")
                .Append(RichText.Escape(d.Text.Replace("<xref>", "").Replace("</xref>", ""))).Append("\n\n");
        var attribution = kept[^1].AttributionText;
        text.Append("<size=\"24\"><i>");
        if (attribution.Length > 0) text.Append(RichText.Escape(attribution)).Append("\n\n");
        var page = wordPageAddress + Uri.EscapeDataString(word.ToLowerInvariant());
        if (LinkOpener.IsWebAddress(page, out _) && !page.Contains('"'))
            text.Append("<link=\"").Append(page).Append("\">Powered by ").Append(RichText.Escape(poweredBy)).Append("</link>");
        text.Append("</i></size>\n\n");
        return text.ToString();
    }

    private void ClearWords()
    {
        foreach (var button in WordButtons) button.Destroy();
        WordButtons.Clear();
        wordDefinition.Text = "";
    }
}
