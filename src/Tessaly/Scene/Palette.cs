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

    /// <summary>The face of the games' round shuffle and hint buttons.</summary>
    public static readonly Color GameButton = Color.Hex("#3A68D0");

    public static readonly Color Coin = Color.Hex("#FFD54A");
    public static readonly Color CoinEdge = Color.Hex("#E08A14");

    /// <summary>The competition ticket: its stub and its face.</summary>
    public static readonly Color Ticket = Color.Hex("#E2506E");
    public static readonly Color TicketInner = Color.Hex("#FF9DB0");

    /// <summary>The dark pills of the wallet's counters, over the top of any screen.</summary>
    public static readonly Color WalletPill = Color.Hex("#1E1F3B").WithAlpha(0.55f);

    public static readonly Color Ink = Color.Hex("#2B2D42");
    public static readonly Color Soft = Color.White.WithAlpha(0.08f);

    /// <summary>Secondary text on cards.</summary>
    public static readonly Color InkSoft = Color.Hex("#6E6A80");

    /// <summary>Quiet surfaces on a card: switch tracks when off, secondary buttons.</summary>
    public static readonly Color Muted = Color.Hex("#D9CDB8");
    public static readonly Color MutedDark = Color.Hex("#B9AB94");

    public static readonly Color Positive = Color.Hex("#4CC38A");
    public static readonly Color Danger = Color.Hex("#F0605D");
    public static readonly Color DangerDark = Color.Hex("#C8423F");

    /// <summary>Laid over the screens behind an open popup.</summary>
    public static readonly Color Dim = Color.Hex("#151632").WithAlpha(0.62f);

    /// <summary>One colour per game, in the order the games are listed.</summary>
    public static readonly Color[] Games =
    [
        Color.Hex("#FF6B6B"), Color.Hex("#FFBE31"), Color.Hex("#4ECDC4"), Color.Hex("#5B8DEF"), Color.Hex("#A77BF3"),
    ];
}
