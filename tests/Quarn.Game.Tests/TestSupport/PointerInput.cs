using Quarn.Engine;

namespace Quarn.Game.Tests.TestSupport;

/// <summary>The mouse as a player uses it: over a control, press, release, a frame each.</summary>
public static class PointerInput
{
    /// <summary>Lays out, then clicks the centre of <paramref name="target"/>'s rect.</summary>
    public static void Click(GameWorld world, Component target) => Click(world.Host, target);

    public static void Click(HeadlessHost host, Component target)
    {
        host.Step();
        Input.SetMousePosition(RectTransform.Require(target.SceneObject).ScreenRect.Center);
        host.Step();
        Input.SetMouseButton(0, true);
        host.Step();
        Input.SetMouseButton(0, false);
        host.Step();
    }
}
