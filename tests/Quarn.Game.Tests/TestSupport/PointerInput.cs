using Quarn.Engine;

namespace Quarn.Game.Tests.TestSupport;

/// <summary>The mouse as a player uses it: over a control, press, release, a frame each.</summary>
public static class PointerInput
{
    /// <summary>Lays out, then clicks the centre of <paramref name="target"/>'s rect.</summary>
    public static void Click(GameWorld world, Component target)
    {
        world.Step();
        Input.SetMousePosition(RectTransform.Require(target.SceneObject).ScreenRect.Center);
        world.Step();
        Input.SetMouseButton(0, true);
        world.Step();
        Input.SetMouseButton(0, false);
        world.Step();
    }
}
