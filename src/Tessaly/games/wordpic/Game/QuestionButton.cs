using Tessaly.Engine.Core;
using Tessaly.Engine.UI;

namespace WordGame;

/// <summary>One per-word button of a picture: a numbered tile whose look says whether its word is the one in play,
/// already answered, or waiting.</summary>
public sealed class QuestionButton : Button
{
    /// <summary>Background of a button in its normal and its current look.</summary>
    public Color normal = Color.Hex("#FFFFFF");
    public Color current = Color.Hex("#7B5EA7");

    /// <summary>Tint of the tile once its word is answered.</summary>
    public Color completeColor = Color.White;

    public QuestionButton(int index) : base($"question_{index}")
    {
        button = this;
        image = Add(new Panel("image", raycastTarget: false) { Radius = 24, Color = normal });
        image.Stretch();
        text = Add(new Label("text", (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            FontSize = 48, Bold = true, Alignment = Tessaly.Engine.Text.TextAlignment.Center,
        });
        text.Stretch();
        SetActiveButton(false);
    }

    public Button button { get; }
    public Panel image { get; }
    public Label text { get; }

    /// <summary>The look of the words a player can go to (<paramref name="enable"/>) or not yet.</summary>
    public void SetActiveButton(bool enable)
    {
        image.Color = normal;
        IsInteractable = enable;
        text.Color = Color.Black;
    }

    public void Current()
    {
        image.Color = current;
        text.Color = Color.White;
    }

    public void Answered()
    {
        image.Color = new Color(normal.R * completeColor.R, normal.G * completeColor.G, normal.B * completeColor.B, normal.A * completeColor.A);
        text.Color = Color.Black;
    }
}
