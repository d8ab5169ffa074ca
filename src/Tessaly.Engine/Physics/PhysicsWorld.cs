using System.Diagnostics;
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Tessaly.Engine.Scene;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Tessaly.Engine.Physics;

/// <summary>
/// A 2D rigid-body world stepped once per fixed step of the app while the node is active (a hidden world stands
/// still). Positions are canvas units of this node measured from the bottom-centre of its rectangle, y up, so the
/// bodies' nodes are its children anchored there; the solver runs in metres (<see cref="UnitsPerMetre"/> canvas
/// units each), because it limits how far a body may move in one step. Contacts that begin inside a step are
/// reported after it, and changes that the solver forbids while it steps (removing, enabling, moving bodies) wait
/// until it has finished.
/// </summary>
public sealed class PhysicsWorld : Node
{
    public const float UnitsPerMetre = 100f;

    private static readonly Stopwatch StepWatch = new();
    private static bool warmedUp;

    private readonly World world;
    private readonly List<PhysicsBody> bodies = [];
    private readonly List<(PhysicsBody Body, PhysicsBody? Other, float Speed)> begun = [];
    private readonly List<Action> deferred = [];
    private bool stepping;

    /// <param name="gravity">Canvas units per second squared.</param>
    public PhysicsWorld(string name, Vector2 gravity) : base(name)
    {
        world = new World(PhysicsBody.ToMetres(gravity));
    }

    /// <summary>Time spent inside the solver by every world since the process started, for the benchmarks.</summary>
    public static TimeSpan TotalStepTime => StepWatch.Elapsed;

    /// <summary>Runs before every step, for forces and impulses that belong to that step.</summary>
    public event Action<float>? BeforeStep;

    /// <summary>Runs after every step, once the nodes follow their bodies and the contacts have been reported.</summary>
    public event Action<float>? AfterStep;

    public IReadOnlyList<PhysicsBody> Bodies => bodies;

    /// <summary>A dynamic circle of <paramref name="radius"/> (at node scale 1) that drives <paramref name="node"/>,
    /// a child of this world.</summary>
    public PhysicsBody CreateCircle(Node node, float radius, PhysicsMaterial material)
    {
        node.Anchor = new Vector2(0.5f, 0f);
        var body = world.CreateBody(PhysicsBody.ToMetres(node.AnchoredPosition), 0, BodyType.Dynamic);
        var created = new PhysicsBody(this, body, node, radius, material);
        bodies.Add(created);
        return created;
    }

    /// <summary>A static edge from <paramref name="a"/> to <paramref name="b"/>, such as a floor or a wall.</summary>
    public void CreateEdge(Vector2 a, Vector2 b, float friction = 0.3f)
    {
        var body = world.CreateBody(AVector2.Zero, 0, BodyType.Static);
        var edge = body.CreateEdge(PhysicsBody.ToMetres(a), PhysicsBody.ToMetres(b));
        edge.Friction = friction;
    }

    /// <summary>The enabled body whose circle holds the point (this world's units), the nearest centre first.</summary>
    public PhysicsBody? BodyAt(Vector2 point)
    {
        var p = PhysicsBody.ToMetres(point);
        var margin = new AVector2(0.001f, 0.001f);
        PhysicsBody? best = null;
        var bestDistance = float.MaxValue;
        world.QueryAABB(f =>
        {
            if (f.Body.Tag is PhysicsBody body && f.TestPoint(ref p))
            {
                var d = Vector2.DistanceSquared(body.Position, point);
                if (d < bestDistance) (best, bestDistance) = (body, d);
            }
            return true;
        }, new AABB(p - margin, p + margin));
        return best;
    }

    /// <summary>Removes a body from the world for good; inside a step this waits until the step is over.</summary>
    public void Remove(PhysicsBody body) => WhenUnlocked(() =>
    {
        if (!bodies.Remove(body)) return;
        world.Remove(body.Body);
    });

    /// <summary>Advances the world by <paramref name="dt"/> seconds (the app calls it every fixed step).</summary>
    public void Step(float dt)
    {
        BeforeStep?.Invoke(dt);
        foreach (var body in bodies)
            if (body.Enabled) body.FollowScale();
        stepping = true;
        StepWatch.Start();
        try
        {
            world.Step(dt);
        }
        finally
        {
            StepWatch.Stop();
            stepping = false;
        }
        foreach (var body in bodies)
            if (body.Enabled) body.SyncNode();
        RunDeferred();
        var contacts = begun.ToArray();
        begun.Clear();
        foreach (var (body, other, speed) in contacts) body.RaiseCollided(other, speed);
        RunDeferred();
        AfterStep?.Invoke(dt);
    }

    /// <summary>Steps a small throw-away world with a few bodies, so the solver's first real step in the process does
    /// not hitch a level start.</summary>
    public static void WarmUp()
    {
        if (warmedUp) return;
        warmedUp = true;
        var scratch = new PhysicsWorld("physics_warm_up", new Vector2(0, -1000));
        scratch.CreateEdge(new Vector2(-500, 0), new Vector2(500, 0));
        for (var i = 0; i < 6; i++)
        {
            var node = new Node("warm_up_body") { AnchoredPosition = new Vector2(i * 40 - 120, 100 + i * 60) };
            scratch.CreateCircle(node, 30, PhysicsMaterial.Default).Collided += (_, _, _) => { };
        }
        for (var i = 0; i < 60; i++) scratch.Step(0.02f);
        scratch.BodyAt(new Vector2(0, 30));
    }

    protected internal override void FixedUpdate(float dt) => Step(dt);

    internal void WhenUnlocked(Action change)
    {
        if (stepping || world.IsLocked) deferred.Add(change);
        else change();
    }

    internal bool OnFixtureCollision(Fixture sender, Fixture other, Contact contact)
    {
        // The solver has not yet separated the two: their velocities are still those they met with.
        if (sender.Body.Tag is PhysicsBody body)
            begun.Add((body, other.Body.Tag as PhysicsBody, PhysicsBody.ToCanvas(sender.Body.LinearVelocity - other.Body.LinearVelocity).Length()));
        return true;
    }

    private void RunDeferred()
    {
        while (deferred.Count > 0)
        {
            var batch = deferred.ToArray();
            deferred.Clear();
            foreach (var change in batch) change();
        }
    }
}
