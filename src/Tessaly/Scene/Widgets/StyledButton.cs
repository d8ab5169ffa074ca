using Tessaly.Core;
using Tessaly.Engine.Core;
using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;

namespace Tessaly.Scene.Widgets;

/// <summary>
/// A rounded button with a shadow under its face. Pressed, the face sinks onto its shadow and darkens (on top of
/// the button's own shrink); not interactable, the whole button dims. Every click plays its click sound
/// ("btn-click" unless told otherwise) through a <see cref="ButtonSound"/>.
/// </summary>
public class StyledButton : Button
{
    private const float PressedDarkening = 0.12f;

    private readonly ButtonLook look;
    private readonly Panel shadow;

    public StyledButton(string name, ButtonLook look, float radius = Style.ButtonRadius, string? clickSoundId = ButtonSound.DefaultSoundId)
        : base(name)
    {
        this.look = look;
        shadow = Add(new Panel("shadow", raycastTarget: false) { Color = look.Edge, Radius = radius });
        shadow.Stretch(0, -Style.ButtonDepth, 0, Style.ButtonDepth);
        Face = Add(new Panel("face", raycastTarget: false)
        {
            Color = look.Face, Radius = radius, OutlineColor = look.Edge, OutlineWidth = Style.OutlineWidth,
        });
        Face.Stretch();
        if (clickSoundId is not null) Add(new ButtonSound(clickSoundId));
    }

    public ButtonLook Look => look;

    /// <summary>The button's surface: its label or icon goes inside.</summary>
    public Panel Face { get; }

    protected override void LateUpdate(float dt)
    {
        var pressed = IsHeld;
        Face.Y = pressed ? -Style.ButtonDepth * 0.75f : 0f;
        Face.Color = pressed ? Color.Lerp(look.Face, Color.Black, PressedDarkening) with { A = look.Face.A } : look.Face;
    }
}

/// <summary>A <see cref="StyledButton"/> with a one-line caption.</summary>
public sealed class TextButton : StyledButton
{
    public TextButton(string name, string caption, ButtonLook look) : base(name, look)
    {
        Caption = Face.Add(Style.Text("caption", caption, Style.ButtonTextSize, look.Ink, bold: true));
        Caption.Wrap = false;
        Caption.Stretch();
    }

    public Label Caption { get; }
}

/// <summary>A round <see cref="StyledButton"/> with an icon.</summary>
public sealed class IconButton : StyledButton
{
    public IconButton(string name, IconShape shape, ButtonLook look, float diameter, string? clickSoundId = ButtonSound.DefaultSoundId)
        : base(name, look, diameter / 2, clickSoundId)
    {
        SizeDelta = new(diameter, diameter);
        HitShape = HitShape.Circle;
        Icon = Face.Add(new Icon(shape, look.Ink));
        var inset = diameter * 0.26f;
        Icon.Stretch(inset, inset, inset, inset);
    }

    public Icon Icon { get; }
}
