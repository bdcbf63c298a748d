/*
 * Covers four small display components: culling by camera view, a scrolling backdrop, a spinning
 * icon and an object that follows its renderer's visibility. Each test builds a small world, steps
 * it and compares exact states or positions. The culling test needs points that sit precisely on
 * the edge of the view, so two helpers search for them by moving a world coordinate one
 * representable float at a time.
 */
using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Play.CourseElements;
using Quarn.Game.Tests.TestSupport;

namespace Quarn.Game.Tests.Play.CourseElements;

public class DisplayElementTests : GameTestContext
{
    /// <summary>A world point whose viewport coordinate on one axis is exactly <paramref name="edge"/>, found by stepping one float at a time.</summary>
    static Vector3 PointOnEdge(Camera camera, int axis, float edge)
    {
        var viewport = axis == 0 ? new Vector3(edge, 0.5f, 10f) : new Vector3(0.5f, edge, 10f);
        var point = camera.ViewportToWorldPoint(viewport);
        // The inverse projection lands close to the edge but may be off by rounding, so the point
        // is nudged until it projects exactly. The search could step back and forth across the
        // edge without hitting it, so it is bounded and ends in an exception.
        for (int i = 0; i < 10_000; i++)
        {
            var seen = camera.WorldToViewportPoint(point);
            float value = axis == 0 ? seen.X : seen.Y;
            if (value == edge) return point;
            float world = axis == 0 ? point.X : point.Y;
            world = value < edge ? MathF.BitIncrement(world) : MathF.BitDecrement(world);
            point = axis == 0 ? point with { X = world } : point with { Y = world };
        }
        throw new InvalidOperationException("no point lands exactly on the edge");
    }

    /// <summary>
    /// Starts from a point on the edge and moves outward. Several neighbouring floats can project
    /// to the same viewport value, so it goes on until the projected value has really passed the
    /// edge.
    /// </summary>
    static Vector3 JustBeyond(Camera camera, Vector3 onEdge, int axis, float edge)
    {
        var point = onEdge;
        while (true)
        {
            float world = axis == 0 ? point.X : point.Y;
            // An edge at 1 is left by growing and one at 0 by shrinking; 0.5 tells the two apart.
            world = edge > 0.5f ? MathF.BitIncrement(world) : MathF.BitDecrement(world);
            point = axis == 0 ? point with { X = world } : point with { Y = world };
            var seen = camera.WorldToViewportPoint(point);
            float value = axis == 0 ? seen.X : seen.Y;
            if (edge > 0.5f ? value > edge : value < edge) return point;
        }
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(0, 1f)]
    [InlineData(1, 0f)]
    [InlineData(1, 1f)]
    public void CameraRenderer_counts_the_view_edge_as_inside_and_the_next_point_out_as_outside(int axis, float edge)
    {
        CameraRenderer culler = null!;
        SceneObject onEdge = null!, beyond = null!, behind = null!;
        using var world = new GameWorld(DataFolder, _ =>
        {
            var camera = new SceneObject("Camera").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(1f, 2f, -10f);
            onEdge = new SceneObject("On edge");
            beyond = new SceneObject("Beyond");
            behind = new SceneObject("Behind");
            culler = new SceneObject("Culler").AddComponent<CameraRenderer>();
            culler.mainCamera = camera;
            culler.RenderedObject = [onEdge, beyond, behind];
        });
        var camera = culler.mainCamera!;
        // Worked out only now because the projection needs the finished camera; the objects are
        // moved before the first step.
        var edgePoint = PointOnEdge(camera, axis, edge);
        onEdge.Transform.Position = edgePoint;
        beyond.Transform.Position = JustBeyond(camera, edgePoint, axis, edge);
        // Straight behind the camera: the projection falls in the middle of the view.
        behind.Transform.Position = camera.Transform.Position - new Vector3(0f, 0f, 5f);

        world.Step();

        Assert.True(onEdge.ActiveSelf);
        Assert.False(beyond.ActiveSelf);
        // Its x and y fall inside the view, so being behind the camera does not hide it.
        Assert.True(behind.ActiveSelf);

        // Swapping the two shows that culling works both ways: an object that was switched off
        // must still be checked and come back on.
        onEdge.Transform.Position = beyond.Transform.Position;
        beyond.Transform.Position = edgePoint;
        world.Step();
        Assert.False(onEdge.ActiveSelf);
        Assert.True(beyond.ActiveSelf);
    }

