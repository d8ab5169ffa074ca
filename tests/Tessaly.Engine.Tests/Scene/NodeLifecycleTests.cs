/*
 * Pins down the order in which App drives the callbacks of its node tree, and the rules for
 * moving, destroying and placing nodes. The order tests add Probe nodes that write to one shared
 * list, call Boot, then Step, and compare the list after each stage, clearing it in between. The
 * others check the tree's own state: what a move to another app cancels, which parents are
 * refused, and how anchors, pivots and scale turn into positions.
 */
using System.Numerics;
using Tessaly.Engine.Motion;
using Tessaly.Engine.Scene;

namespace Tessaly.Engine.Tests.Scene;

public class NodeLifecycleTests
{
    /// <summary>
    /// Writes a line for each callback to a list shared by several nodes, so the list shows the
    /// order across the tree and not just within one node.
    /// </summary>
    private sealed class Probe(string name, List<string> log) : Node(name)
    {
        protected override void Awake() => log.Add($"awake {Name}");
        protected override void Start() => log.Add($"start {Name}");
        protected internal override void Update(float dt) => log.Add($"update {Name}");
        protected override void OnEnable() => log.Add($"enable {Name}");
        protected override void OnDisable() => log.Add($"disable {Name}");
        protected override void OnDestroy() => log.Add($"destroy {Name}");
    }

    [Fact]
    public void CreationStepsRunForEveryNodeBeforeAnyStartAndInactiveNodesStartOnActivation()
    {
        var log = new List<string>();
        var app = new App();
        var a = app.Root.Add(new Probe("a", log));
        var b = app.Root.Add(new Probe("b", log));
        b.SetActive(false);
        var c = a.Add(new Probe("c", log));

        app.Boot();
        // Awake runs parent before child through the whole tree, the inactive b included. Enable
        // and start then follow as two full passes over the active nodes, so c is enabled before a
        // starts.
        Assert.Equal(["awake a", "awake c", "awake b", "enable a", "enable c", "start a", "start c"], log);

        log.Clear();
        app.Step(0.016f);
        Assert.Equal(["update a", "update c"], log);

        log.Clear();
        b.SetActive(true);
        app.Step(0.016f);
        // b gets its delayed enable and start before the frame's first update, then updates last
        // because it follows a in the root.
        Assert.Equal(["enable b", "start b", "update a", "update c", "update b"], log);
        Assert.True(c.IsStarted);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrame()
    {
        var log = new List<string>();
        var app = new App();
        var a = app.Root.Add(new Probe("a", log));
        a.Add(new Probe("child", log));
        app.Boot();
        a.Destroy();
        // Destroy only marks the node: until the frame ends it keeps its parent and still gets an
        // update, as the list below shows.
        Assert.False(a.IsDestroyed);
        Assert.Same(app.Root, a.Parent);
        log.Clear();
        app.Step(0.016f);
        Assert.Equal(["update a", "update child", "disable a", "disable child", "destroy a", "destroy child"], log);
        Assert.True(a.IsDestroyed);
        Assert.Empty(app.Root.Children);
    }

    [Fact]
    public void ANodeMovedIntoAnotherAppLeavesNothingRunningInTheOldOne()
    {
        var first = new App();
        var second = new App();
        var parent = first.Root.Add(new Node("parent"));
        var child = parent.Add(new Node("child"));
        first.Boot();
        second.Boot();
        parent.TweenAnchoredX(100, 1f);
        child.TweenAnchoredY(100, 1f);
        child.StartRoutine(Forever());

        // Only parent is moved, but child goes with it, so the tweens and the routine of the whole
        // subtree must leave the first app.
        second.Root.AddChild(parent);

        Assert.False(first.Tweens.IsTweening(parent));
        Assert.False(first.Tweens.IsTweening(child));
        Assert.Equal(0, first.Routines.Count);
        Assert.Same(second, child.App);

        static System.Collections.IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    /// <summary>
    /// Depth 0 makes below the same node as top, so it covers a node added to itself; depth 2 tries
    /// a grandchild.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void ANodeCannotBecomeItsOwnDescendant(int depth)
    {
        var app = new App();
        var top = app.Root.Add(new Node("top"));
        var below = top;
        for (var i = 0; i < depth; i++) below = below.Add(new Node($"level {i}"));

        Assert.Throws<InvalidOperationException>(() => below.AddChild(top));
        Assert.Throws<InvalidOperationException>(() => top.SetParent(below));
        Assert.Same(app.Root, top.Parent);
        // Counts the nodes under top, leaving out top itself, to show that the refused calls left
        // the chain as it was.
        Assert.Equal(depth, top.SelfAndDescendants().Count() - 1);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    [InlineData(float.NaN)]
    public void APhysicsStepMustHaveALength(float seconds)
    {
        // A step of no length would make the frame run fixed steps forever.
        var app = new App();
        Assert.Throws<ArgumentOutOfRangeException>(() => app.FixedDeltaTime = seconds);
        Assert.Equal(0.02f, app.FixedDeltaTime);
        app.Step(0.1f);
    }

    [Fact]
    public void AnchorsPivotAndScaleGiveWorldPositions()
    {
        var app = new App(new Vector2(540, 960));
        var panel = app.Root.Add(new Node { Anchor = new Vector2(0, 1), Pivot = new Vector2(0, 1), Size = new Vector2(200, 100), AnchoredPosition = new Vector2(10, -10) });
        // canvas scale 0.5: the canvas's top-left (0, 960) plus (10, -10) canvas units.
        Assert.Equal(new Vector2(5, 955), panel.WorldPosition);
        var stretched = panel.Add(new Node());
        stretched.Stretch(10, 20, 30, 40);
        // The insets run left, bottom, right, top: 200 - 10 - 30 = 160 wide and 100 - 20 - 40 = 40
        // high. The centre is then 10 + 80 = 90 across and 40 + 20 = 60 below the panel's top-left
        // pivot.
        Assert.Equal(new Vector2(160, 40), stretched.Size);
        Assert.Equal(new Vector2(90, -60), stretched.LocalPosition);
        panel.LocalScale = new Vector2(-1, 1);
        // The mirrored x scale turns the offset of 90 into -90, which the canvas scale halves,
        // giving (-40, 925).
        Assert.Equal(new Vector2(5 - 0.5f * 90, 955 - 0.5f * 60), stretched.WorldPosition, new Vec2Comparer());
        Assert.Equal(new Vector2(110, 60), stretched.InverseTransformPoint(stretched.TransformPoint(new Vector2(110, 60))), new Vec2Comparer());
    }

    private sealed class Vec2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) < 1e-3f;
        /// <summary>
        /// Nodes within a tolerance have no consistent hash, so a constant keeps the rule that
        /// equal values share one.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
