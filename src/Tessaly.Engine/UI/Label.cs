using System.Numerics;
using System.Runtime.InteropServices;
using Tessaly.Engine.Core;
using Tessaly.Engine.Input;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Scene;
using Tessaly.Engine.Text;

namespace Tessaly.Engine.UI;

/// <summary>
/// A text label laid out in its rectangle. Its preferred size is the text's: the unwrapped width, and the height at
/// the current width. Glyphs are laid out once per change of text, settings or rectangle and drawn in one batch.
/// A click on a link tag raises <see cref="LinkClicked"/> when the label is a raycast target.
/// </summary>
public class Label : Node, IPointerClickHandler, IColored
{
    private readonly List<Vertex> vertices = [];
    private string text = "";
    private Font? font;
    private float fontSize = 40f;
    private TextAlignment alignment = TextAlignment.TopLeft;
    private bool wrap = true;
    private bool richText = true;
    private bool bold;
    private bool italic;
    private float lineSpacing = 1f;
    private TextOverflow overflow = TextOverflow.Overflow;

    private IReadOnlyList<TextRun>? runs;
    private TextLayout? layout;
    private (TextSettings Settings, RectF Rect) layoutKey;
    private Color? verticesColor;
    private Vector2? unwrappedSize;
    private (TextSettings Settings, float Width, float Height)? wrappedHeight;

    public Label(string? name = null, string text = "") : base(name) => this.text = text;

    /// <summary>The text, with markup when <see cref="RichText"/> is on.</summary>
    public string Text { get => text; set => Change(ref text, value ?? "", reparse: true); }

    /// <summary>The typeface; <see cref="Tessaly.Engine.Text.Font.Default"/> unless set. It can be swapped at any time.</summary>
    public Font Font { get => font ?? Font.Default; set => Change(ref font, value); }

    /// <summary>The em size in canvas units.</summary>
    public float FontSize { get => fontSize; set => Change(ref fontSize, value); }

    /// <summary>The text colour; colour tags replace its hue but keep its alpha.</summary>
    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get => alignment; set => Change(ref alignment, value); }

    /// <summary>Break lines to fit the rectangle's width.</summary>
    public bool Wrap { get => wrap; set => Change(ref wrap, value); }

    /// <summary>Interpret markup tags in <see cref="Text"/>; escape untrusted text with <see cref="Tessaly.Engine.Text.RichText.Escape"/>.</summary>
    public bool RichText { get => richText; set => Change(ref richText, value, reparse: true); }

    public bool Bold { get => bold; set => Change(ref bold, value); }

    public bool Italic { get => italic; set => Change(ref italic, value); }

    /// <summary>A multiple of the font's own line distance.</summary>
    public float LineSpacing { get => lineSpacing; set => Change(ref lineSpacing, value); }

    public TextOverflow Overflow { get => overflow; set => Change(ref overflow, value); }

    public TextSettings Settings => new(Font, fontSize, alignment, wrap, richText, bold, italic, lineSpacing, overflow);

    /// <summary>The visible characters of the text, tags removed.</summary>
    public string PlainText => string.Concat(Runs.Select(r => r.Text));

    /// <summary>The text as laid out in the current rectangle.</summary>
    public TextLayout TextLayout
    {
        get
        {
            var key = (Settings, Rect);
            if (layout is null || layoutKey != key)
            {
                layout = TextLayout.Build(Runs, key.Settings, key.Rect);
                layoutKey = key;
                verticesColor = null;
            }
            return layout;
        }
    }

    /// <summary>The unwrapped text width, and the text height at the current width (or unwrapped when not wrapping).</summary>
    public override Vector2 PreferredSize
    {
        get
        {
            var unwrapped = UnwrappedSize();
            var size = new Vector2(unwrapped.X, wrap ? PreferredHeightFor(Width) : unwrapped.Y);
            return size;
        }
    }

    /// <summary>The text height when laid out at the given width.</summary>
    public float PreferredHeightFor(float width)
    {
        var settings = Settings;
        if (wrappedHeight is { } cached && cached.Settings == settings && cached.Width == width) return cached.Height;
        var height = TextLayout.Measure(Runs, settings, width).Y;
        wrappedHeight = (settings, width, height);
        return height;
    }

    /// <summary>Raised with the address of a clicked link.</summary>
    public event Action<string>? LinkClicked;

    /// <summary>The address of the link under a point of this label's space, or null.</summary>
    public string? LinkAt(Vector2 localPoint) => TextLayout.LinkAt(localPoint);

    public void OnPointerClick(PointerEvent e)
    {
        if (LinkAt(InverseTransformPoint(e.Position)) is { } url) LinkClicked?.Invoke(url);
    }

    protected internal override void Draw(DrawContext ctx)
    {
        var laidOut = TextLayout;
        if (laidOut.Glyphs.Count == 0) return;
        if (verticesColor != Color)
        {
            vertices.Clear();
            laidOut.AppendVertices(vertices, Color);
            verticesColor = Color;
        }
        ctx.DrawTriangles(CollectionsMarshal.AsSpan(vertices), Font.GetTexture(ctx.Backend));
    }

    private IReadOnlyList<TextRun> Runs => runs ??= TextLayout.Runs(text, richText);

    private Vector2 UnwrappedSize() => unwrappedSize ??= TextLayout.Measure(Runs, Settings);

    private void Change<T>(ref T field, T value, bool reparse = false)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (reparse) runs = null;
        unwrappedSize = null;
        wrappedHeight = null;
        layout = null;
        MarkLayoutDirty();
    }
}
