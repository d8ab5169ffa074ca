/*
 * Leads the player from a question to either a rating or a mail, using three panels stacked on the
 * same card face. Show keeps one of them active at a time, and each button handler either moves to
 * another panel or closes the popup. Only the rate button goes through RateController.Rate, which
 * stores the flag that stops later prompts; after "Later" or a mail the prompt can come back.
 */
using System.Numerics;
using Tessaly.Core;
using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;
using Tessaly.Online;
using Tessaly.Scene;
using Tessaly.Scene.Widgets;

namespace Tessaly.Engagement;

/// <summary>The rating prompt ("rate_popup"): a question first; a like leads to the store, a dislike to a mail.</summary>
public sealed class RatePopup : DialogPopup
{
    public readonly Node questionPanel;
    public readonly Node ratePanel;
    public readonly Node dislikePanel;

    public RatePopup() : base(PopupIds.Rate, "Enjoying Tessaly?", 900f)
    {
        questionPanel = Panel("question", "Do you like playing Tessaly?",
            ("like_button", "Yes!", ButtonLook.Primary, OnLikeClicked), ("dislike_button", "Not really", ButtonLook.Secondary, OnDislikeClicked));
        ratePanel = Panel("rate", "Would you rate Tessaly? It helps other players find it.",
            ("later_button", "Later", ButtonLook.Secondary, () => Hide(false)), ("rate_button", "Rate", ButtonLook.Primary, OnRateClicked));
        dislikePanel = Panel("dislike", "Sorry to hear that. Tell us what we can do better?",
            ("later_button", "Later", ButtonLook.Secondary, () => Hide(false)), ("contact_button", "Write to us", ButtonLook.Primary, OnContactClicked));
    }

    protected override void OnShowing(object[] inData)
    {
        Submit("Open");
        // The popup is reused, so without this it would reopen on the panel where the last visit
        // ended.
        Show(questionPanel);
    }

    public void OnLikeClicked()
    {
        Submit("Like");
        Show(ratePanel);
    }

    public void OnDislikeClicked()
    {
        Submit("Dislike");
        Show(dislikePanel);
    }

    public void OnRateClicked()
    {
        // Stores the rated flag and then hands over to UtilsManager; without a RateController the
        // popup just closes.
        RateController.Instance?.Rate();
        Hide(false);
    }

    public void OnContactClicked()
    {
        UtilsManager.Instance?.SendEmail();
        Hide(false);
    }

    private static void Submit(string value) => AnalyticsManager.Instance?.SubmitData(AnalyticsType.Rate, value, "");

    private void Show(Node panel)
    {
        // Compares by reference, so the argument must be one of these three nodes; any other would
        // hide them all.
        foreach (var p in new[] { questionPanel, ratePanel, dislikePanel }) p.SetActive(p == panel);
    }

    private Node Panel(string name, string text, params (string Name, string Caption, ButtonLook Look, Action Click)[] buttons)
    {
        var panel = Card.Face.Add(new Node(name + "_panel"));
        panel.Stretch();
        Style.Place(panel.Add(Style.Text("message", text, Style.BodySize, Palette.InkSoft)), new Vector2(0.5f), new Vector2(0f, 40f),
            new Vector2(CardWidth - 140f, 300f));
        // The 160 is two side margins of 60 and one gap of 40, so the row fits two buttons. With a
        // card 900 wide each gets (900 - 160) / 2 = 370.
        var width = (CardWidth - 160f) / buttons.Length;
        for (var i = 0; i < buttons.Length; i++)
        {
            // For that card the centres fall at -450 + 60 + 185 = -205 and, one width plus gap of
            // 410 further, at 205, which keeps the pair centred.
            var button = Style.Place(panel.Add(new TextButton(buttons[i].Name, buttons[i].Caption, buttons[i].Look)), new Vector2(0.5f, 0f),
                new Vector2(-CardWidth / 2 + 60f + width / 2 + i * (width + 40f), 120f), new Vector2(width, Style.ButtonHeight));
            button.AddListener(buttons[i].Click);
        }
        return panel;
    }
}
