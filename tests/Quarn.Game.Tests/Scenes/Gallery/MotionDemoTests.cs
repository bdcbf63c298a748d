using Quarn.Engine;
using Quarn.Game.Gallery;
using Quarn.Game.Tests.TestSupport;

namespace Quarn.Game.Tests.Gallery;

/// <summary>The motion page's endless demos keep cycling as they did when each step made its own tween.</summary>
public sealed class MotionDemoTests : GameTestContext
{
    [Fact]
    public void The_swatch_reaches_each_colour_in_turn_round_the_list_again_and_again()
    {
        Color[] colours = [new(1f, 0f, 0f), new(0f, 1f, 0f), new(0f, 0f, 1f)];
        Image swatch = null!;
        using var world = new GameWorld(DataFolder, _ =>
        {
            var demo = new SceneObject("Colours").AddComponent<ColorDemo>();
            swatch = new SceneObject("Swatch").AddComponent<Image>();
            swatch.Color = colours[0];
            demo.Swatch = swatch;
            demo.Colors = colours;
            demo.Step = 0.5f;
        });
        world.Host.FrameSeconds = 1.0 / 16.0;

        world.Step(); // the first blend is made in Start and moves from the next frame
        var reached = new List<Color>();
        for (int step = 0; step < 7; step++)
        {
            world.RunFrames(8);
            reached.Add(swatch.Color);
        }
        world.RunFrames(4);

        Assert.Equal([colours[1], colours[2], colours[0], colours[1], colours[2], colours[0], colours[1]], reached);
        var between = swatch.Color; // half way from the second colour to the third
        Assert.True(between.G is > 0.05f and < 0.95f && between.B is > 0.05f and < 0.95f, $"half way: {between}");
        Assert.Equal(0, world.Loop.ErrorCount);
    }
}
