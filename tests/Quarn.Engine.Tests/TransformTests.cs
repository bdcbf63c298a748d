/*
 * Checks the placement arithmetic of Transform: local and world values under a parent, cached
 * values and versions, reparenting, Euler angles and LookAt. Many tests share the parent from
 * MakeParent, whose move, turn and scale are chosen so that results can be worked out by hand.
 * Near and SameRotation do the comparing, because float results are not exact.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Engine.Tests;

public sealed class TransformTests
{
    const float Tolerance = 1e-4f;

    static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>Same rotation: q and -q are one rotation.</summary>
    static void SameRotation(Quaternion expected, Quaternion actual)
    {
        // The absolute value makes q and -q equal. A dot product 1e-4 short of 1 is an angle of
        // about 1.6 degrees, so smaller differences pass.
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        Assert.True(dot > 1f - Tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The four cases leave the leaf with neither, one or both of its cached values fresh before
    /// the root changes.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_grandchilds_cached_world_rotation_and_position_follow_a_change_above_it(bool readPosition, bool readRotation)
    {
        var root = new SceneObject("Root").Transform;
        var middle = new SceneObject("Middle").Transform;
        var leaf = new SceneObject("Leaf").Transform;
        middle.SetParent(root);
        leaf.SetParent(middle);
        leaf.LocalPosition = new Vector3(1f, 0f, 0f);
        middle.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        // Reading only one of the two caches leaves the other stale until the next change marks both.
        if (readPosition) _ = leaf.Position;
        if (readRotation) _ = leaf.Rotation;
        long before = leaf.Version;

        root.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        // Reading the middle refreshes its cache but not the leaf's. The next change of the root
        // must still reach the leaf past this mix of fresh and stale values.
        _ = middle.Position;
        long between = leaf.Version;
        root.Position = new Vector3(0f, 5f, 0f);

        // The product applies its right-hand factor first, so the leaf's own turn comes before the
        // middle's and the root's.
        var expectedRotation = Quaternion.Normalize(root.Rotation * middle.LocalRotation * leaf.LocalRotation);
        SameRotation(expectedRotation, leaf.Rotation);
        // The middle sits at its parent's origin and nothing is scaled, so the leaf's offset only
        // has to be turned twice and then moved.
        Near(root.Position + Vector3.Transform(Vector3.Transform(leaf.LocalPosition, middle.LocalRotation), root.Rotation), leaf.Position);
        // The version moves with every change above and holds while nothing changes, read or not.
        long after = leaf.Version;
        // The version has to grow even between two changes with no read of the leaf in between.
        Assert.True(before < between && between < after, $"versions {before}, {between}, {after}");
        _ = leaf.Position;
        Assert.Equal(after, leaf.Version);
        Assert.True(root.Version <= after);
    }

    /// <summary>
    /// The first child is placed by the single call and the second by the two setters, under the
    /// same turned and scaled parent, so their local values must agree.
    /// </summary>
    [Fact]
    public void SetPositionAndRotation_places_like_setting_position_then_rotation_with_one_change()
    {
        var parent = MakeParent();
        var one = new SceneObject("One").Transform;
        var two = new SceneObject("Two").Transform;
        one.SetParent(parent);
        two.SetParent(parent);
        var position = new Vector3(3f, -2f, 1f);
        var rotation = Quaternion.CreateFromYawPitchRoll(0.4f, -0.2f, 1.1f);

        long before = one.Version;
        one.SetPositionAndRotation(position, rotation);
        two.Position = position;
        two.Rotation = rotation;

        Near(two.LocalPosition, one.LocalPosition);
        SameRotation(two.LocalRotation, one.LocalRotation);
        Near(position, one.Position);
        SameRotation(rotation, one.Rotation);
        Assert.True(one.Version > before);
    }

    /// <summary>
    /// A child at local (x, y, z) under this parent lies at world (10 - 2y, 2x, 2z).
    /// </summary>
    static Transform MakeParent()
    {
        var parent = new SceneObject("Parent").Transform;
        parent.Position = new(10, 0, 0);
        parent.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        parent.LocalScale = new(2, 2, 2);
        return parent;
    }

    [Fact]
    public void World_position_follows_the_parents_rotation_and_scale()
    {
        using var world = new TestWorld();
        var parent = MakeParent();
        var child = new SceneObject("Child").Transform;
        child.SetParent(parent, worldPositionStays: false);

        child.LocalPosition = new(1, 0, 0);

        // Scaled to 2, turned a quarter about z (x onto y), moved by 10 along x.
        Near(new(10, 2, 0), child.Position);
        Near(new(2, 2, 2), child.LossyScale);
        Near(Vector3.UnitY, child.Right);

        // Seen from the parent this point is (0, 0, 4) away, and the scale of 2 halves that to a
        // local (0, 0, 2).
        child.Position = new(10, 0, 4);
        Near(new(0, 0, 2), child.LocalPosition);
        Near(new(10, 0, 4), child.Position);

        // The child keeps its local (0, 0, 2) when the parent moves, so it ends up at (0, 0, 4).
        parent.Position = new(0, 0, 0);
        Near(new(0, 0, 4), child.Position);
    }

    [Fact]
    public void TransformPoint_and_InverseTransformPoint_undo_each_other()
    {
        using var world = new TestWorld();
        var parent = MakeParent();
        var child = new SceneObject("Child").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new(1, 2, 3);
        // Turning about three axes makes the order of the steps matter, so an inverse that undoes
        // them in the wrong order fails.
        child.LocalEulerAngles = new(10, 20, 30);

        foreach (var point in new Vector3[] { new(0, 0, 0), new(1, -2, 3), new(-5, 0.5f, 7) })
            Near(point, child.InverseTransformPoint(child.TransformPoint(point)));
        Near(child.Position, child.TransformPoint(Vector3.Zero));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_the_world_or_the_local_placement(bool worldPositionStays)
    {
        using var world = new TestWorld();
        var parent = MakeParent();
        var child = new SceneObject("Child").Transform;
        child.Position = new(3, 4, 5);
        child.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        // Read while the child has no parent, so these world values are its local ones too. That
        // lets both branches below compare against them.
        var before = (child.Position, child.Rotation, Scale: child.LossyScale);

        child.SetParent(parent, worldPositionStays);

        Assert.Same(parent, child.Parent);
        if (worldPositionStays)
        {
            Near(before.Position, child.Position);
            SameRotation(before.Rotation, child.Rotation);
            Near(before.Scale, child.LossyScale);
        }
        else
        {
            Near(before.Position, child.LocalPosition);
            SameRotation(before.Rotation, child.LocalRotation);
            // The old position (3, 4, 5) is now read as local: 10 - 2 * 4 = 2, 2 * 3 = 6 and 2 * 5
            // = 10.
            Near(new(10 - 8, 6, 10), child.Position);
        }

        var placed = child.Position;
        // Without a parent the child has to keep its place and become a root object of the active
        // scene again.
        child.SetParent(null, worldPositionStays: true);
        Assert.Null(child.Parent);
        Near(placed, child.Position);
        Assert.Contains(child.SceneObject, SceneManager.ActiveScene!.RootObjects);
    }

    [Fact]
    public void An_object_cannot_be_put_under_its_own_descendant()
    {
        using var world = new TestWorld();
        var parent = MakeParent();
        var child = new SceneObject("Child").Transform;
        child.SetParent(parent);

        // Accepting this would close a loop in the hierarchy. The call is refused with one warning
        // and both links stay as they were.
        parent.SetParent(child);

        Assert.Null(parent.Parent);
        Assert.Same(parent, child.Parent);
        Assert.Single(world.Messages(LogLevel.Warning));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 90)]
    [InlineData(10, 20, 30)]
    [InlineData(300, 200, 100)]
    [InlineData(89, 10, 0)]
    [InlineData(-30, -90, 0)]
    public void Euler_angles_survive_a_round_trip(float x, float y, float z)
    {
        using var world = new TestWorld();
        var t = new SceneObject("T").Transform;

        t.EulerAngles = new(x, y, z);
        var back = t.EulerAngles;

        // Different angles can describe one rotation, so the rotations are compared before the
        // angles themselves.
        SameRotation(MathUtil.FromEuler(x, y, z), MathUtil.FromEuler(back));
        Assert.InRange(back.X, 0f, 360f);
        // Angles that are not gimbal-locked come back as given, up to the wrap into [0, 360).
        float pitch = MathUtil.Wrap360(x);
        // The pitch must lie within 90 degrees of level. For example, -30 wraps to 330 and passes,
        // and its yaw of -90 is expected back as 270.
        if (pitch is < 90f or > 270f)
        {
            var expected = new Vector3(MathUtil.Wrap360(x), MathUtil.Wrap360(y), MathUtil.Wrap360(z));
            Assert.True(Vector3.Distance(expected, back) < 0.01f, $"expected {expected} degrees, got {back}");
        }
    }

    /// <summary>
    /// Each row gives three angles, an axis and where that axis must end up. A quarter turn about y
    /// takes z to x, one about x takes z to -y, and one about z takes x to y.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]
    public void Euler_angles_turn_the_axes_the_documented_way(float x, float y, float z, float fromX, float fromY, float fromZ, float toX, float toY, float toZ)
    {
        var turned = Vector3.Transform(new Vector3(fromX, fromY, fromZ), MathUtil.FromEuler(x, y, z));

        Near(new(toX, toY, toZ), turned);
    }

    [Theory]
    [InlineData(0, 0, 5)]
    [InlineData(3, 0, 0)]
    [InlineData(-1, 2, 3)]
    [InlineData(0, -4, 0)]
    [InlineData(0, 0, -2)]
    public void LookAt_points_the_forward_axis_at_the_target(float x, float y, float z)
    {
        using var world = new TestWorld();
        var parent = MakeParent();
        var t = new SceneObject("Looker").Transform;
        t.SetParent(parent, worldPositionStays: false);
        t.LocalPosition = new(1, 1, 1);
        // The offset is in world space, so the looker's forward axis must match its direction in
        // spite of the parent's turn and scale.
        var target = t.Position + new Vector3(x, y, z);

        t.LookAt(target);

        Near(Vector3.Normalize(target - t.Position), t.Forward);
        Assert.True(MathF.Abs(Vector3.Dot(t.Forward, t.Up)) < Tolerance);
        // For a target straight above or below, the up axis is level and cannot lean upward, so
        // (0, -4, 0) skips this check.
        if (x != 0 || z != 0) Assert.True(t.Up.Y > 0, $"up {t.Up} should lean upward");
    }
}
