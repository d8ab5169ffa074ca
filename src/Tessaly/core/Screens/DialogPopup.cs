using System.Numerics;
using Tessaly.Engine.Motion;
using Tessaly.Engine.UI;
using Tessaly.Scene;
using Tessaly.Scene.Widgets;

namespace Tessaly.Core;

/// <summary>
/// The look shared by the app's dialogs: the screens dimmed behind, a card that zooms in with a slight overshoot,
/// a title at its top, the content in <see cref="Body"/> and a row of buttons along its bottom.
/// </summary>
public abstract class DialogPopup : Popup
{
    public const float CardWidth = 920f;
    private const float TitleBand = 190f;
    private const float ButtonBand = 230f;
    private const float ButtonGap = 40f;

    private TextButton[] buttonRow = [];

    /// <summary>Rises just past full size and settles back.</summary>
    public static readonly AnimationCurve ZoomCurve = new(
        new Keyframe(0f, 0f, 0f, 2.6f), new Keyframe(0.65f, 1.06f, 0f, 0f), new Keyframe(1f, 1f, 0f, 0f));

    protected DialogPopup(string name, string titleText, float cardHeight) : base(name)
    {
        animType = PopupAnimationType.Zoom;
        animDuration = 0.3f;
        animCurve = ZoomCurve;

        // Blocks touches to the screens below while the dialog is up.
        Add(new Panel("dim") { Color = Palette.Dim }).Stretch();
        var container = Style.Place(Add(new Engine.Scene.Node("container")), new Vector2(0.5f), Vector2.Zero,
            new Vector2(CardWidth, cardHeight));
        animContainer = container;
        Card = container.Add(new Card("card"));
        Card.Stretch();

        Title = Card.Face.Add(Style.Text("title", titleText, Style.TitleSize, Palette.Ink, bold: true));
        Title.Pivot = new Vector2(0.5f, 1f);
        Title.AnchorMin = new Vector2(0f, 1f);
        Title.AnchorMax = new Vector2(1f, 1f);
        Title.SizeDelta = new Vector2(-80f, TitleBand - 40f);
        Title.AnchoredPosition = new Vector2(0f, -40f);

        Body = Card.Face.Add(new Engine.Scene.Node("body"));
        Body.Stretch(60f, ButtonBand, 60f, TitleBand);
    }

    public Card Card { get; }

    public Label Title { get; }

    /// <summary>The area between the title and the buttons.</summary>
    public Engine.Scene.Node Body { get; }

    /// <summary>A line of text filling the body, centred.</summary>
    protected Label AddMessage(string text)
    {
        var message = Body.Add(Style.Text("message", text, Style.BodySize, Palette.InkSoft));
        message.LineSpacing = 1.15f;
        message.Stretch();
        return message;
    }

    /// <summary>Lays the buttons out side by side along the bottom of the card, in the given order. The last
    /// primary one (or a lone button) is the one Enter presses.</summary>
    protected void AddButtons(params TextButton[] buttons)
    {
        mainButton = buttons.LastOrDefault(b => b.Look == ButtonLook.Primary) ?? (buttons.Length == 1 ? buttons[0] : null);
        buttonRow = buttons;
        foreach (var button in buttons) Card.Face.Add(button);
        ArrangeButtons();
    }

    /// <summary>Centres the row's shown buttons, each as wide as with all of them shown; call it after showing or
    /// hiding one, so a button left alone does not stand off to one side.</summary>
    protected void ArrangeButtons()
    {
        var width = (CardWidth - 120f - ButtonGap * (buttonRow.Length - 1)) / buttonRow.Length;
        var shown = buttonRow.Where(b => b.ActiveSelf).ToArray();
        var left = -(shown.Length * width + (shown.Length - 1) * ButtonGap) / 2;
        for (var i = 0; i < shown.Length; i++)
            Style.Place(shown[i], new Vector2(0.5f, 0f), new Vector2(left + width / 2 + i * (width + ButtonGap), 120f),
                new Vector2(width, Style.ButtonHeight));
    }

    /// <summary>A button that closes the dialog (not cancelled).</summary>
    protected TextButton CloseButton(string caption, ButtonLook look)
    {
        var button = new TextButton("close_button", caption, look);
        button.AddListener(() => Hide(false));
        return button;
    }
}
