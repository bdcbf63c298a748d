/*
 * Checks that keys, pointer drags and gamepad input all end up as one direction on the on-screen
 * joystick. Each test starts its own TestWorld, builds a stick on a new canvas, feeds it input and
 * reads the direction back. Keys and gamepad values go in through Input and need a world step
 * before the result is read.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Engine.Tests.UI;

public sealed class JoystickTests
{
    /// <summary>
    /// Steps once before returning, so the stick has been through a frame before a test reads its
    /// rectangle or sends input.
    /// </summary>
    static Joystick MakeStick(TestWorld world)
    {
        var canvas = UiFactory.CreateCanvas("Controls");
        var stick = UiFactory.CreateJoystick(canvas);
        world.Step();
        return stick;
    }

    static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// W and Up together count as one push, A and D cancel out, and S with A gives 1/√2 ≈ 0.7071 on
    /// each axis, so a diagonal has length 1 and not 1.41.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.D }, 1f, 0f)]
    [InlineData(new[] { Key.Left }, -1f, 0f)]
    [InlineData(new[] { Key.W, Key.Up }, 0f, 1f)]
    [InlineData(new[] { Key.S, Key.A }, -0.70710677f, -0.70710677f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    public void Keys_steer_the_stick_within_the_unit_circle(Key[] keys, float x, float y)
    {
        using var world = new TestWorld();
        var stick = MakeStick(world);

        foreach (var key in keys) Input.SetKey(key, true);
        world.Step();

        Near(new Vector2(x, y), stick.Direction);
        Assert.Equal(stick.Direction.X, stick.Horizontal);
        Assert.Equal(stick.Direction.Y, stick.Vertical);
        foreach (var key in keys) Input.SetKey(key, false);
        world.Step();
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void Dragging_on_the_ring_steers_by_the_offset_from_its_centre_clamped_at_the_rim()
    {
        using var world = new TestWorld();
        var stick = MakeStick(world);
        var ring = stick.GetComponent<RectTransform>()!.ScreenRect;
        float radius = ring.Width / 2f;

        Pointer.Press(world, ring.Center + new Vector2(radius * 0.5f, 0f));
        Near(new Vector2(0.5f, 0f), stick.Direction);
        Pointer.MoveTo(world, ring.Center + new Vector2(0f, -radius * 0.25f));
        Near(new Vector2(0f, -0.25f), stick.Direction);
        // Far outside the ring, still held: full tilt toward the pointer.
        Pointer.MoveTo(world, ring.Center + new Vector2(radius * 3f, radius * 4f));
        // The offset (3r, 4r) is 5r long, so it is cut to (3/5, 4/5), and the knob stops at that
        // direction times the radius.
        Near(new Vector2(0.6f, 0.8f), stick.Direction);
        Near(new Vector2(0.6f, 0.8f) * radius, stick.Knob!.AnchoredPosition);

        Pointer.Release(world);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, stick.Knob.AnchoredPosition);
    }

    [Fact]
    public void The_gamepad_stick_steers_when_the_ring_is_not_held_and_is_found_by_name()
    {
        using var world = new TestWorld();
        var stick = MakeStick(world);
        Assert.Same(stick, Joystick.Find("Joystick"));
        Assert.Null(Joystick.Find("Other"));

        Input.SetGamepad(true, new Vector2(0.3f, -0.4f));
        world.Step();
        Near(new Vector2(0.3f, -0.4f), stick.Direction);

        // This offset is only about 0.022 long and must read as exactly zero, unlike the 0.5 long
        // one above.
        Input.SetGamepad(true, new Vector2(0.02f, 0.01f));
        world.Step();
        Assert.Equal(Vector2.Zero, stick.Direction);

        stick.SceneObject.SetActive(false);
        Assert.Null(Joystick.Find("Joystick"));
    }
}
