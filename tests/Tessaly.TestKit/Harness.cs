using System.Numerics;
using Tessaly.Engine.Scene;

namespace Tessaly.TestKit;

/// <summary>Boots a scene with no window and steps it by hand.</summary>
public sealed class Harness
{
    public Harness(Vector2? screenSize = null) => App = new App(screenSize);

    public App App { get; }

    public Node Root => App.Root;

    /// <summary>Runs frames of 1/60 s until the given game time has passed.</summary>
    public void Advance(float seconds) => App.Advance(seconds);

    public void Frame(float dt = 1f / 60f) => App.Step(dt);
}
