using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Scene;
using Tessaly.Engine.Text;
using Tessaly.Engine.UI;

namespace Tessaly.Scene;

/// <summary>
/// The first screen: a gradient backdrop with a few soft hexagons, a title card with one hexagon per game, a large
/// play button and a round settings button. Sizes are canvas units (1080 × 1920).
/// </summary>
public sealed class HomeScreen : Node
{
    public HomeScreen() : base("home_screen")
    {
        Stretch();
        // The soft hexagons run off the canvas edge; in a letterboxed window they must not spill into the bars.
        ClipChildren = true;
        Add(new Backdrop()).Stretch();
        Title = Add(new Panel("title", raycastTarget: false) { Color = Palette.Card, Radius = 64, OutlineColor = Palette.CardEdge, OutlineWidth = 6 });
        Place(Title, new Vector2(0.5f, 1f), new Vector2(0, -380), new Vector2(900, 420));
        Title.Add(new Label("title_text", "Tessaly") { FontSize = 150, Bold = true, Color = Palette.Ink, Alignment = TextAlignment.Center, Wrap = false })
            .Stretch(0, 235, 0, 5);
        Title.Add(new Label("tagline", "Five word games, one journey") { FontSize = 44, Color = Palette.Ink.WithAlpha(0.7f), Alignment = TextAlignment.Center, Wrap = false })
            .Stretch(0, 178, 0, 182);
        for (var i = 0; i < Palette.Games.Length; i++)
        {
            var hex = Title.Add(new Hexagon($"game_{i}", Palette.Games[i]));
            Place(hex, new Vector2(0.5f, 0f), new Vector2((i - 2) * 150, 110), new Vector2(128, 128));
        }

        PlayButton = AddButton("play_button", new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(760, 220), 110);
        PlayButton.Add(new Label("play_text", "Play Level 1") { FontSize = 88, Bold = true, Color = Palette.Ink, Alignment = TextAlignment.Center, Wrap = false })
            .Stretch();
        SettingsButton = AddButton("settings_button", new Vector2(0.5f, 0f), new Vector2(0, 220), new Vector2(170, 170), 85);
        SettingsButton.Color = Palette.Card;
        SettingsButton.OutlineColor = Palette.CardEdge;
        SettingsButton.Add(new GearIcon()).Stretch(40, 40, 40, 40);
    }

    /// <summary>The title card; the title text goes inside it.</summary>
    public Panel Title { get; }

    public Panel PlayButton { get; }

    public Panel SettingsButton { get; }

    protected override void Awake()
    {
        if (App is not null) App.Background = Palette.Letterbox;
    }

    private Panel AddButton(string name, Vector2 anchor, Vector2 position, Vector2 size, float radius)
    {
        var shadow = Add(new Panel(name + "_shadow", raycastTarget: false) { Color = Palette.Shadow, Radius = radius });
        Place(shadow, anchor, position + new Vector2(0, -14), size);
        var button = Add(new Panel(name) { Color = Palette.Accent, Radius = radius, OutlineColor = Palette.AccentDark, OutlineWidth = 8 });
        Place(button, anchor, position, size);
        return button;
    }

    private static void Place(Node node, Vector2 anchor, Vector2 position, Vector2 size)
    {
        node.Anchor = anchor;
        node.AnchoredPosition = position;
        node.SizeDelta = size;
    }

    /// <summary>A vertical gradient with a few large, faint hexagons.</summary>
    private sealed class Backdrop() : Node("backdrop")
    {
        protected override void Draw(DrawContext ctx)
        {
            var r = Rect;
            ctx.FillRect(r, Palette.BackdropBottom, Palette.BackdropTop);
            ctx.FillHexagon(new Vector2(r.X + 90, r.YMax - 250), 260, HexOrientation.Pointy, Palette.Soft);
            ctx.FillHexagon(new Vector2(r.XMax - 60, r.Center.Y + 120), 200, HexOrientation.Pointy, Palette.Soft);
            ctx.FillHexagon(new Vector2(r.X + 200, r.Y + 420), 150, HexOrientation.Pointy, Palette.Soft);
        }
    }

    /// <summary>A pointy-top hexagon filling the node's shorter side.</summary>
    private sealed class Hexagon(string name, Color color) : Node(name)
    {
        protected override void Draw(DrawContext ctx)
        {
            var r = Rect;
            ctx.FillHexagon(r.Center, MathF.Min(r.Width, r.Height) / 2, HexOrientation.Pointy, color);
        }
    }

    /// <summary>A nut-like cog: a flat-top hexagon ring around a small disc.</summary>
    private sealed class GearIcon() : Node("gear_icon")
    {
        protected override void Draw(DrawContext ctx)
        {
            var r = Rect;
            var radius = MathF.Min(r.Width, r.Height) / 2;
            ctx.StrokeHexagon(r.Center, radius, HexOrientation.Flat, radius * 0.32f, Palette.Ink);
            ctx.FillCircle(r.Center, radius * 0.22f, Palette.Ink);
        }
    }
}
