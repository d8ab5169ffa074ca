using Tessaly.Engine.Core;

namespace Tessaly.Scene;

/// <summary>The app's colours, kept in one place so every screen shares one look.</summary>
public static class Palette
{
    public static readonly Color BackdropTop = Color.Hex("#3A4A8F");
    public static readonly Color BackdropBottom = Color.Hex("#7A5AA8");

    /// <summary>The window's clear colour, which also fills the bars beside the canvas.</summary>
    public static readonly Color Letterbox = Color.Hex("#2C3770");

    public static readonly Color Card = Color.Hex("#FFF6E6");
    public static readonly Color CardEdge = Color.Hex("#F1DDBB");
    public static readonly Color Shadow = Color.Hex("#1E1F3B").WithAlpha(0.28f);

    public static readonly Color Accent = Color.Hex("#FFBE31");
    public static readonly Color AccentDark = Color.Hex("#E08A14");

    public static readonly Color Ink = Color.Hex("#2B2D42");
    public static readonly Color Soft = Color.White.WithAlpha(0.08f);

    /// <summary>One colour per game, in the order the games are listed.</summary>
    public static readonly Color[] Games =
    [
        Color.Hex("#FF6B6B"), Color.Hex("#FFBE31"), Color.Hex("#4ECDC4"), Color.Hex("#5B8DEF"), Color.Hex("#A77BF3"),
    ];
}
