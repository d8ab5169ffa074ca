/*
 * Checks labels from their text to the vertices they draw, and the layout, measuring and link
 * lookup in between. Scene puts labels in a test harness whose app draws to a RecordingBackend;
 * the drawing tests run frames and then inspect the recorded calls, which pile up from frame to
 * frame. The other tests mostly ask the label directly, comparing TextLayout instances to see
 * whether a layout was reused, or its sizes with those TextLayout measures itself.
 */
using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Input;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Text;
using Tessaly.Engine.UI;
using Tessaly.TestKit;

namespace Tessaly.Engine.Tests.Text;

public class LabelTests
{
    private static (Harness Harness, RecordingBackend Backend) Scene(params Label[] labels)
    {
        var harness = new Harness();
        var backend = new RecordingBackend();
        harness.App.Graphics = backend;
        foreach (var label in labels) harness.Root.Add(label);
        return (harness, backend);
    }

    [Fact]
    public void EachLabelIsOneDrawCallFromOneSharedAtlasTexture()
    {
        var plain = new Label(text: "Play Level 1") { Size = new Vector2(600, 100) };
        var mixed = new Label(text: "<b>Bold</b>, <i>italic</i> and <color=#FC9D40>orange</color>") { Size = new Vector2(900, 100) };
        var (harness, backend) = Scene(plain, mixed);
        harness.Frame();
        harness.Frame();

        Assert.Equal(1, backend.TexturesCreated);
        // Two labels drawn in two frames give four calls; the bold, italic and coloured parts of
        // the second label add none.
        Assert.Equal(4, backend.Calls.Count);
        Assert.All(backend.Calls, d => Assert.Same(backend.Calls[0].Texture, d.Texture));
        // Each visible glyph is two triangles, or 6 vertices, and spaces draw nothing: the 10
        // glyphs of PlayLevel1 make 60, and the 20 of the mixed label make 120.
        Assert.Equal(6 * "PlayLevel1".Length, backend.Calls[0].Vertices.Length);
        Assert.Equal(6 * "Bold,italicandorange".Length, backend.Calls[1].Vertices.Length);
    }

    [Fact]
    public void DrawnGlyphsTakeTheLabelColourAndTheGroupOpacity()
    {
        var label = new Label(text: "Hi <color=#FF0000>there</color>") { Size = new Vector2(600, 100), Color = Color.Hex("#4A4744") };
        var (harness, backend) = Scene(label);
        harness.Root.Opacity = 0.5f;
        harness.Frame();
        label.Color = Color.Hex("#FFFFFF");
        harness.Frame();

        var first = backend.Calls[0].Vertices;
        // The first vertex belongs to H, in the label's own colour, and the last to the tagged
        // word. The tag replaces the colour, but the root's opacity still applies to both.
        Assert.Equal(Color.Hex("#4A4744").WithAlpha(0.5f), first[0].Color);
        Assert.Equal(new Color(1, 0, 0, 0.5f), first[^1].Color);
        // One label makes one call per frame, so index 1 is the second frame, after the colour
        // change.
        Assert.Equal(new Color(1, 1, 1, 0.5f), backend.Calls[1].Vertices[0].Color);
    }

    [Fact]
    public void TheLayoutIsKeptUntilTextSettingsOrSizeChange()
    {
        var label = new Label(text: "cached") { Size = new Vector2(400, 100) };
        var (harness, _) = Scene(label);
        harness.Frame();
        var first = label.TextLayout;
        harness.Frame();
        label.Color = Color.Black;
        // Colour does not affect where glyphs go, so changing it must not cost a new layout.
        Assert.Same(first, label.TextLayout);

        label.Text = "changed";
        var second = label.TextLayout;
        Assert.NotSame(first, second);
        label.Width = 300;
        Assert.NotSame(second, label.TextLayout);
        var third = label.TextLayout;
        label.Font = label.Font;
        label.FontSize = 60;
        Assert.NotSame(third, label.TextLayout);
    }

    [Fact]
    public void PreferredSizeIsTheTextSizeWrappedAtTheCurrentWidth()
    {
        var label = new Label(text: "alpha beta gamma") { FontSize = 50, Size = new Vector2(2000, 10) };
        var runs = TextLayout.Runs("alpha beta gamma", true);
        var oneLine = TextLayout.Measure(runs, label.Settings);
        Assert.Equal(oneLine, label.PreferredSize);

        // Just wide enough for gamma, so each of the three words takes a line of its own.
        label.Width = TextLayout.Measure(TextLayout.Runs("gamma", false), label.Settings).X + 1;
        var lineHeight = label.Font.Regular.LineHeight * 50;
        // The preferred width is still that of the unwrapped line; only the height follows the
        // current width, growing by the two extra lines.
        Assert.Equal(oneLine.X, label.PreferredSize.X, 3);
        Assert.Equal(oneLine.Y + 2 * lineHeight, label.PreferredSize.Y, 3);

        label.Wrap = false;
        Assert.Equal(oneLine, label.PreferredSize);
        label.LayoutElement = new Engine.Layout.LayoutElement { PreferredWidth = 10 };
        // The element sets only a width, so the height still comes from the label's text.
        Assert.Equal(new Vector2(10, oneLine.Y), Engine.Layout.LayoutSystem.GetPreferredSize(label));
    }

    [Fact]
    public void RichTextOffShowsTagsAndPlainTextDropsThem()
    {
        var label = new Label(text: "<b>x</b>") { Size = new Vector2(600, 100) };
        Assert.Equal("x", label.PlainText);
        label.RichText = false;
        Assert.Equal("<b>x</b>", label.PlainText);
        Assert.Equal("<b>x</b>", label.TextLayout.Lines[0].Text);
    }

    [Fact]
    public void AClickOnALinkReportsItsAddress()
    {
        var label = new Label(text: "<link=\"https://example.org\">Powered by</link> Wordnik")
        {
            Size = new Vector2(800, 200), Alignment = TextAlignment.Center, X = 100, LocalScale = new Vector2(2, 2),
        };
        Scene(label);
        var clicked = new List<string>();
        label.LinkClicked += clicked.Add;
        var area = Assert.Single(label.TextLayout.Links).Areas[0];

        // Link areas are in the label's own space, so the centre goes through TransformPoint to
        // become a pointer position, which also tests the way back through the offset and the
        // double scale.
        label.OnPointerClick(new PointerEvent { Position = label.TransformPoint(area.Center) });
        // This point is 20 units past the link's right edge, so the click must add nothing to the
        // list.
        label.OnPointerClick(new PointerEvent { Position = label.TransformPoint(new Vector2(area.XMax + 20, area.Center.Y)) });
        Assert.Equal(["https://example.org"], clicked);
        Assert.Null(label.LinkAt(new Vector2(390, 0)));
    }
}
