using System.Numerics;
using Tessaly.Economy;
using Tessaly.Engine.Animation;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Text;
using Tessaly.Engine.UI;
using Tessaly.Scene;
using Tessaly.Scene.Widgets;

namespace Tessaly.Core;

/// <summary>Builds the look of a game-points badge: a dark pill with a star that plays the badge's three little
/// animations, and the points beside it.</summary>
public static class PointsBadge
{
    public static GamePointsContainer Create(string name, Vector2 size)
    {
        var badge = new GamePointsContainer(name) { SizeDelta = size };
        badge.Add(new Panel("pill", raycastTarget: false) { Color = Palette.Ink, Radius = size.Y / 2 }).Stretch();
        // The star and its glow stay inside the pill's rounded end.
        var starSlot = Style.Place(badge.Add(new Engine.Scene.Node("star_slot")), new Vector2(0f, 0.5f), new Vector2(size.Y * 0.58f, 0f),
            new Vector2(size.Y * 0.62f, size.Y * 0.62f));
        var glow = starSlot.Add(new GamePointsRotate("glow"));
        glow.Stretch();
        glow.Add(new Icon(IconShape.Star, Palette.Accent.WithAlpha(0.35f))).Stretch(-8f, -8f, -8f, -8f);
        var star = starSlot.Add(new Icon(IconShape.Star, Palette.Accent));
        star.Stretch();
        badge.gamePointsText = badge.Add(Style.Text("points", "0", size.Y * 0.5f, Palette.Card, bold: true, alignment: TextAlignment.Left));
        badge.gamePointsText.Wrap = false;
        badge.gamePointsText.Stretch(size.Y * 1.0f, 0f, size.Y * 0.35f, 0f);
        badge.animator = StarAnimations(starSlot, star);
        return badge;
    }

    /// <summary>The star and its glow show while the badge animates. "Run" spins the star once, "Pulling" pulses it, "Weight" bounces it.</summary>
    private static AnimationPlayer StarAnimations(Engine.Scene.Node owner, Icon star)
    {
        var player = new AnimationPlayer(owner);
        player.AddClip(new AnimationClip(GamePointsContainer.animationHashes[0], 0.8f)
            .AddCurve("spin", AnimationCurve.Linear((0f, 0f), (0.8f, -360f)), v => star.Rotation = v));
        player.AddClip(new AnimationClip(GamePointsContainer.animationHashes[1], 0.6f)
            .AddCurve("pulse", AnimationCurve.Linear((0f, 1f), (0.2f, 1.3f), (0.6f, 1f)), v => star.LocalScale = new Vector2(v)));
        player.AddClip(new AnimationClip(GamePointsContainer.animationHashes[2], 0.7f)
            .AddCurve("bounce", AnimationCurve.Linear((0f, 0f), (0.25f, 18f), (0.5f, 0f), (0.6f, 6f), (0.7f, 0f)), v => star.Y = v));
        return player;
    }
}
