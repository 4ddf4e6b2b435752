/*
 * Checks transforms, camera projection, ray casts and grid navigation against numbers worked out
 * by hand. Scenes are built with Make from the fixture, in a space where +x is right, +y is up and
 * +z is forward. Geometry is queried straight after set-up, while the agent tests move time on
 * through Host. Most positions are compared within a small tolerance, and exact equality is kept
 * for places where the engine must land on the very value.
 */
using System.Numerics;
using Outpost.Engine;

namespace Platform.Tests;

public sealed class SpatialTests : EngineFixture
{
    [Fact]
    public void ChildFollowsParentPositionRotationAndScale()
    {
        var parent = Make("p", new Vector3(10, 0, 0));
        parent.Transform.Rotation = Transform.Euler(0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = Make("c", parent: parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Local (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0) and then moved by the
        // parent's 10, giving x = 12.
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position); // forward of a right-turned parent is +x
        child.Transform.Position = new Vector3(10, 4, 0);
        // Going back, the world offset (0, 4, 0) is untouched by the yaw and halved by the scale
        // of 2.
        AssertNear(new Vector3(0, 2, 0), child.Transform.LocalPosition);
        Assert.Same(parent.Transform, child.Transform.Root);
    }

    [Theory]
    [InlineData(350f, 0f, 0f, 0.17365f, 0.98481f)]   // 10 degrees up
    [InlineData(370f, 0f, 0f, -0.17365f, 0.98481f)]  // 10 degrees down
    [InlineData(0f, 90f, 1f, 0f, 0f)]                // yaw right
    public void EulerPitchTiltsDownAndYawTurnsRight(float pitch, float yaw, float x, float y, float z)
    {
        // Pitch wraps at a full turn, so 350 acts as -10 and 370 as 10. With no yaw, y is
        // -sin(pitch) and z is cos(pitch).
        var f = Vector3.Transform(Vector3.UnitZ, Transform.Euler(pitch, yaw));
        AssertNear(new Vector3(x, y, z), f);
    }

    [Fact]
    public void LookAtPointsTheForwardAxis()
    {
        var t = Make("t", new Vector3(1, 1, 1)).Transform;
        t.LookAt(new Vector3(1, 1, 11));
        AssertNear(Vector3.UnitZ, t.Forward);
        t.LookAt(new Vector3(-9, 1, 1));
        AssertNear(-Vector3.UnitX, t.Forward);
        // The forward axis alone leaves roll open, so the up axis is checked as well.
        AssertNear(Vector3.UnitY, t.Up);
    }

    [Fact]
    public void CameraProjectsAndUnprojectsWithDepth()
    {
        var cam = Make("cam", new Vector3(0, 5, -10)).AddComponent<Camera>();
        cam.FieldOfView = 40;
        var centre = cam.WorldToScreenPoint(new Vector3(0, 5, 20));
        // The view is 1280 by 720, so a point straight ahead lands at 640, 360. The third
        // component is depth along the view: 20 - (-10) = 30.
        AssertNear(new Vector3(640, 360, 30), centre);
        var p = new Vector3(3, 7, 15);
        var screen = cam.WorldToScreenPoint(p);
        // The point is right of and above the camera, so both values exceed the centre; screen y
        // grows upward.
        Assert.True(screen.X > 640 && screen.Y > 360);
        AssertNear(p, cam.ScreenToWorldPoint(screen));
        // Half the vertical field of view reaches the top edge.
        var top = cam.WorldToScreenPoint(new Vector3(0, 5 + 10 * MathF.Tan(20 * MathF.PI / 180), 0));
        // The plane z = 0 is 10 ahead, so half of the 40 degree view reaches 10 * tan(20°), about
        // 3.64 above the axis, which is the top row at 720.
        Assert.Equal(720f, top.Y, 2);
    }

    [Fact]
    public void RayHitsTheNearestEnabledColliderOnAnActiveObject()
    {
        var far = Make("wall", new Vector3(0, 0, 50)).AddComponent<BoxCollider>(c => c.Size = new Vector3(10, 10, 1));
        far.GameObject.Tag = "building";
        var enemy = Make("truck", new Vector3(0, 0, 20));
        enemy.AddComponent<Body>();
        // The collider and tag sit on a child while the Body sits on its parent, so a hit has to
        // report the two objects separately.
        var part = Make("cab", parent: enemy.Transform);
        part.Tag = "truck";
        part.AddComponent<SphereCollider>(c => c.Radius = 2);
        var soldier = Make("soldier", new Vector3(0, 0, 10)).AddComponent<CapsuleCollider>();
        soldier.GameObject.Tag = "soldier";

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 300));
        Assert.Equal("soldier", hit.Tag);
        // The capsule stands at 10 and its default shape reaches 0.5 toward the ray.
        Assert.Equal(9.5f, hit.Distance, 3);

