/*
 * Drives a player and a bot past a checkpoint and a finish by setting their body positions, then
 * compares the lines of RaceReport with what each one did. The RaceTracker on a racer keeps its
 * own counts, apart from the zones' managers, which is why the bot gets credit for zones that
 * respond only to the player or are already spent.
 */
using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Modes;
using Quarn.Game.Play;
using Quarn.Game.Play.Checkpoints;
using Quarn.Game.Play.CourseElements;
using Quarn.Game.Play.Race;
using Quarn.Game.Tests.TestSupport;

namespace Quarn.Game.Tests.Play.Race;

/// <summary>How far each racer got, as the race report prints it.</summary>
public sealed class RaceTrackerTests : GameTestContext
{
    /// <summary>
    /// Returns the body because the test moves racers through it. With gravity off they stay at the
    /// height they are given, which keeps the expected heights exact.
    /// </summary>
    static RigidBody Racer(string name, string tag, float x)
    {
        var racer = new SceneObject(name) { Tag = tag, Layer = GameLayers.Racer };
        racer.Transform.Position = new Vector3(x, 0.5f, 0f);
        var body = racer.AddComponent<RigidBody>();
        body.useGravity = false;
        racer.AddComponent<SphereCollider>().radius = 0.5f;
        racer.AddComponent<FinishStatement>();
        racer.AddComponent<RaceTracker>();
        return body;
    }

    static void Zone<T>(string name, Vector3 at) where T : Component, new()
    {
        var zone = new SceneObject(name) { Layer = GameLayers.Zones };
        zone.Transform.Position = at;
        var box = zone.AddComponent<BoxCollider>();
        box.size = new Vector3(2f, 3f, 1f);
        box.isTrigger = true;
        zone.AddComponent<T>();
    }

    [Fact]
    public void Every_racer_counts_its_best_height_its_checkpoints_and_its_finish_even_where_the_zones_ignore_it()
    {
        RigidBody player = null!, bot = null!;
        using var world = new GameWorld(DataFolder, _ =>
        {
            var managers = new SceneObject("Managers");
            managers.AddComponent<ModeManager>();
            managers.AddComponent<checkPointManager>();
            Zone<checkPointTrigger>("Checkpoint", new Vector3(10f, 4f, 0f));
            Zone<FinishTrigger>("Finish", new Vector3(30f, 8f, 0f));
            bot = Racer("FAWN", GameTags.Bot, -2f);
            player = Racer("YOU", GameTags.Player, 0f);
        });
        world.Step();

        // The player spends the checkpoint first; the bot passing later still counts it.
        player.position = new Vector3(10f, 4f, 0f);
        world.RunFrames(2);
        // Lower than before, so the player's best stays at the checkpoint: centre 4 minus radius
        // 0.5 gives the reported 3.50.
        player.position = new Vector3(14f, 3f, 0f);
        bot.position = new Vector3(10f, 5f, 0f);
        world.RunFrames(2);
        // The finish is the bot's highest point: 8 - 0.5 = 7.50.
        bot.position = new Vector3(30f, 8f, 0f);
        world.RunFrames(2);
        // Dropping far below afterwards must not lower the best height in the report.
        bot.position = new Vector3(30f, -20f, 0f);
        world.RunFrames(2);

        // The manager counted the player alone, although the report credits both racers with one
        // checkpoint.
        Assert.Equal(1, checkPointManager.Instance!.checkpointCounter);
        var report = RaceReport.Lines().ToList();
        Assert.Equal(
        [
            "racer YOU: height 3.50 checkpoints 1 finished no",
            "racer FAWN: height 7.50 checkpoints 1 finished yes",
        ], report);
        var fawn = RaceReport.Racers.Single(r => r.Name == "FAWN");
        // Height is the current value at the ball's underside, -20 - 0.5, unlike the best height
        // that the report prints.
        Assert.Equal(-20.5f, fawn.Height, 3);
        Assert.Equal(1, fawn.CheckpointTotal);
    }
}
