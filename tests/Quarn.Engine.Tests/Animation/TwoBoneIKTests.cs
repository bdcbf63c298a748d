/*
 * Checks the two-bone IK solver by its results in world space. Each test opens a TestWorld, builds
 * an Arm, places target and pole as offsets from the shoulder, steps the world and then reads the
 * joint positions back. The solver sits on the body and is driven by the frame loop, so nothing
 * changes until a step has run. Poses to compare against must therefore be captured before the
 * step that would alter them.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Engine.Tests;

public sealed class TwoBoneIKTests
{
    /// <summary>
    /// A body turned and scaled by 1.5, with an arm hanging from its shoulder: upper arm 1.2 and
    /// forearm 0.9 long before scaling (1.8 and 1.35 in the world, 3.15 fully stretched).
    /// </summary>
    sealed class Arm
    {
        public readonly Transform Body = new SceneObject("Body").Transform;
        public readonly Transform Upper = new SceneObject("UpperArm").Transform;
        public readonly Transform Lower = new SceneObject("Forearm").Transform;
        public readonly Transform Hand = new SceneObject("Hand").Transform;
        /// <summary>
        /// Target and pole have no parent, so turning the arm's joints cannot move them.
        /// </summary>
        public readonly Transform Target = new SceneObject("Target").Transform;
        public readonly Transform Pole = new SceneObject("Pole").Transform;
        public readonly TwoBoneIK Solver;

        /// <summary>
        /// The local positions are set after parenting without keeping world positions, so the
        /// body's scale multiplies them. Both bones run down local Y and the body turns about Y
        /// only, so the rest pose is a straight arm with the hand 3.15 below the shoulder.
        /// </summary>
        public Arm()
        {
            Body.Position = new Vector3(3f, 1f, 0f);
            Body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
            Body.LocalScale = new Vector3(1.5f);
            Upper.SetParent(Body, worldPositionStays: false);
            Upper.LocalPosition = new Vector3(0.4f, 1f, 0f);
            Lower.SetParent(Upper, worldPositionStays: false);
            Lower.LocalPosition = new Vector3(0f, -1.2f, 0f);
            Hand.SetParent(Lower, worldPositionStays: false);
            Hand.LocalPosition = new Vector3(0f, -0.9f, 0f);
            Solver = Body.SceneObject.AddComponent<TwoBoneIK>();
            Solver.Upper = Upper;
            Solver.Lower = Lower;
            Solver.End = Hand;
            Solver.Target = Target;
            Solver.Pole = Pole;
        }

        public Vector3 Shoulder => Upper.Position;
    }

    /// <summary>Part of <paramref name="point"/> - shoulder at right angles to the shoulder-target line.</summary>
    static Vector3 Across(Arm arm, Vector3 point)
    {
        // The target must not sit on the shoulder, since normalizing a zero vector gives NaN.
        // Taking away the part along the line leaves the sideways part: with the line (0, -1, 0),
        // an offset of (0.5, -1, 0) becomes (0.5, 0, 0).
        var line = Vector3.Normalize(arm.Target.Position - arm.Shoulder);
        var offset = point - arm.Shoulder;
        return offset - line * Vector3.Dot(offset, line);
    }

    // Target and pole as offsets from the shoulder.
    [Theory]
    [InlineData(1f, -1f, 0f, 0f, 0f, -2f)]
    [InlineData(0.5f, -1.5f, 0.5f, 2f, 0f, 0f)]
    [InlineData(-1.2f, 0.8f, 0.3f, 0f, 1f, 1f)]
    [InlineData(0f, -3f, 0f, 1f, -1f, 0f)]       // nearly stretched
    [InlineData(0.3f, -0.4f, 0.2f, 0f, 0f, -1f)] // folded up close to the shoulder
    public void Reaches_a_target_in_range_with_the_elbow_toward_the_pole(float tx, float ty, float tz, float px, float py, float pz)
    {
        // With bones of 1.8 and 1.35 the hand can reach distances from 0.45 to 3.15. The rows stay
        // inside that: the stretched one is 3 away, the folded one about 0.54.
        using var world = new TestWorld();
        var arm = new Arm();
        arm.Target.Position = arm.Shoulder + new Vector3(tx, ty, tz);
        arm.Pole.Position = arm.Shoulder + new Vector3(px, py, pz);

        world.Step();

        IKAssert.Near(arm.Target.Position, arm.Hand.Position, 1e-3f);
        // The bones must keep their lengths, so the target has to be reached by turning joints and
        // not by moving or stretching them.
        Assert.Equal(1.8f, Vector3.Distance(arm.Shoulder, arm.Lower.Position), 3);
        Assert.Equal(1.35f, Vector3.Distance(arm.Lower.Position, arm.Hand.Position), 3);
        // The elbow lies on the pole's side of the line, in the plane of line and pole.
        var elbowSide = Across(arm, arm.Lower.Position);
        var poleSide = Across(arm, arm.Pole.Position);
        // A direction is meaningful only if the elbow leaves the line, so this comes before the
        // angle. Even the row at distance 3 passes with room: its elbow stands about 0.47 off the
        // line.
        Assert.True(elbowSide.Length() > 0.05f, "the arm should bend");
        Assert.True(IKAssert.Angle(elbowSide, poleSide) < 0.5f, $"elbow {elbowSide} should point like the pole {poleSide}");
    }

    [Theory]
    [InlineData(3f, 1f, 0.5f)]
    [InlineData(0f, 0f, -8f)]
    [InlineData(-2f, -4f, 1f)]
    public void A_target_out_of_reach_gets_a_straight_arm_pointing_at_it(float tx, float ty, float tz)
    {
        using var world = new TestWorld();
        var arm = new Arm();
        // The nearest row, (3, 1, 0.5), is about 3.20 away, just past the full reach of 3.15.
        arm.Target.Position = arm.Shoulder + new Vector3(tx, ty, tz);
        // For the target at (0, 0, -8) this pole lies on the shoulder-target line and gives no
        // sideways direction; the arm must still come out straight.
        arm.Pole.Position = arm.Shoulder + new Vector3(0f, 0f, -1f);

        world.Step();

        var toward = Vector3.Normalize(arm.Target.Position - arm.Shoulder);
        IKAssert.Near(arm.Shoulder + toward * 1.8f, arm.Lower.Position, 1e-3f);
        IKAssert.Near(arm.Shoulder + toward * 3.15f, arm.Hand.Position, 1e-3f);
    }

    [Fact]
    public void A_partial_weight_settles_and_does_not_creep_over_frames()
    {
        using var world = new TestWorld();
        var arm = new Arm();
        arm.Target.Position = arm.Shoulder + new Vector3(1.5f, -0.5f, 0f);
        arm.Pole.Position = arm.Shoulder + new Vector3(0f, 0f, -2f);
        var restHand = arm.Hand.Position;
        arm.Solver.Weight = 0.5f;

        // A solver that blended from its own last result would halve the remaining distance on
        // each frame and nearly arrive after 31. Comparing the first frame with the last one
        // catches that.
        world.Step();
        var first = arm.Hand.Position;
        world.RunFrames(30);

        IKAssert.Near(first, arm.Hand.Position, 1e-4f);
        Assert.True(Vector3.Distance(first, restHand) > 0.2f && Vector3.Distance(first, arm.Target.Position) > 0.2f,
            "half weight should land between the rest pose and the target");

        // Dropping the weight to zero must bring back the pose from before any solving, so earlier
        // results may not stay behind in the joints.
        arm.Solver.Weight = 0f;
        world.Step();
        IKAssert.Near(restHand, arm.Hand.Position, 1e-4f);
    }

    [Fact]
    public void Undrawn_frames_leave_the_arm_and_the_next_drawn_frame_reaches()
    {
        using var world = new TestWorld();
        world.Loop.DrawsFrames = false;
        var arm = new Arm();
        arm.Target.Position = arm.Shoulder + new Vector3(1.5f, -0.5f, 0f);
        var restHand = arm.Hand.Position;

        world.RunFrames(3);
        // The tolerance is far tighter than for a reached target, because here the arm must not
        // have been posed at all.
        IKAssert.Near(restHand, arm.Hand.Position, 1e-6f);

        world.Loop.DrawsFrames = true;
        world.Step();
        IKAssert.Near(arm.Target.Position, arm.Hand.Position, 1e-3f);
    }

    [Fact]
    public void Follows_the_animated_pose_each_frame()
    {
        using var world = new TestWorld();
        var arm = new Arm();
        var clip = new AnimationClip("Swing") { Loop = true }
            .SetCurve("UpperArm", AnimatedProperty.LocalEulerZ, AnimationCurve.Linear((0f, 0f), (1f, 60f)));
        arm.Body.SceneObject.AddComponent<Animator>().AddState("Swing", clip);
        arm.Solver.Weight = 0f;
        // Weight zero lets the animator's pose through, which gives a reference for the end of the
        // test.
        world.Step(0.5);
        var animatedHand = arm.Hand.Position;

        arm.Target.Position = arm.Shoulder + new Vector3(1f, -1f, 0.5f);
        arm.Solver.Weight = 1f;
        // A step of zero seconds runs a frame without moving the clip on, so the animator's pose
        // stays the one captured above and the last comparison holds.
        world.Step(0.0);
        IKAssert.Near(arm.Target.Position, arm.Hand.Position, 1e-3f);

        // The animator writes its pose again; with no weight the solver leaves it be.
        arm.Solver.Weight = 0f;
        world.Step(0.0);
        IKAssert.Near(animatedHand, arm.Hand.Position, 1e-4f);
    }

    [Fact]
    public void A_broken_chain_or_a_destroyed_target_is_skipped_without_errors()
    {
        using var world = new TestWorld();
        var arm = new Arm();
        arm.Target.Position = arm.Shoulder + new Vector3(1f, -1f, 0f);
        world.Step();

        SceneObject.Destroy(arm.Target.SceneObject);
        SceneObject.Destroy(arm.Pole.SceneObject);
        world.RunFrames(3);
        // The body is the upper arm's parent, so the chain from upper arm to forearm cannot be
        // followed downwards.
        arm.Solver.Lower = arm.Body; // not below the upper arm
        world.RunFrames(3);

        Assert.Equal(0, world.Loop.ErrorCount);
        // Six frames run after the target is destroyed, yet one warning is expected, so it must
        // not be repeated on each frame.
        Assert.Single(world.Messages(LogLevel.Warning), m => m.Contains("Two-bone IK"));
    }
}
