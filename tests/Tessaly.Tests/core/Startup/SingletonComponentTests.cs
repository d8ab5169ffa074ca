/*
 * Tests how a component type keeps a single instance. The slot is claimed in the base Awake during
 * Boot, or by a lookup through the scene when it is empty. An instance that was destroyed or
 * belongs to an earlier app counts as empty, so the next candidate can take its place.
 */
using Tessaly.Core;
using Tessaly.Engine.Scene;

namespace Tessaly.Tests.Core.Startup;

public sealed class SingletonComponentTests : IDisposable
{
    private readonly CoreScene scene = new();

    public void Dispose() => scene.Dispose();

    private sealed class Probe(string name) : SingletonComponent<Probe>(name)
    {
        public Probe? SeenInAwake { get; private set; }

        protected override void Awake()
        {
            base.Awake();
            // Read straight after the base step, so a refused component shows which instance it
            // found in the slot.
            SeenInAwake = Instance;
        }
    }

    /// <summary>
    /// Leaves out the base Awake, so its slot is still empty after the boot.
    /// </summary>
    private sealed class Unclaimed : SingletonComponent<Unclaimed>
    {
        protected override void Awake() { }
    }

    [Fact]
    public void InstanceIsFoundBeforeAnyCreationStepAndIsNullWithoutComponent()
    {
        Assert.Null(Probe.Instance);
        Assert.False(Probe.Exists());
        var holder = scene.Add(new Node("holder"));
        var probe = holder.Add(new Probe("p"));
        // Nothing has booted yet, so the lookup must have found the probe below its holder.
        Assert.Same(probe, Probe.Instance);
        Assert.True(Probe.Exists());
    }

    [Fact]
    public void SecondInstanceIsRefusedWithAWarningAndTheFirstStays()
    {
        var first = scene.Add(new Probe("first"));
        var second = scene.Add(new Probe("second"));
        scene.App.Boot();

        Assert.Equal(["[SingletonComponent] Instance already set for type Probe"], scene.Warnings);
        Assert.Same(first, Probe.Instance);
        Assert.Same(first, second.SeenInAwake);
        // SetInstance tells whether the component holds the slot: false for the latecomer, true
        // for the holder. The refused component is not destroyed.
        Assert.False(second.SetInstance());
        Assert.True(first.SetInstance());
        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public void AnInactiveComponentClaimsItsSlotInItsCreationStepButIsNotFoundByLookup()
    {
        var hidden = scene.Add(new Probe("hidden"));
        hidden.SetActive(false);
        Assert.Null(Probe.Instance);
        // Boot runs the creation step on inactive components too, which is how this one gets the
        // slot.
        scene.App.Boot();
        Assert.Same(hidden, Probe.Instance);
    }

    [Fact]
    public void ADestroyedInstanceCountsAsEmpty()
    {
        var first = scene.Add(new Probe("first"));
        var second = scene.Add(new Probe("second"));
        scene.App.Boot();
        first.Destroy();
        // One frame passes so that the destruction is carried out.
        scene.App.Step(1f / 60);

        Assert.Same(second, Probe.Instance);
        Assert.True(second.SetInstance());
    }

    [Fact]
    public void AnInstanceOfAnEarlierAppCountsAsEmpty()
    {
        var old = scene.Add(new Probe("old"));
        scene.App.Boot();
        Assert.Same(old, Probe.Instance);

        using var next = new CoreScene();
        var fresh = next.Add(new Probe("fresh"));
        next.App.Boot();
        // The old probe was not destroyed, so without the check on its app it would still hold the
        // slot and cause a warning.
        Assert.Empty(next.Warnings);
        Assert.Same(fresh, Probe.Instance);
    }

    [Fact]
    public void AComponentThatSkipsTheBaseCreationStepIsClaimedByTheFirstLookup()
    {
        var node = scene.Add(new Unclaimed());
        scene.App.Boot();
        Assert.Same(node, Unclaimed.Instance);
        Assert.True(node.SetInstance());
    }
}
