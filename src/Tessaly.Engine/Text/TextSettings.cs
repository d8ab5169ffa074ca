namespace Tessaly.Engine.Text;

/// <summary>Where text sits in its rectangle: vertically top, middle or bottom; horizontally left, centre or right.</summary>
public enum TextAlignment { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>What happens to lines that do not fit the rectangle's height.</summary>
public enum TextOverflow
{
    /// <summary>They are drawn beyond the rectangle.</summary>
    Overflow,

    /// <summary>Only the lines that fit whole are drawn; when some are left out, the last line drawn ends in an
    /// ellipsis.</summary>
    Truncate,
}

/// <summary>Everything besides the text itself that decides how it is laid out.</summary>
/// <param name="FontSize">The em size in canvas units.</param>
/// <param name="Wrap">Break lines at spaces (or inside a word longer than a line) to fit the rectangle's width.</param>
/// <param name="RichText">Interpret markup tags (see <see cref="Text.RichText"/>).</param>
/// <param name="LineSpacing">A multiple of the font's own line distance.</param>
public readonly record struct TextSettings(
    Font Font,
    float FontSize,
    TextAlignment Alignment = TextAlignment.TopLeft,
    bool Wrap = false,
    bool RichText = false,
    bool Bold = false,
    bool Italic = false,
    float LineSpacing = 1f,
    TextOverflow Overflow = TextOverflow.Overflow);

internal static class TextAlignmentExtensions
{
    /// <summary>0 = left, 0.5 = centre, 1 = right.</summary>
    public static float Horizontal(this TextAlignment a) => (int)a % 3 * 0.5f;

    /// <summary>0 = top, 0.5 = middle, 1 = bottom.</summary>
    public static float Vertical(this TextAlignment a) => (int)a / 3 * 0.5f;
}
