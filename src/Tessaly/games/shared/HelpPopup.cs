using System.Numerics;
using Tessaly.Core;
using Tessaly.Engine.Core;
using Tessaly.Engine.Scene;
using Tessaly.Engine.Text;
using Tessaly.Engine.UI;
using Tessaly.Scene;
using Tessaly.Scene.Widgets;
namespace Tessaly.WordGames;

/// <summary>The "help" popup: the help panel of the game named in the popup data (with the keys, for the games that
/// take typing), and a button that shares a screenshot to ask for help. Every game's "?" button opens it.</summary>
public sealed class HelpPopup : Popup
{
    /// <summary>The games in the order of <see cref="games"/>.</summary>
    public static readonly IReadOnlyList<Games> PanelOrder =
        [Games.game_wordhexa, Games.game_wordbubbles, Games.game_wordconnect, Games.game_wordblocks, Games.game_wordpic];

    private static readonly string[] HelpTexts =
    [
        "Join neighbouring letters on the board to spell the words of the theme. Every letter is used once.",
        "Tap the word pieces in order to spell a word. Found words clear the field.",
        "Swipe across the letters on the wheel to spell words. Each word fills its place on the board; crossing words share letters. Extra words earn a coin.",
        "Swipe across the grid to find the hidden words. Found words leave the grid and the letters above fall.",
        "Look at the picture and spell the words it shows, one after another, on the letter board.",
    ];

    /// <summary>The games that spell from the keyboard too: every one of them.</summary>
    public static readonly IReadOnlySet<Games> TypingGames = new HashSet<Games>(Enum.GetValues<Games>());

    public const string TypingText = "On a keyboard, type the letters and press Enter. Backspace takes the last one off; Escape clears the word.";

    public string game = "";
    public readonly Label typingText;
    public readonly List<Node> games = [];
    public readonly Button shareButton;
    public readonly Button closeButton;

    public HelpPopup(IGameHost host) : base(nameof(HelpPopup))
    {
        Add(new Panel("dim") { Color = Color.Black.WithAlpha(0.55f) }).Stretch();
        var card = Add(new Panel("card") { Color = Palette.Card, Radius = 48, Anchor = new Vector2(0.5f, 0.5f), SizeDelta = new Vector2(900, 1120) });
        card.Add(new Label("title", "How to play") { FontSize = 76, Bold = true, Color = Palette.Ink, Alignment = TextAlignment.Top, Anchor = new Vector2(0.5f, 1), Pivot = new Vector2(0.5f, 1), AnchoredPosition = new Vector2(0, -50), SizeDelta = new Vector2(800, 110) });
        foreach (var text in HelpTexts)
        {
            var panel = card.Add(new Label("help_panel", text) { FontSize = 50, Wrap = true, Color = Palette.Ink, Alignment = TextAlignment.Center });
            panel.Stretch(60, 430, 60, 190);
            panel.SetActive(false);
            games.Add(panel);
        }
        typingText = card.Add(new Label("typing_text", TypingText) { FontSize = 40, Wrap = true, Color = Palette.InkSoft, Alignment = TextAlignment.Center });
        typingText.Stretch(60, 220, 60, 700);
        shareButton = CardButton(card, "share_button", "Ask a friend", ButtonLook.Secondary, new Vector2(-210, 120));
        closeButton = CardButton(card, "close_button", "Got it", ButtonLook.Primary, new Vector2(210, 120));
        shareButton.AddListener(() =>
        {
            Hide(false);
            host.ShareScreenshotForHelp();
        });
        closeButton.AddListener(() => Hide(true));
        mainButton = closeButton;
    }

    protected override void OnShowing(object[] inData)
    {
        if (inData is not [string name, ..] || !Enum.TryParse<Games>(name, out var which) || !Enum.IsDefined(which)) return;
        game = name;
        for (var i = 0; i < games.Count; i++) games[i].SetActive(PanelOrder[i] == which);
        typingText.SetActive(TypingGames.Contains(which));
    }

    // The buttons the other dialogs have: a face raised on its shadow that sinks when pressed, with the click sound.
    private static TextButton CardButton(Node card, string name, string caption, ButtonLook look, Vector2 position) =>
        card.Add(new TextButton(name, caption, look)
        {
            Anchor = new Vector2(0.5f, 0), Pivot = new Vector2(0.5f, 0.5f), AnchoredPosition = position, SizeDelta = new Vector2(380, 120),
        });
}
