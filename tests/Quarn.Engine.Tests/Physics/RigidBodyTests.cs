/*
 * Checks how a RigidBody moves and how its properties act: gravity, forces, drag, constraints,
 * kinematic moves, teleports, sleep, mass and refused values. Each test opens a TestWorld, makes
 * bodies through Bodies, steps the world and compares the result with a value worked out by hand.
 * Where a push must be renewed every step, an EveryStep component calls the test's action from
 * FixedUpdate. The tests take one frame as one step of 1/60 s, so RunFrames(60) stands for a
 * second.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Engine.Tests;

public sealed class RigidBodyTests
{
    /// <summary>
    /// The expected values are worked out with this, so it has to equal the fixed step of the
    /// worlds under test.
    /// </summary>
    const float Dt = 1f / 60f;

    [Fact]
    public void A_body_falls_under_gravity_and_its_transform_follows_keeping_the_depth()
    {
        using var world = new TestWorld();
        var ball = Bodies.Ball("Ball", new Vector3(1f, 10f, 3f));

        world.RunFrames(60);

        // Semi-implicit Euler: v = -g n dt, y = y0 - g dt^2 n (n + 1) / 2.
        Assert.Equal(-9.81f, ball.velocity.Y, 1e-3f);
        Assert.Equal(0f, ball.velocity.X);
        // Gives about 5.013. The textbook fall of g t^2 / 2 would end at 5.095, far outside the
        // tolerance, so this pins the way of integrating and not just the fall.
        Assert.Equal(10f - 9.81f * Dt * Dt * 60 * 61 / 2, ball.Transform.Position.Y, 1e-3f);
        Assert.Equal(1f, ball.Transform.Position.X, 1e-5f);
        // Compared without a tolerance: the physics works in the plane and must hand z back
        // untouched.
        Assert.Equal(3f, ball.Transform.Position.Z);
        Assert.Equal(ball.position, ball.Transform.Position);
    }

    [Fact]
    public void Without_gravity_a_body_floats_and_a_changed_gravity_wakes_resting_bodies()
    {
        using var world = new TestWorld();
        Bodies.Floor();
        var floating = Bodies.Ball("Floating", new Vector3(-5f, 5f, 0f));
        floating.useGravity = false;
        var resting = Bodies.Ball("Resting", new Vector3(5f, 0.5f, 0f));

        Assert.True(world.StepUntil(() => resting.IsSleeping, 300));
        Assert.Equal(new Vector3(-5f, 5f, 0f), floating.Transform.Position);

        // Nothing touches the sleeping ball, so the changed setting alone has to wake it. In 30
        // frames it rises about 1.27 m, from 0.5 to well above 1.
        Physics.gravity = new Vector3(0f, 9.81f, 0f);
        world.RunFrames(30);

        Assert.False(resting.IsSleeping);
        Assert.True(resting.Transform.Position.Y > 1f);
        Assert.Equal(new Vector3(-5f, 5f, 0f), floating.Transform.Position);
    }

    /// <summary>
    /// Force is divided by the mass and spread over the step: 6 / 2 / 60 = 0.05 m/s. Acceleration
    /// leaves out the mass (0.1), Impulse leaves out the time (3), and VelocityChange leaves out
    /// both (6).
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 6f / 2f / 60f)]
    [InlineData(ForceMode.Acceleration, 6f / 60f)]
    [InlineData(ForceMode.Impulse, 6f / 2f)]
    [InlineData(ForceMode.VelocityChange, 6f)]
    public void One_push_of_6_on_a_2_kg_body_changes_its_speed_by_the_mode(ForceMode mode, float expectedSpeed)
    {
        using var world = new TestWorld();
        var ball = Bodies.Ball("Ball", Vector3.Zero, mass: 2f);
        ball.useGravity = false;

        ball.AddForce(new Vector3(6f, 0f, 0f), mode);
        world.Step();
        world.Step();

        // A force acts for one step only; an impulse at once; neither is applied twice.
        Assert.Equal(expectedSpeed, ball.velocity.X, 1e-5f);
        Assert.Equal(0f, ball.velocity.Y);
    }

    [Fact]
    public void A_force_added_every_step_accelerates_steadily_and_a_kinematic_body_ignores_it()
    {
        using var world = new TestWorld();
        var ball = Bodies.Ball("Ball", Vector3.Zero, mass: 3f);
        ball.useGravity = false;
        var rock = Bodies.Ball("Rock", new Vector3(5f, 0f, 0f));
        rock.isKinematic = true;
        Bodies.Add<EveryStep>(ball).Action = _ =>
        {
            ball.AddForce(new Vector3(6f, 0f, 0f));
            rock.AddForce(new Vector3(6f, 0f, 0f), ForceMode.Impulse);
        };

        world.RunFrames(60);

        // 6 N on 3 kg is 2 m/s^2, which makes 2 m/s after one second. A force lasts one step only,
        // so the action has to add it again each time.
        Assert.Equal(2f, ball.velocity.X, 1e-4f);
        Assert.Equal(Vector3.Zero, rock.velocity);
        Assert.Equal(new Vector3(5f, 0f, 0f), rock.Transform.Position);
    }

    [Fact]
    public void Drag_damps_speed_and_spin_by_one_minus_dt_times_drag_each_step()
    {
        using var world = new TestWorld();
        var ball = Bodies.Ball("Ball", Vector3.Zero);
        ball.useGravity = false;
        ball.drag = 1f;
        ball.angularDrag = 1f;
        ball.velocity = new Vector3(10f, 0f, 0f);
        ball.angularVelocity = new Vector3(0f, 0f, 10f);

        world.RunFrames(60);

        float expected = 10f * MathF.Pow(1f - Dt, 60);
        // Holds the test's own formula to a known number. Decay by e^-t would give 3.679, so the
        // tolerance tells the two apart.
        Assert.Equal(3.648f, expected, 1e-3f);
        Assert.Equal(expected, ball.velocity.X, 1e-3f);
        Assert.Equal(expected, ball.angularVelocity.Z, 1e-3f);
    }

    [Fact]
    public void Constraints_114_keep_x_and_the_turn_exactly_under_pushes_while_y_still_falls()
    {
        using var world = new TestWorld();
        Bodies.Floor();
        var crate = Bodies.Crate("Crate", new Vector3(2f, 3f, 0f), Vector3.One);
        // Given as a plain number, to check that 114 converts to the named flags compared below.
        crate.constraints = (RigidbodyConstraints)114;
        Assert.Equal(
            RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotation,
            crate.constraints);
        var thrown = Bodies.Ball("Thrown", new Vector3(-3f, 0.5f, 0f), mass: 5f);
        Bodies.Add<EveryStep>(crate).Action = step =>
        {
            crate.AddForce(new Vector3(80f, 0f, 0f));
            // Pushing down half a metre right of the centre gives a turn of -20, which the torque
            // of 30 below does not cancel, so the rotation lock has something to hold against.
            crate.AddForceAtPosition(new Vector3(0f, -40f, 0f), crate.position + new Vector3(0.5f, 0f, 0f));
            crate.AddTorque(new Vector3(0f, 0f, 30f));
            // Thrown once the crate has landed, so it hits it rather than passing below.
            if (step == 60) thrown.velocity = new Vector3(20f, 0f, 0f);
        };

        var xs = new List<float>();
        var angles = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            world.Step();
            xs.Add(crate.Transform.Position.X);
            angles.Add(crate.Transform.EulerAngles.Z);
        }

        // Exact on purpose: a lock that let the crate drift and then pulled it back would fail
        // here, since every step was recorded.
        Assert.All(xs, x => Assert.Equal(2f, x));
        Assert.All(angles, a => Assert.Equal(0f, a));
        Assert.Equal(0f, crate.velocity.X);
        Assert.InRange(crate.Transform.Position.Y, 0.4f, 0.6f);
        // The crate's left face is at 1.5, so a ball of radius 0.5 that was stopped stays near x =
        // 1 or bounces back.
        Assert.True(thrown.Transform.Position.X < 1.6f, "the thrown ball went through the locked crate");

        // Code that places the body moves the lock with it.
        crate.position = new Vector3(-6f, 1f, 0f);
        // The action keeps pushing with 80 along x during these frames, so the lock is tested at
        // the new place too.
        world.RunFrames(30);
        Assert.Equal(-6f, crate.Transform.Position.X);
    }

    [Fact]
    public void A_kinematic_body_moved_every_step_reaches_each_target_and_pushes_what_is_in_its_way()
    {
        using var world = new TestWorld();
        Bodies.Floor();
        var paddle = Bodies.Crate("Paddle", new Vector3(-4f, 0.5f, 0f), new Vector3(0.5f, 1f, 1f));
        paddle.isKinematic = true;
        var ball = Bodies.Ball("Ball", new Vector3(0f, 0.5f, 0f));
        // Moves 0.1 m to the right per step, from -3.9 at step 0 to 4.0 at step 79, while swinging
        // up and down.
        Vector3 Target(int step) => new(-4f + 0.1f * (step + 1), 0.5f + 0.2f * MathF.Sin(step * 0.1f), 0f);
        int steps = 0;
        Bodies.Add<EveryStep>(paddle).Action = step =>
        {
            steps = step + 1;
            if (step < 80) paddle.MovePosition(Target(step));
        };

        var misses = new List<float>();
        for (int i = 0; i < 80; i++)
        {
            world.Step();
            // The action has set steps to one more than the step just run, so steps - 1 picks the
            // target asked for in that step.
            misses.Add(Vector3.Distance(Target(steps - 1), paddle.Transform.Position));
        }

        Assert.All(misses, miss => Assert.True(miss < 1e-4f, $"missed its target by {miss}"));
        // The paddle ends at x = 4 with its face at 4.25, so a ball that was pushed and not passed
        // through has its centre beyond that.
        Assert.True(ball.Transform.Position.X > 4f, $"the ball was not pushed: x = {ball.Transform.Position.X}");

        // From step 80 on no move is asked for, so the paddle must stop at its last target and not
        // glide on at 6 m/s.
        world.RunFrames(10);
        Assert.Equal(Vector3.Zero, paddle.velocity);
        Assert.True(Vector3.Distance(Target(79), paddle.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void A_move_beyond_the_solver_limit_teleports_and_a_moved_dynamic_body_keeps_no_speed()
    {
        using var world = new TestWorld();
        var head = Bodies.Crate("Head", Vector3.Zero, new Vector3(0.4f, 0.4f, 1f));
        head.useGravity = false;

        head.MovePosition(new Vector3(10f, 0f, 0f));
        world.Step();
        // Ten metres in one step must arrive exactly. The next move, of about 1.12 m, is allowed a
        // small tolerance.
        Assert.Equal(new Vector3(10f, 0f, 0f), head.Transform.Position);

        head.MovePosition(new Vector3(11f, 0.5f, 0f));
        world.Step();
        Assert.Equal(11f, head.Transform.Position.X, 1e-4f);
        Assert.Equal(0.5f, head.Transform.Position.Y, 1e-4f);
        // Without this the head would fly on at about 67 m/s, the speed needed to cover that move
        // in one step.
        Assert.Equal(Vector3.Zero, head.velocity);

        head.MoveRotation(MathUtil.FromEuler(0f, 0f, 30f));
        world.RunFrames(5);
        Assert.Equal(30f, head.Transform.EulerAngles.Z, 1e-2f);
        Assert.Equal(0f, head.angularVelocity.Z);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Teleporting_a_sleeping_body_wakes_it(bool throughTransform)
    {
        using var world = new TestWorld();
        Bodies.Floor();
        var ball = Bodies.Ball("Ball", new Vector3(0f, 0.5f, 0f));
        Assert.True(world.StepUntil(() => ball.IsSleeping, 300));

        var up = new Vector3(3f, 5f, 0f);
        if (throughTransform) ball.Transform.Position = up;
        else ball.position = up;
        // Read before any step: a position set through the Transform must already show on the
        // body.
        Assert.Equal(up, ball.position);
        world.RunFrames(20);

        Assert.False(ball.IsSleeping);
        Assert.Equal(3f, ball.Transform.Position.X, 1e-4f);
        // Twenty steps of falling take off about 0.57 m, so a ball that is awake is near 4.43.
        Assert.True(ball.Transform.Position.Y < 4.8f, "the teleported body hung in the air");
    }

    [Fact]
    public void Sleep_holds_a_body_until_WakeUp()
    {
        using var world = new TestWorld();
        var ball = Bodies.Ball("Ball", new Vector3(0f, 5f, 0f));

        ball.Sleep();
        world.RunFrames(20);
        Assert.True(ball.IsSleeping);
        // Exactly 5, in mid-air and with gravity on: a body put to sleep by hand must not creep at
        // all.
        Assert.Equal(5f, ball.Transform.Position.Y);

        ball.WakeUp();
        world.RunFrames(40);
        Assert.False(ball.IsSleeping);
        Assert.True(ball.Transform.Position.Y < 4f);
    }

    [Fact]
    public void Mass_is_spread_over_the_solid_colliders_of_the_body_and_its_children_but_not_triggers()
    {
        using var world = new TestWorld();
        var body = Bodies.Crate("Body", Vector3.Zero, Vector3.One, mass: 4f);
        body.useGravity = false;
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(body.Transform, worldPositionStays: false);
        arm.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        arm.AddComponent<BoxCollider>().size = new Vector3(3f, 1f, 1f);
        // Had this circle counted, its area of about 78 would outweigh the boxes and pull the
        // centre of mass nearly to 0.
        var sensor = body.SceneObject.AddComponent<SphereCollider>();
        sensor.radius = 5f;
        sensor.isTrigger = true;

        body.AddForce(new Vector3(8f, 0f, 0f), ForceMode.Impulse);
        world.Step();

        // The mass stays 4 however many colliders share it, so an impulse of 8 gives 2 m/s.
        Assert.Equal(2f, body.velocity.X, 1e-4f);
        Assert.Same(body, arm.GetComponent<BoxCollider>()!.AttachedRigidBody);
        // The centre of mass sits between the unit box and the 3x1 arm, weighted by area.
        Assert.Equal(1.5f + 2f / 60f, body.worldCenterOfMass.X, 1e-3f);
    }

    [Fact]
    public void Bad_values_are_refused_with_a_warning_and_nothing_breaks()
    {
        using var world = new TestWorld();
        Bodies.Floor();
        var ball = Bodies.Ball("Ball", new Vector3(0f, 2f, 0f));
        world.Step();
        var before = ball.position;

        ball.velocity = new Vector3(float.NaN, 0f, 0f);
        ball.position = new Vector3(float.PositiveInfinity, 0f, 0f);
        ball.AddForce(new Vector3(0f, float.NaN, 0f), ForceMode.Impulse);
        ball.MovePosition(new Vector3(float.NaN, 1f, 0f));
        ball.mass = 0f;
        ball.mass = -1f;
        ball.drag = float.NaN;
        Assert.Equal(1f, ball.mass);
        // No step has run since the bad values were given, so the position must be the same to the
        // bit.
        Assert.Equal(before, ball.position);

        // This one goes in through the Transform, past the body's own setters, so the body has to
        // cope with it when it next takes over the placement. The ball must still land and rest at
        // 0.5.
        ball.Transform.Position = new Vector3(float.NaN, 1f, 0f);
        world.RunFrames(60);

        Assert.True(PhysicsConvertIsFinite(ball.Transform.Position));
        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.02f);
        // Seven bad values were given to the body itself; the one through the Transform may add
        // more, hence a lower bound.
        Assert.True(world.Messages(LogLevel.Warning).Count() >= 7);
        Assert.Equal(0, world.Loop.ErrorCount);
    }

    static bool PhysicsConvertIsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
