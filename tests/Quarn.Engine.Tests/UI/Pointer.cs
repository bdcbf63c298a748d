/*
 * Turns mouse gestures into changes of the static Input state, each followed by a world step so
 * that the interface sees them one frame at a time. Click and Drag are built from Press, MoveTo
 * and Release. A button stays down across frames until Release is called.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Engine.Tests.UI;

/// <summary>Moves and presses the mouse the way a player would, one frame per step.</summary>
public static class Pointer
{
    /// <summary>
    /// Uses the rect in screen pixels, the space Input works in, so the result is right at any
    /// canvas scale. It is read at call time and goes stale if the target moves.
    /// </summary>
    public static Vector2 CenterOf(Component target) => RectTransform.Require(target.SceneObject).ScreenRect.Center;

    public static void MoveTo(TestWorld world, Vector2 point)
    {
        Input.SetMousePosition(point);
        world.Step();
    }

    public static void Press(TestWorld world, Vector2 point)
    {
        Input.SetMousePosition(point);
        Input.SetMouseButton(0, true);
        world.Step();
    }

    /// <summary>
    /// Without a point the button comes up wherever the pointer was last put.
    /// </summary>
    public static void Release(TestWorld world, Vector2? point = null)
    {
        if (point is Vector2 p) Input.SetMousePosition(p);
        Input.SetMouseButton(0, false);
        world.Step();
    }

    public static void Click(TestWorld world, Vector2 point)
    {
        Press(world, point);
        Release(world);
    }

    public static void Click(TestWorld world, Component target) => Click(world, CenterOf(target));

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="steps"/> frames and lets go there.</summary>
    public static void Drag(TestWorld world, Vector2 from, Vector2 to, int steps = 6, bool release = true)
    {
        Press(world, from);
        // Starts at 1 because Press already spent a frame at the start; the last pass has a
        // fraction of 1 and lands exactly on the end point. With the default 6 steps the whole
        // drag takes 8 frames.
        for (int i = 1; i <= steps; i++) MoveTo(world, Vector2.Lerp(from, to, i / (float)steps));
        if (release) Release(world);
    }

    public static void Scroll(TestWorld world, Vector2 point, float notches)
    {
        Input.SetMousePosition(point);
        Input.AddScroll(notches);
        world.Step();
    }
}
