/*
 * Tests the sliding on/off switch with real pointer input on a small tree of track, knob, tint and
 * two labels. Presses are given in the track's own coordinates, with 0 at its centre, and
 * OnValueChanged is recorded in changes. The state switches at once while the knob, colour and
 * labels catch up over the animation time, so the tests check the state first and the look after
 * advancing the clock.
 */
using System.Numerics;
using Tessaly.Core;
using Tessaly.Engine.Core;
using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;
using Tessaly.TestKit;

namespace Tessaly.Tests.Core.Sound;

public sealed class ToggleSliderTests : IDisposable
{
    private readonly Harness harness = new();
    private readonly ToggleSlider toggle;
    private readonly Node track;
    private readonly List<bool> changes = [];

    public ToggleSliderTests()
    {
        toggle = harness.Root.Add(new ToggleSlider("toggle")
        {
            defaultIsOn = false,
            handleAnimSpeed = 0.2f,
            handleOnColor = Color.Hex("#00FF00"),
            handleOffColor = Color.Hex("#808080"),
        });
        // The track stretches over this width, so the knob's centre travels from -150 to 150.
        toggle.SizeDelta = new Vector2(300, 100);
        track = toggle.Add(new Node("track"));
        track.Stretch();
        toggle.handleSlideArea = track;
        toggle.handle = track.Add(new Node("handle") { SizeDelta = new Vector2(80, 80) });
        toggle.handleColorGraphic = toggle.Add(new Panel("tint"));
        toggle.onText = toggle.Add(new Label("on", "ON"));
        toggle.offText = toggle.Add(new Label("off", "OFF"));
        // The switch settles into its default state before the listener is added, so changes
        // starts empty.
        harness.Frame();
        toggle.OnValueChanged += changes.Add;
    }

    public void Dispose() => harness.Dispose();

    /// <summary>
    /// Turns an offset from the track's centre into the point the harness presses.
    /// </summary>
    private Vector2 TrackPoint(float x) => track.TransformPoint(new Vector2(x, 0));

    [Fact]
    public void ItStartsInItsDefaultStateWithTheOffLook()
    {
        Assert.False(toggle.IsOn);
        Assert.Equal(-150f, toggle.handle!.X);
        Assert.Equal(Color.Hex("#808080"), toggle.handleColorGraphic!.Color);
        Assert.Equal((0f, 1f), (toggle.onText!.Opacity, toggle.offText!.Opacity));
    }

    [Fact]
    public void APressOnTheRightHalfSwitchesOnAtOnceAndTheReleaseChangesNothing()
    {
        harness.Press(TrackPoint(60));
        Assert.True(toggle.IsOn);
        Assert.Equal([true], changes);

        harness.Release();
        Assert.Equal([true], changes);

        // The slide takes 0.2 s, so 0.3 s is enough to finish it.
        harness.Advance(0.3f);
        Assert.Equal(150f, toggle.handle!.X);
        Assert.Equal(Color.Hex("#00FF00"), toggle.handleColorGraphic!.Color);
        Assert.Equal((1f, 0f), (toggle.onText!.Opacity, toggle.offText!.Opacity));
    }

    [Fact]
    public void APressOnTheLeftHalfSwitchesOff()
    {
        toggle.SetToggle(true, false);
        // Whatever the preparation reported is thrown away, so only the click is counted.
        changes.Clear();

        harness.Click(TrackPoint(-20));

        Assert.False(toggle.IsOn);
        Assert.Equal([false], changes);
    }

    [Fact]
    public void TheKnobSlidesEasedOutAndTheLookFollowsIt()
    {
        toggle.Toggle();
        harness.Frame();
        harness.Frame();
        var x = toggle.handle!.X;
        Assert.InRange(x, -149f, 149f);
        // The share of the way covered: a knob at 0 gives 150 / 300 = 0.5, and the ON label must
        // be just as opaque.
        var t = (x + 150f) / 300f;
        Assert.Equal(t, toggle.onText!.Opacity, 3);

        harness.Advance(0.3f);
        Assert.Equal(150f, toggle.handle.X);
        Assert.True(harness.HasLogged(LogLevel.Info, "Toggle"));
    }

    [Fact]
    public void SettingTheCurrentStateStillTellsTheListeners()
    {
        // Listeners are called even though the value stays the same, so they have to cope with a
        // repeat.
        toggle.SetToggle(false, true);

        Assert.Equal([false], changes);
        Assert.Equal(-150f, toggle.handle!.X);
    }

    [Fact]
    public void AKnobThatFollowsThePointerDecidesOnRelease()
    {
        toggle.handleFollowsMouse = true;

        harness.Press(TrackPoint(-100));
        harness.MoveTo(TrackPoint(40));
        Assert.Equal(40f, toggle.handle!.X, 2);
        // The knob is already past the middle, but in this mode the value waits for the release.
        Assert.False(toggle.IsOn);

        // The release is far beyond the track's end at 150; it still counts as on, and the knob
        // comes to rest at 150.
        harness.Release(TrackPoint(500));
        Assert.True(toggle.IsOn);
        harness.Advance(0.3f);
        Assert.Equal(150f, toggle.handle.X);
    }
}
