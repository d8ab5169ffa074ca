/*
 * Checks that a selected-word display shakes sideways around the place its container was given,
 * and ends exactly on that place. The test shows a word, starts the shake, then samples the
 * container's position after each frame for about a second.
 */
using System.Numerics;
using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;
using Tessaly.TestKit;
using Tessaly.WordGames;

namespace Tessaly.Tests.games.shared;

public sealed class SelectedWordHandlerTests
{
    [Fact]
    public void ADisplayPlacedAwayFromItsAnchorStaysThereWhenShownAndAfterItsShake()
    {
        using var h = new Harness();
        var place = new Vector2(120, -450);
        var container = h.Root.Add(new Node("container") { AnchoredPosition = place });
        var display = h.Root.Add(new SelectedWordHandler(container, container.Add(new Label("text"))));
        display.Initialize();

        display.SetSelectedLetters("CAT");
        Assert.Equal(place, container.AnchoredPosition);
        display.ShakeAndFadeOut();
        var ys = new List<float>();
        var xs = new List<float>();
        for (var t = 0f; t < 1f; t += 1 / 60f)
        {
            h.Frame();
            xs.Add(container.X);
            ys.Add(container.Y);
        }

        Assert.All(ys, y => Assert.Equal(place.Y, y));
        // Both ends of the swing must be hit by some sampled frame, to 3 decimals: with X at 120
        // they are 120 - shakeForce and 120 + shakeForce.
        Assert.Equal(place.X - display.shakeForce, xs.Min(), 3);
        Assert.Equal(place.X + display.shakeForce, xs.Max(), 3);
        Assert.Equal(place, container.AnchoredPosition);
    }
}
