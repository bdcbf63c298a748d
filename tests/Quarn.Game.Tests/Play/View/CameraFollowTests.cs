/*
 * Checks that CameraFollow closes a fixed share of the gap to its target per step while leaving
 * its own Z alone, and that its pause and resume methods act on the global Time.TimeScale.
 */
using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Play.View;
using Quarn.Game.Tests.TestSupport;

namespace Quarn.Game.Tests.Play.View;

/// <summary>The follow camera and the scene controls bound to it.</summary>
public sealed class CameraFollowTests : GameTestContext
{
    [Fact]
    public void The_camera_covers_four_times_the_step_of_the_gap_each_step_and_keeps_its_depth()
    {
        CameraFollow follow = null!;
        SceneObject target = null!;
        using var world = new GameWorld(DataFolder, _ =>
        {
            target = new SceneObject("Player");
            target.Transform.Position = new Vector3(6f, 3f, 5f);
            var camera = new SceneObject("Main Camera");
            camera.Transform.Position = new Vector3(0f, 0f, -12f);
            follow = camera.AddComponent<CameraFollow>();
            follow.target = target.Transform;
        });

        world.Step();

        // One step at 60 a second covers 4 / 60 = 0.067 of the gap, so X goes from 0 to 0.4 and Y
        // to 0.2.
        float k = 4f / 60f;
        Assert.Equal(6f * k, follow.Transform.Position.X, 5);
        Assert.Equal(3f * k, follow.Transform.Position.Y, 5);
        Assert.Equal(-12f, follow.Transform.Position.Z);

        // Each step leaves 14/15 of the gap, so it is never closed at a stroke, but after 300 more
        // steps the rest is far below the tolerance. Z stays at -12 although the target is at 5.
        world.RunFrames(300);
        Assert.Equal(6f, follow.Transform.Position.X, 2);
        Assert.Equal(-12f, follow.Transform.Position.Z);
    }

    [Fact]
    public void Pause_and_resume_stop_and_restart_game_time()
    {
        CameraFollow follow = null!;
        using var world = new GameWorld(DataFolder, _ => follow = new SceneObject("Main Camera").AddComponent<CameraFollow>());
        world.Step();

        follow.pauseGame();
        Assert.Equal(0f, Time.TimeScale);
        follow.resumeGame();
        Assert.Equal(1f, Time.TimeScale);
    }
}
