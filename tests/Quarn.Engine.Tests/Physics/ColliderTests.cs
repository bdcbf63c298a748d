/*
 * Tests how colliders take part in the physics world: as parts of the nearest body or as static
 * geometry, at which size, and how changes made at run time reach the simulation. The tests build
 * small scenes with the Bodies helpers, step the world, then judge the result by where things come
 * to rest or by overlap queries. Resting heights carry a tolerance of 0.03 because the solver lets
 * contacts settle slightly off the exact surface.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Engine.Tests;

public sealed class ColliderTests
{
    /// <summary>
    /// The tiny default radius makes this nearly a point test, so a hit tells whether the point
    /// lies inside a shape.
    /// </summary>
    static bool Hits(Vector3 point, float radius = 0.01f) => Physics.OverlapSphere(point, radius).Length > 0;

    [Fact]
    public void A_collider_on_a_child_is_part_of_the_body_and_a_collider_without_one_is_static()
    {
        using var world = new TestWorld();
        var floor = Bodies.Floor();
        var body = Bodies.Ball("Pot", new Vector3(0f, 3f, 0f));
        var leg = new SceneObject("Leg");
        leg.Transform.SetParent(body.Transform, worldPositionStays: false);
        // The leg's box is 1 m tall and centred 1 m below the body, so it reaches 1.5 m down, past
        // the ball's own radius of 0.5.
        leg.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        var legBox = leg.AddComponent<BoxCollider>();
        legBox.size = new Vector3(0.2f, 1f, 1f);

        world.RunFrames(120);

        Assert.Null(floor.AttachedRigidBody);
        Assert.Same(body, legBox.AttachedRigidBody);
        // The pot stands on its leg: leg bottom at y = 0 puts the body 1.5 m up (plus the solver's skin).
        Assert.Equal(1.5f, body.Transform.Position.Y, 0.03f);
        Assert.Equal(1f, body.Transform.Position.Y - leg.Transform.Position.Y, 1e-4f);
    }

    [Fact]
    public void Adding_or_removing_a_body_turns_the_object_s_colliders_into_parts_or_static_geometry()
    {
        using var world = new TestWorld();
        Bodies.Floor();
        var crate = Bodies.StaticBox("Crate", new Vector3(0f, 3f, 0f), Vector3.One);
        world.RunFrames(30);
        // Compared without tolerance: static geometry must not be moved at all by the simulation.
        Assert.Equal(3f, crate.Transform.Position.Y);

        var body = crate.SceneObject.AddComponent<RigidBody>();
        world.RunFrames(90);
        Assert.Same(body, crate.AttachedRigidBody);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.03f);

        // Disabling the body is enough to make the box static again. It then stays at 5 without
        // falling, and a probe at 5.4 still finds it, because its top is at 5.5.
        body.Enabled = false;
        crate.Transform.Position = new Vector3(0f, 5f, 0f);
        world.RunFrames(30);
        Assert.Null(crate.AttachedRigidBody);
        Assert.Equal(5f, crate.Transform.Position.Y);
        Assert.True(Hits(new Vector3(0f, 5.4f, 0f)));
    }

    [Theory]
    [InlineData(1.8f, true)]
    [InlineData(2.2f, false)]
    public void Object_scale_applies_to_collider_sizes(float x, bool hit)
    {
        using var world = new TestWorld();
        var box = Bodies.StaticBox("Wide", Vector3.Zero, Vector3.One);
        box.Transform.LocalScale = new Vector3(4f, 1f, 1f);
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0f, 5f, 0f);
        ball.Transform.LocalScale = new Vector3(3f, 3f, 3f);
        ball.AddComponent<SphereCollider>().radius = 0.5f;

        // Half the box's width is 0.5 * 4 = 2, so 1.8 is inside and 2.2 outside.
        Assert.Equal(hit, Hits(new Vector3(x, 0f, 0f)));
        // The ball's scaled radius is 0.5 * 3 = 1.5. The same two inputs give 1.35 and 1.65 above
        // its centre, one on each side of that surface.
        Assert.Equal(hit, Hits(new Vector3(0f, 5f + x * 0.75f, 0f)));
    }

    [Fact]
    public void A_moving_bodys_collider_follows_its_objects_scale_and_a_collider_moved_under_another_body_joins_it()
    {
        using var world = new TestWorld();
        var mover = Bodies.Crate("Mover", Vector3.Zero, Vector3.One);
        var other = Bodies.Crate("Other", new Vector3(0f, 10f, 0f), Vector3.One);
        // Without gravity the bodies move by their set velocities alone, which keeps the distances
        // below predictable.
        foreach (var body in new[] { mover, other }) body.useGravity = false;
        mover.velocity = new Vector3(1f, 0f, 0f);
        var part = new SceneObject("Part");
        part.Transform.SetParent(mover.Transform, worldPositionStays: false);
        part.Transform.LocalPosition = new Vector3(0f, -3f, 0f);
        part.AddComponent<SphereCollider>().radius = 0.25f;
        world.RunFrames(30);

        mover.Transform.LocalScale = new Vector3(3f, 1f, 1f);
        // Keeps the part where it is in the world, so it ends up far below its new body and must
        // still move with it.
        part.Transform.SetParent(other.Transform, worldPositionStays: true);
        world.Step();
        float x = mover.position.X;
        // At 1.2 from the centre the probe lies outside the unscaled half width of 0.5 but inside
        // the scaled 1.5, so it hits only if the new scale was applied.
        Assert.Single(Physics.OverlapSphere(new Vector3(x + 1.2f, 0f, 0f), 0.05f));
        Assert.Same(other, part.GetComponent<SphereCollider>()!.AttachedRigidBody);

        var partFrom = part.Transform.Position;
        float otherFrom = other.position.Y;
        other.velocity = new Vector3(0f, 2f, 0f);
        world.RunFrames(30);
        // It rides up with its new body and is found where it is drawn.
        var partAt = part.Transform.Position;
        Assert.Equal(other.position.Y - otherFrom, partAt.Y - partFrom.Y, 1e-3f);
        // At 2 m/s, 30 frames of 1/60 s give about 1 m; a part left behind would show no rise.
        Assert.True(partAt.Y - partFrom.Y > 0.9f, $"the part stayed at {partAt}");
        Assert.Same(part.GetComponent<SphereCollider>(), Physics.OverlapSphere(partAt, 0.05f).Single());
    }

    [Theory]
    [InlineData(1, 0f, 1.4f, true)]
    [InlineData(1, 0.6f, 0f, false)]
    [InlineData(0, 1.4f, 0f, true)]
    [InlineData(0, 0f, 1.4f, false)]
    [InlineData(2, 0.45f, 0f, true)]
    [InlineData(2, 0f, 0.6f, false)]
    public void A_capsule_lies_along_its_direction_and_is_reported_once(int direction, float x, float y, bool hit)
    {
        using var world = new TestWorld();
        var capsule = new SceneObject("Capsule").AddComponent<CapsuleCollider>();
        capsule.radius = 0.5f;
        capsule.height = 3f;
        // The capsule reaches 1.5 along its axis and 0.5 across it, with 0, 1 and 2 choosing x, y
        // and z. A probe at 1.4 therefore hits along the axis, while one at 0.6 across it misses
        // even with its own 0.05 radius.
        capsule.direction = direction;

        var found = Physics.OverlapSphere(new Vector3(x, y, 0f), 0.05f);

        Assert.Equal(hit, found.Length == 1);
        // This sphere encloses the whole capsule, so a shape built from several pieces would show
        // up here as duplicates.
        Assert.Single(Physics.OverlapSphere(Vector3.Zero, 3f));
    }

    [Fact]
    public void Size_enabled_and_trigger_changes_at_run_time_take_effect()
    {
        using var world = new TestWorld();
        var ledge = Bodies.StaticBox("Ledge", Vector3.Zero, new Vector3(1f, 1f, 1f));
        var ball = Bodies.Ball("Ball", new Vector3(0f, 2f, 0f), radius: 0.25f);
        world.RunFrames(90);
        // The ledge's top is at 0.5 and the ball's radius is 0.25. After the resize below the top
        // drops to 0.25, and the ball must follow it down to 0.5.
        Assert.Equal(0.75f, ball.Transform.Position.Y, 0.03f);

        ledge.size = new Vector3(1f, 0.5f, 1f);
        world.RunFrames(60);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.03f);

        ledge.isTrigger = true;
        world.RunFrames(30);
        Assert.True(ball.Transform.Position.Y < 0f, "the ball should fall through a trigger");

        // Made solid again before it is disabled, so the second fall can be caused only by
        // Enabled.
        ledge.isTrigger = false;
        ledge.Enabled = false;
        ball.position = new Vector3(0f, 3f, 0f);
        world.RunFrames(60);
        Assert.True(ball.Transform.Position.Y < 0f, "the ball should fall through a disabled collider");
    }

    [Fact]
    public void Moving_a_static_collider_by_its_transform_moves_it_and_wakes_what_rested_on_it()
    {
        using var world = new TestWorld();
        var shelf = Bodies.StaticBox("Shelf", Vector3.Zero, new Vector3(2f, 1f, 1f));
        var ball = Bodies.Ball("Ball", new Vector3(0f, 1f, 0f));
        // The ball must really be asleep first, since a sleeping body would not notice by itself
        // that its support is gone.
        Assert.True(world.StepUntil(() => ball.IsSleeping, 300));

        shelf.Transform.Position = new Vector3(10f, 0f, 0f);
        world.RunFrames(30);

        Assert.True(ball.Transform.Position.Y < 0f, "the sleeping ball stayed on a shelf that left");
        world.Step();
        // Both probes are 0.9 from a shelf centre, the new one and the old one, and so lie within
        // its half width of 1: the shape must have left one place and arrived at the other.
        Assert.True(Hits(new Vector3(10.9f, 0f, 0f)));
        Assert.False(Hits(new Vector3(0.9f, 0f, 0f)));
    }

    [Fact]
    public void A_changed_layer_is_picked_up_at_the_next_step()
    {
        using var world = new TestWorld();
        // The ignored pair is set while both objects are on layer 0, so the ball first lands
        // normally and falls only once the floor changes layer.
        Physics.IgnoreLayerCollision(0, 4);
        var floor = Bodies.Floor();
        var ball = Bodies.Ball("Ball", new Vector3(0f, 1f, 0f));
        world.RunFrames(60);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.03f);

        floor.SceneObject.Layer = 4;
        world.RunFrames(30);

        Assert.True(ball.Transform.Position.Y < 0f);
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, -0.5f)]
    [InlineData(float.NaN, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(1f, float.PositiveInfinity)]
    public void Zero_negative_or_bad_sizes_are_built_small_with_a_warning(float boxSize, float radius)
    {
        using var world = new TestWorld();
        var box = Bodies.StaticBox("Box", Vector3.Zero, new Vector3(boxSize, boxSize, 1f));
        var ball = new SceneObject("Sphere");
        ball.Transform.Position = new Vector3(5f, 0f, 0f);
        ball.AddComponent<SphereCollider>().radius = radius;
        // With a body the box is built as a moving part while the sphere stays static, so bad
        // sizes are tried on both kinds.
        box.SceneObject.AddComponent<RigidBody>();

        world.RunFrames(5);

        Assert.Contains(world.Messages(LogLevel.Warning), m => m.Contains("smallest size"));
        Assert.Equal(0, world.Loop.ErrorCount);
        Assert.Empty(world.Messages(LogLevel.Error));
    }
}
