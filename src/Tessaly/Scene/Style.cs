using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Scene;
using Tessaly.Engine.Text;
using Tessaly.Engine.UI;

namespace Tessaly.Scene;

/// <summary>The app's sizes on the 1080 × 1920 canvas and the helpers that place text and rectangles with them.</summary>
public static class Style
{
    public const float TitleSize = 76f;
    public const float HeadingSize = 60f;
    public const float BodySize = 46f;
    public const float ButtonTextSize = 54f;
    public const float SmallSize = 38f;

    public const float CardRadius = 56f;
    public const float ButtonRadius = 48f;
    public const float OutlineWidth = 6f;

    /// <summary>How far a button's face sits above its shadow, and sinks when pressed.</summary>
    public const float ButtonDepth = 12f;

    public const float ButtonHeight = 150f;

    /// <summary>A label in the bundled font, centred in its rectangle unless told otherwise.</summary>
    public static Label Text(string name, string text, float size, Color color, bool bold = false,
        TextAlignment alignment = TextAlignment.Center) =>
        new(name, text) { FontSize = size, Color = color, Bold = bold, Alignment = alignment };

    /// <summary>Gives a one-line label the font size, smaller where its text would be wider than the width, so a long
    /// word or name stays inside its box instead of running into the next one.</summary>
    public static void FitOneLine(Label label, float size, float width)
    {
        label.FontSize = size;
        var textWidth = label.PreferredSize.X;
        if (textWidth > width) label.FontSize = size * width / textWidth;
    }

    /// <summary>Anchors a node at one point of its parent, with its pivot at its centre.</summary>
    public static T Place<T>(T node, Vector2 anchor, Vector2 position, Vector2 size) where T : Node
    {
        node.Anchor = anchor;
        node.AnchoredPosition = position;
        node.SizeDelta = size;
        return node;
    }
}
