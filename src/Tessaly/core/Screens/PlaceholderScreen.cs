/*
 * Builds a fixed layout in its constructor and adds no behaviour of its own to the base screen.
 * The caller supplies the id, the texts and the accent colour, so one class can serve several
 * unfinished destinations.
 */
using System.Numerics;
using Tessaly.Engine.Text;
using Tessaly.Scene;
using Tessaly.Scene.Widgets;

namespace Tessaly.Core;

/// <summary>A screen whose real content comes in a later update: the backdrop, a title plate and one line.</summary>
public sealed class PlaceholderScreen : Screen
{
    /// <summary>
    /// The accent colours both the stripe on the title plate and the "COMING SOON" badge.
    /// </summary>
    public PlaceholderScreen(string screenId, string titleText, string line, Engine.Core.Color accent) : base(screenId)
    {
        Add(new Backdrop()).Stretch();

        var plate = Style.Place(Add(new Card("title_plate")), new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(700f, 200f));
        plate.Face.Add(new Engine.UI.Panel("stripe", raycastTarget: false) { Color = accent, Radius = 12f })
            .Stretch(60f, 24f, 60f, 160f);
        Title = plate.Face.Add(Style.Text("title", titleText, Style.TitleSize, Palette.Ink, bold: true));
        Title.Wrap = false;
        Title.Stretch(20f, 30f, 20f, 30f);

        var body = Style.Place(Add(new Card("body")), new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(900f, 560f));
        Line = body.Face.Add(Style.Text("line", line, Style.HeadingSize * 0.8f, Palette.InkSoft));
        Line.LineSpacing = 1.2f;
        Line.Stretch(70f, 60f, 70f, 60f);
        // Shares the card's face with the line of text, so it is aligned to the top edge.
        var badge = body.Face.Add(Style.Text("badge", "COMING SOON", Style.SmallSize, accent, bold: true,
            alignment: TextAlignment.Top));
        badge.Stretch(40f, 40f, 40f, 40f);
    }

    public Engine.UI.Label Title { get; }

    /// <summary>
    /// The label is fixed after construction, but its text can still be changed through it.
    /// </summary>
    public Engine.UI.Label Line { get; }
}
