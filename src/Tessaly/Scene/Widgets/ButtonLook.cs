using Tessaly.Engine.Core;

namespace Tessaly.Scene.Widgets;

/// <summary>The colours of one kind of button: its face, its edge and the text or icon on it.</summary>
public readonly record struct ButtonLook(Color Face, Color Edge, Color Ink)
{
    public static readonly ButtonLook Primary = new(Palette.Accent, Palette.AccentDark, Palette.Ink);
    public static readonly ButtonLook Secondary = new(Palette.Card, Palette.MutedDark, Palette.Ink);
    public static readonly ButtonLook Danger = new(Palette.Danger, Palette.DangerDark, Color.White);
}
