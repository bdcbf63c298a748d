/*
 * Checks how LookAtIK turns a head toward a target: the angle limit, the weight, the easing over
 * time and the order in which it works with an Animator. A small figure supplies body, head and
 * target, and remembers where the head faced before any frame ran. Tests aim the target relative
 * to that rest direction, step a TestWorld and measure the head's turn as an angle, so the results
 * hold for a turned body too.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Engine.Tests;

public sealed class LookAtIKTests
{
    /// <summary>A body turned by <paramref name="bodyYaw"/> degrees with a head looking along the body's +z.</summary>
    sealed class Figure
    {
        public readonly Transform Body = new SceneObject("Body").Transform;
        public readonly Transform Head = new SceneObject("Head").Transform;
        public readonly Transform Target = new SceneObject("Target").Transform;
        public readonly LookAtIK Look;

        public Figure(float bodyYaw = 0f)
        {
            Body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, bodyYaw * MathF.PI / 180f);
            Head.SetParent(Body, worldPositionStays: false);
            Head.LocalPosition = new Vector3(0f, 1.5f, 0f);
            Look = Head.SceneObject.AddComponent<LookAtIK>();
            Look.Target = Target;
            // Without smoothing the full turn is there after one frame; tests of the easing set
            // their own time.
            Look.SmoothTime = 0f;
            // Must be read after the body is turned and the head attached, and before a frame
            // runs, because aiming and measuring both start from this direction.
            RestForward = Head.Forward;
        }

        public Vector3 RestForward { get; }

        /// <summary>Puts the target along the rest forward turned by yaw (right) and pitch (up), in degrees.</summary>
        public void Aim(float yaw, float pitch, float distance = 3f)
        {
            var right = Vector3.Cross(Vector3.UnitY, RestForward);
            // The right-hand rotation applies first, so the direction is pitched and then yawed
            // about the world's up axis. Negating right makes a positive pitch go up.
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f)
                * Quaternion.CreateFromAxisAngle(-right, pitch * MathF.PI / 180f);
            Target.Position = Head.Position + Vector3.Transform(RestForward, turn) * distance;
        }
    }

    [Theory]
    [InlineData(0f, 45f, 0f, 70f, 1f, 45f)]
    [InlineData(0f, 0f, 40f, 70f, 1f, 40f)]
    [InlineData(0f, 90f, 0f, 30f, 1f, 30f)]   // clamped
    [InlineData(0f, -120f, 0f, 70f, 1f, 70f)]
    [InlineData(0f, 90f, 0f, 180f, 0.5f, 45f)] // half weight
    [InlineData(90f, 45f, 20f, 70f, 1f, 48.3638f)] // acos(cos 45 * cos 20)
    [InlineData(90f, 90f, 0f, 30f, 1f, 30f)]
    public void Turns_the_head_toward_the_target_within_the_max_angle(float bodyYaw, float yaw, float pitch, float maxAngle, float weight, float expectedTurn)
    {
        using var world = new TestWorld();
        var figure = new Figure(bodyYaw);
        figure.Look.MaxAngle = maxAngle;
        figure.Look.Weight = weight;
        figure.Aim(yaw, pitch);

        world.RunFrames(10); // an unanimated head must not turn further frame after frame

        var toTarget = figure.Target.Position - figure.Head.Position;
        Assert.Equal(expectedTurn, IKAssert.Angle(figure.RestForward, figure.Head.Forward), 1);
        // It turns in the plane of the rest forward and the target, and never past it.
        float total = IKAssert.Angle(figure.RestForward, toTarget);
        // The two angles add up to the total only when the head lies on the arc between rest and
        // target. At a yaw of -120 with a limit of 70, the head turns 70 and 50 remain.
        Assert.Equal(total - expectedTurn, IKAssert.Angle(figure.Head.Forward, toTarget), 1);
    }

    [Fact]
    public void Smoothing_eases_toward_the_target_and_back_when_it_is_gone()
    {
        using var world = new TestWorld();
        var figure = new Figure();
        figure.Look.SmoothTime = 0.1f;
        figure.Aim(60f, 0f);

        world.Step();
        float afterOneFrame = IKAssert.Angle(figure.RestForward, figure.Head.Forward);
        world.RunFrames(120);
        float settled = IKAssert.Angle(figure.RestForward, figure.Head.Forward);

        // The first frame must move visibly but cover no more than half of the 60 degrees, which
        // rules out both a stuck head and a jump.
        Assert.InRange(afterOneFrame, 1f, 30f);
        Assert.Equal(60f, settled, 1);

        // Losing the target brings the head back to its rest direction instead of freezing it or
        // raising an error.
        SceneObject.Destroy(figure.Target.SceneObject);
        world.RunFrames(120);
        Assert.Equal(0f, IKAssert.Angle(figure.RestForward, figure.Head.Forward), 1);
        Assert.Equal(0, world.Loop.ErrorCount);
    }

    [Fact]
    public void Undrawn_frames_leave_the_head_and_the_ease_goes_on_from_where_it_was()
    {
        using var world = new TestWorld();
        var figure = new Figure();
        figure.Look.SmoothTime = 0.1f;
        figure.Aim(60f, 0f);
        world.Step();
        float drawnOnce = IKAssert.Angle(figure.RestForward, figure.Head.Forward);

        world.Loop.DrawsFrames = false;
        // The same 120 frames settle the head at 60 when drawn. Had the ease run on unseen, the
        // next drawn frame would exceed the upper bound of 50 below.
        world.RunFrames(120);
        Assert.Equal(drawnOnce, IKAssert.Angle(figure.RestForward, figure.Head.Forward), 3);

        world.Loop.DrawsFrames = true;
        world.Step();
        float drawnTwice = IKAssert.Angle(figure.RestForward, figure.Head.Forward);
        Assert.InRange(drawnTwice, drawnOnce + 1f, 50f); // one more step of the ease, not settled at 60
    }

    [Fact]
    public void Looks_from_the_animated_pose()
    {
        using var world = new TestWorld();
        var figure = new Figure();
        var nod = new AnimationClip("Nod") { Loop = true }
            .SetCurve("Head", AnimatedProperty.LocalEulerY, AnimationCurve.Linear((0f, 0f), (1f, 40f)));
        figure.Body.SceneObject.AddComponent<Animator>().AddState("Nod", nod);
        // The limit counts from the animated pose, giving 20 + 10 = 30 degrees; counted from the
        // rest pose it would hold the head at 10.
        figure.Look.MaxAngle = 10f;
        figure.Aim(90f, 0f);

        world.Step(0.25);
        world.Step(0.25); // animated 20 degrees toward the target, then 10 more from the look

        Assert.Equal(30f, IKAssert.Angle(figure.RestForward, figure.Head.Forward), 1);
    }
}
