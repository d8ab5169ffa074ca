using System.Numerics;
using Tessaly.Engine.Core;

namespace Tessaly.Core;

/// <summary>
/// The two pictures of the tutorial hand, drawn once on first use: a white cartoon glove pointing up and to the
/// left with a dark outline and a soft shadow, which reads on every board's colours. Pressing brings the hand
/// down onto its fingertip (shorter finger, tighter shadow) and rings the touched point.
/// </summary>
public static class HandArt
{
    // The design is laid out in units of its own; one unit shows as this many canvas units, and the pictures are
    // drawn at one pixel per canvas unit, so the texture meets the screen at the canvas's own scale.
    private const float DesignWidth = 310;
    private const float DesignHeight = 400;
    private const float CanvasUnitsPerDesignUnit = 0.9f;

    private const float TiltDegrees = 20f;
    private const float OutlineWidth = 5f;

    // The fingertip's pad, from the bottom-left corner; every pose keeps it in place.
    private static readonly Vector2 Tip = new(66, DesignHeight - 66);

    private static readonly Color Glove = Color.White;
    private static readonly Color GloveShade = Color.Hex("#C9D3E3");
    private static readonly Color Cuff = Color.Hex("#EDF1F7");
    private static readonly Color CuffShade = Color.Hex("#B3C0D6");
    private static readonly Color Ink = Color.Hex("#27304A");
    private static readonly Color ShadowColor = Color.Black;

    private static readonly Lazy<HandPicture> FingerUpPicture = new(() => Draw("finger_up", Pose.Up));
    private static readonly Lazy<HandPicture> FingerDownPicture = new(() => Draw("finger_down", Pose.Down));

    public static HandPicture FingerUp => FingerUpPicture.Value;

    public static HandPicture FingerDown => FingerDownPicture.Value;

    /// <summary>How one picture differs from the other: how far the hand has come down onto the fingertip, and its shadow.</summary>
    private sealed record Pose(float Press, Vector2 ShadowOffset, float ShadowBlur, float ShadowAlpha, bool Ring)
    {
        public static readonly Pose Up = new(0f, new Vector2(13, -15), 12f, 0.26f, false);
        public static readonly Pose Down = new(14f, new Vector2(6, -7), 7f, 0.32f, true);
    }

    private static HandPicture Draw(string name, Pose pose)
    {
        var raster = new ShapeRaster(DesignWidth, DesignHeight, CanvasUnitsPerDesignUnit);
        var (sin, cos) = MathF.SinCos(-TiltDegrees * MathF.PI / 180f);
        // Shapes are laid out in the hand's own frame: fingertip pad at the origin, finger along +y, palm below.
        Vector2 Local(Vector2 p)
        {
            var d = p - Tip;
            return new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        }

        var lift = new Vector2(0, pose.Press);
        float Finger(Vector2 p) => ShapeRaster.Capsule(Local(p), new Vector2(0, -4), new Vector2(0, -96) + lift, 26);
        float Palm(Vector2 p) => ShapeRaster.RoundedBox(Local(p), new Vector2(46, -168) + lift, new Vector2(72, 70), 44);
        float Hand(Vector2 p) => ShapeRaster.SmoothUnion(Finger(p), Palm(p), 16);
        float Curled(Vector2 p, float y) =>
            ShapeRaster.Capsule(Local(p), new Vector2(34, y) + lift, new Vector2(100, y + 3) + lift, 19);
        float Thumb(Vector2 p) => ShapeRaster.Capsule(Local(p), new Vector2(-16, -212) + lift, new Vector2(34, -180) + lift, 22);
        float Wrist(Vector2 p) => ShapeRaster.RoundedBox(Local(p), new Vector2(48, -262) + lift, new Vector2(66, 26), 14);
        // The cuff's seam, kept inside its outline.
        float Band(Vector2 p) =>
            MathF.Max(ShapeRaster.RoundedBox(Local(p), new Vector2(48, -250) + lift, new Vector2(66, 4), 4), Wrist(p) + OutlineWidth);
        float Whole(Vector2 p) => MathF.Min(Hand(p), Wrist(p));

        if (pose.Ring)
        {
            raster.Fill(p => MathF.Abs(ShapeRaster.Circle(p, Tip, 56)) - 3f, Color.White.WithAlpha(0.45f), Color.White.WithAlpha(0.45f), Ink.WithAlpha(0.35f), 1.5f);
            raster.Fill(p => MathF.Abs(ShapeRaster.Circle(p, Tip, 40)) - 5f, Color.White, Color.White, Ink, 2.5f);
        }
        raster.Shadow(Whole, pose.ShadowOffset, pose.ShadowBlur, ShadowColor.WithAlpha(pose.ShadowAlpha));
        raster.Fill(Hand, Glove, GloveShade, Ink, OutlineWidth);
        foreach (var y in new[] { -182f, -150f, -118f })
            raster.Fill(p => Curled(p, y), Glove, GloveShade, Ink, OutlineWidth);
        raster.Fill(Thumb, Glove, GloveShade, Ink, OutlineWidth);
        raster.Fill(Wrist, Cuff, CuffShade, Ink, OutlineWidth);
        raster.Fill(Band, CuffShade, CuffShade, CuffShade, 0f);

        var image = raster.ToImage();
        var pivot = Tip * CanvasUnitsPerDesignUnit / new Vector2(image.Width, image.Height);
        return new HandPicture(name, image, new Vector2(image.Width, image.Height), pivot);
    }
}
