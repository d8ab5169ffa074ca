/*
 * Runs a physics world inside an App and checks how its bodies fall, collide, rest and answer
 * queries. Box builds the shared scene: a world with gravity along negative y, a floor at y = 0,
 * two walls and a chosen number of circles above the floor. The tests then advance the app, which
 * steps the world, and read the bodies or the nodes they are tied to. Each call to Box makes its
 * own app, so two scenes can be compared side by side.
 */
using System.Numerics;
using Tessaly.Engine.Physics;
using Tessaly.Engine.Scene;

namespace Tessaly.Engine.Tests.Physics;

/// <summary>The physics layer stepped by the app's fixed step: bodies fall, collide, rest and drive their nodes.</summary>
public sealed class PhysicsWorldTests
{
    private const float Half = 300;

    /// <summary>A 600-unit-wide box (floor and two walls) on an app, and circles of radius 40 dropped into it.</summary>
    private static (App App, PhysicsWorld World, List<PhysicsBody> Bodies) Box(int circles, float scale = 1)
    {
        var app = new App();
        var world = app.Root.Add(new PhysicsWorld("world", new Vector2(0, -2000)) { Anchor = new Vector2(0.5f, 0), SizeDelta = new Vector2(2 * Half, 800) });
        world.CreateEdge(new Vector2(-Half, 0), new Vector2(Half, 0));
        // The walls reach 3000, well above the highest start used here: twelve circles put the
        // last one at 900 + 11 * 90 = 1890.
        world.CreateEdge(new Vector2(-Half, 0), new Vector2(-Half, 3000));
        world.CreateEdge(new Vector2(Half, 0), new Vector2(Half, 3000));
        var bodies = new List<PhysicsBody>();
        for (var i = 0; i < circles; i++)
        {
            // The product is taken before the remainder, so x runs from -200 in steps of 37 and
            // wraps within 400: i = 11 gives 407 % 400 = 7, so -193. Rows 90 apart keep circles 80
            // wide from overlapping at the start.
            var node = world.Add(new Node("ball") { LocalScale = new Vector2(scale), AnchoredPosition = new Vector2(-200 + i * 37 % 400, 900 + i * 90) });
            bodies.Add(world.CreateCircle(node, 40, PhysicsMaterial.Default));
        }
        return (app, world, bodies);
    }

    [Fact]
    public void DroppedCirclesLandBetweenTheWallsSettleAndCarryTheirNodes()
    {
        var (app, _, bodies) = Box(12);

        app.Advance(6f);

        foreach (var body in bodies)
        {
            Assert.True(body.IsSettled(), $"still moving at {body.Velocity}");
            // A circle of radius 40 touching a wall has its centre 40 inside it; 39 leaves one
            // unit for contact overlap.
            Assert.InRange(body.Position.X, -Half + 39, Half - 39);
            Assert.InRange(body.Position.Y, 39, 800);
            Assert.Equal(body.Position, body.Node.AnchoredPosition);
            Assert.Equal(body.RotationDegrees, body.Node.Rotation);
        }
    }

    [Fact]
    public void ACollisionHandlerMayRemoveAndDisableBodiesWhichTakesEffectAfterTheStep()
    {
        var (app, world, bodies) = Box(3);
        var touched = new List<PhysicsBody>();
        foreach (var body in bodies)
            body.Collided += (self, _, _) =>
            {
                touched.Add(self);
                if (self == bodies[0]) world.Remove(self);
                else self.Enabled = false;
            };

        app.Advance(3f);

        // Distinct because a body may be reported more than once; each of the three must still
        // have had its collision despite the removal and disabling.
        Assert.Equal(bodies.Count, touched.Distinct().Count());
        Assert.DoesNotContain(bodies[0], world.Bodies);
        Assert.All(bodies.Skip(1), b => Assert.False(b.Enabled));
    }

    [Fact]
    public void APointQueryFindsTheCircleNotItsBoundingCornerAndSkipsDisabledBodies()
    {
        var (app, world, bodies) = Box(1);
        app.Advance(3f);
        var centre = bodies[0].Position;

        Assert.Same(bodies[0], world.BodyAt(centre + new Vector2(0, 39)));
        // The offset (36, 36) lies inside the circle's bounding square, whose half side is 40, but
        // about 50.9 from the centre, so outside the circle.
        Assert.Null(world.BodyAt(centre + new Vector2(36, 36)));
        bodies[0].Enabled = false;
        Assert.Null(world.BodyAt(centre));
    }

    [Fact]
    public void AVelocityChangeIsTheSameForLightAndHeavyBodies()
    {
        var (light, _, small) = Box(1);
        var (heavy, _, large) = Box(1, scale: 2);
        light.Advance(3f);
        heavy.Advance(3f);
        // Doubling the radius quadruples the area. This guard makes sure the masses really differ,
        // or the velocity comparison below would prove nothing.
        Assert.True(large[0].Mass > 3 * small[0].Mass, $"masses {small[0].Mass} and {large[0].Mass}");

        small[0].AddVelocity(new Vector2(0, 1500));
        large[0].AddVelocity(new Vector2(0, 1500));

        Assert.Equal(small[0].Velocity.Y, large[0].Velocity.Y, 1f);
        Assert.InRange(small[0].Velocity.Y, 1490, 1510);
    }

    [Fact]
    public void TheColliderFollowsTheNodesScale()
    {
        var (app, _, bodies) = Box(1);
        app.Advance(3f);
        // A circle at rest on the floor has its centre one radius above it, so the height shows
        // the collider's size: 40 now and 80 once the scale is doubled.
        Assert.Equal(40, bodies[0].Position.Y, 2f);

        bodies[0].Node.LocalScale = new Vector2(2);
        app.Advance(2f);

        Assert.Equal(80, bodies[0].Radius, 0.01f);
        Assert.Equal(80, bodies[0].Position.Y, 2f);
    }

    [Fact]
    public void AHiddenWorldStandsStill()
    {
        var (app, world, bodies) = Box(1);
        world.SetActive(false);

        app.Advance(1f);

        // Still at its starting height. Under a gravity of 2000, one second of free fall would
        // cover about 1000 units.
        Assert.Equal(900, bodies[0].Position.Y, 0.01f);
    }
}
