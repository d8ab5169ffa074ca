using System.Numerics;
using Tessaly.Engine.Scene;

namespace Tessaly.Core;

/// <summary>
/// A game's own way of playing its levels in the demo mode (<see cref="AutoplayDriver"/>): it looks at the level on
/// its screen and says where the next tap or swipe goes. The driver plays the gesture through the pointer input a
/// player uses, so the game judges it like any other.
/// </summary>
public interface IAutoplayStrategy
{
    /// <summary>The game played, one of the <see cref="Games"/> names.</summary>
    string GameType { get; }

    /// <summary>The next gesture for the level in play, or null while there is nothing to do (an animation is
    /// running, or the level is done and waits for its popup).</summary>
    PointerGesture? NextMove();
}

/// <summary>One press of the pointer: down at the first point, through the others, up at the last. Points are world
/// points (window pixels, y-up); a single point is a tap.</summary>
public sealed record PointerGesture(IReadOnlyList<Vector2> Points)
{
    /// <summary>A tap at the centre of the node's rectangle, after any pending layout.</summary>
    public static PointerGesture Tap(Node node)
    {
        node.App?.LayoutNow();
        return new([node.TransformPoint(node.Rect.Center)]);
    }
}