    [Fact]
    public void Parallex_follows_the_camera_by_its_share_and_leaps_a_strip_ahead()
    {
        Parallex strip = null!;
        SceneObject camera = null!;
        using var world = new GameWorld(DataFolder, _ =>
        {
            camera = new SceneObject("Camera");
            camera.AddComponent<Camera>();
            var panel = new SceneObject("Strip");
            panel.Transform.Position = new Vector3(0f, 3f, 40f);
            panel.Transform.LocalScale = new Vector3(10f, 4f, 1f);
            MeshRenderer.AddTo(panel, PrimitiveType.Quad, Color.White);
            strip = panel.AddComponent<Parallex>();
            strip.parallexEffect = 0.5f;
        });
        world.Loop.DrawsFrames = true; // the backdrop scrolls for drawn frames only
        world.Step();
        // The quad is one unit wide, so its scale of 10 gives the strip's length.
        Assert.Equal(10f, strip.length, 1e-4f);
        Assert.Same(camera, strip.cam);

        camera.Transform.Position = new Vector3(8f, 0f, -10f);
        world.Step();
        // The strip moves by half of the camera's 8 units, to x = 4. The far share, also 4, is
        // within the length of 10, so the start stays at 0.
        Assert.Equal(new Vector3(4f, 3f, 40f), strip.Transform.Position);
        Assert.Equal(0f, strip.startpos);

        // The camera's far share (30 * 0.5 = 15) passes the strip's end at 10: the strip leaps by 10.
        camera.Transform.Position = new Vector3(30f, 0f, -10f);
        world.Step();
        Assert.Equal(10f, strip.startpos);
        // The leap shows in the position only one step later: the new start of 10 plus the share
        // of 15 gives 25.
        world.Step();
        Assert.Equal(new Vector3(25f, 3f, 40f), strip.Transform.Position);

        // Back the other way it leaps one strip a frame until the far share (-15) is within a strip of it.
        camera.Transform.Position = new Vector3(-30f, 0f, -10f);
        // The start goes from 10 to 0 and then to -10. There it stops, because -15 is no longer
        // more than 10 below it, and the position settles at -10 - 15 = -25.
        world.RunFrames(2);
        Assert.Equal(-10f, strip.startpos);
        world.RunFrames(3);
        Assert.Equal(-10f, strip.startpos);
        Assert.Equal(new Vector3(-25f, 3f, 40f), strip.Transform.Position);
    }

    [Fact]
    public void IconRotate_turns_the_same_angle_every_frame_whatever_the_frame_time()
    {
        IconRotate icon = null!;
        using var world = new GameWorld(DataFolder, _ =>
        {
            icon = new SceneObject("Icon").AddComponent<IconRotate>();
            icon.RotateSpeed = 3f;
        });
        world.Step();
        // Slow and fast frames are mixed on purpose: 1 + 9 + 10 = 20 frames at 3 degrees give 60,
        // whatever their length.
        world.Host.FrameSeconds = 1.0 / 15.0;
        world.RunFrames(9);
        world.Host.FrameSeconds = 1.0 / 240.0;
        world.RunFrames(10);

        Assert.Equal(60f, icon.Transform.LocalEulerAngles.Z, 0.05f);
    }

    [Fact]
    public void EnableWhenVisible_follows_its_renderer()
    {
        SceneObject target = null!;
        using var world = new GameWorld(DataFolder, _ =>
        {
            target = new SceneObject("Far rock");
            MeshRenderer.AddTo(target, PrimitiveType.Sphere, Color.Gray);
            target.AddComponent<EnableWhenVisible>();
        });
        world.Step();
        var renderer = target.GetComponent<MeshRenderer>()!;
        // Visibility is set by hand and checked with no step in between, so the object must follow
        // at once.
        renderer.SetVisible(true);
        Assert.True(target.ActiveSelf);

        renderer.SetVisible(false);
        Assert.False(target.ActiveSelf);
    }
}
