/*
 * Checks the camera's mapping between world and screen points, and its rays, against geometry
 * worked out by hand. Each test opens a TestWorld before it creates objects and disposes it at the
 * end. PlayCamera supplies the camera, ten units back on the z axis and looking towards +z, so the
 * origin lies at depth 10 in the middle of the screen.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Engine.Tests;

public sealed class CameraTests
{
    static Camera PlayCamera()
    {
        // The tag is set before the component is added; Camera.Main is expected to return this
        // camera.
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new(0, 0, -10);
        return camera;
    }

    static void Near(Vector3 expected, Vector3 actual, float tolerance)
    {
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void The_play_camera_shows_plus_x_to_the_right_and_plus_y_up()
    {
        using var world = new TestWorld();
        var camera = PlayCamera();

        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        var right = camera.WorldToScreenPoint(new(3, 0, 0));
        var up = camera.WorldToScreenPoint(new(0, 2, 0));

        Near(new(Screen.Width / 2f, Screen.Height / 2f, 10), centre, 1e-3f);
        Assert.True(right.X > centre.X, $"+x at {right.X}, centre at {centre.X}");
        Assert.Equal(centre.Y, right.Y, 1e-3f);
        // Screen y grows upwards.
        Assert.True(up.Y > centre.Y, $"+y at {up.Y}, centre at {centre.Y}");
        Assert.Same(camera, Camera.Main);
    }

    [Fact]
    public void A_point_at_the_edge_of_the_view_lands_on_the_edge_of_the_screen()
    {
        using var world = new TestWorld();
        var camera = PlayCamera();
        // FieldOfView is the full vertical angle in degrees, so half of it spans the upper half of
        // the view at distance 10. The width follows from the aspect ratio.
        float halfHeight = 10 * MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad / 2);

        var top = camera.WorldToScreenPoint(new(0, halfHeight, 0));
        var rightEdge = camera.WorldToScreenPoint(new(halfHeight * Screen.Aspect, 0, 0));

        Assert.Equal(Screen.Height, top.Y, 0.01f);
        Assert.Equal(Screen.Width, rightEdge.X, 0.01f);
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(3, -2, 5, 0, 0, 0)]
    [InlineData(1, 2, 3, 10, 20, 0)]
    [InlineData(-4, 1, 8, 0, -30, 15)]
    public void Screen_and_world_points_convert_both_ways(float x, float y, float z, float pitch, float yaw, float roll)
    {
        using var world = new TestWorld();
        var camera = PlayCamera();
        camera.Transform.EulerAngles = new(pitch, yaw, roll);
        var point = new Vector3(x, y, z);

        var screen = camera.WorldToScreenPoint(point);
        var back = camera.ScreenToWorldPoint(screen);

        // The screen point's z holds the depth, which ScreenToWorldPoint needs to find the way
        // back.
        Assert.True(screen.Z > 0, "the point is in front of the camera");
        Near(point, back, 1e-3f);
    }

    [Fact]
    public void A_ray_through_a_screen_point_passes_through_the_world_point_under_it()
    {
        using var world = new TestWorld();
        var camera = PlayCamera();
        var point = new Vector3(2, 1, 4);
        var screen = camera.WorldToScreenPoint(point);

        var (origin, direction) = camera.ScreenPointToRay(new(screen.X, screen.Y));

        // Measured from the ray's own origin, so the check holds wherever along the line the ray
        // starts. The direction must have unit length.
        Near(Vector3.Normalize(point - origin), direction, 1e-4f);
    }
}