        soldier.Enabled = false;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 300));
        Assert.Equal("truck", hit.Tag);
        Assert.Same(enemy, hit.BodyObject);
        Assert.Same(part, hit.GameObject);
        // The sphere is centred at 20 with radius 2, so its near side is at 18.
        AssertNear(new Vector3(0, 0, 18), hit.Point);

        // Deactivating the parent also takes the child's collider out of the cast, leaving the
        // wall as the nearest hit.
        enemy.SetActive(false);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 300));
        Assert.Same(far.GameObject, hit.BodyObject); // no body above: its own object
        // The wall's near face is at 49.5, beyond a ray of length 40.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 40));
        Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _, 300));
    }

    [Fact]
    public void RotatedScaledBoxIsHitOnItsTurnedFace()
    {
        var box = Make("box", new Vector3(0, 0, 10)).AddComponent<BoxCollider>();
        box.Transform.LocalScale = new Vector3(4, 1, 1);
        box.Transform.Rotation = Transform.Euler(0, 90); // now 4 long along z
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100));
        // The length of 4 now runs from z = 8 to z = 12, so the near face is 8 away.
        Assert.Equal(8f, hit.Distance, 3);
        // After the turn the box reaches only 0.5 to each side of x = 0. Unturned it would reach
        // 2, and this ray at x = 1 would hit it.
        Assert.False(Physics.Raycast(new Vector3(1, 0, 0), Vector3.UnitZ, out _, 100));
    }

    [Fact]
    public void AgentWalksAroundABlockAndStopsExactlyOnTheEndPoint()
    {
        var grid = Make("ground").AddComponent<NavGrid>(g =>
        {
            g.Min = new Vector2(-20, -20);
            g.Columns = g.Rows = 40;
        });
        // The block covers x from -5 to 5 and z from 4 to 6, right across the straight line from
        // start to goal.
        grid.Block(new Vector2(-5, 4), new Vector2(5, 6));
        var soldier = Make("soldier", new Vector3(0.3f, 0, 0));
        var agent = soldier.AddComponent<NavAgent>(a => a.Speed = 5);
        var goal = new Vector3(0.7f, 0, 12.25f);
        agent.SetDestination(goal);
        Assert.Equal(goal, agent.PathEndPosition);
        var crossed = false;
        // The cap of 600 frames turns an agent that never arrives into a failed assertion instead
        // of an endless loop.
        for (var i = 0; i < 600 && agent.IsMoving; i++)
        {
            Host.Step();
            var p = soldier.Transform.Position;
            // The tested area lies half a unit inside the block on every side, so walking along
            // its edge does not count as crossing.
            if (p.Z is > 4.5f and < 5.5f && MathF.Abs(p.X) < 4.5f) crossed = true;
        }
        Assert.False(crossed, "walked through the block");
        // A squared distance under 1e-10 means within 0.00001 units, far finer than a grid cell
        // centre could give for this off-centre goal.
        Assert.True(Vector3.DistanceSquared(soldier.Transform.Position, agent.PathEndPosition) < 1e-10f);
        Assert.True(agent.Transform.Forward.Z > 0.3f, "faces where it walked");
    }

    [Fact]
    public void DisabledAgentStandsStillUntilEnabled()
    {
        var agent = Make("truck").AddComponent<NavAgent>();
        agent.SetDestination(new Vector3(0, 0, 10));
        // The destination is set before disabling and never set again, so it has to survive the
        // disabled spell for the last assertion to hold.
        agent.Enabled = false;
        Host.Advance(1);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);
        agent.Enabled = true;
        Host.Advance(5);
        Assert.Equal(new Vector3(0, 0, 10), agent.Transform.Position);
    }

    /// <summary>
    /// The tolerance bounds the length of the whole difference vector, not each component.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
