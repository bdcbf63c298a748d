using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Modes;
using Quarn.Game.Play;
using Quarn.Game.Play.Bots;
using Quarn.Game.Play.Checkpoints;
using Quarn.Game.Play.Control;
using Quarn.Game.Play.CourseElements;
using Quarn.Game.Tests.TestSupport;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Tests.Play.CourseElements;

public class ZoneTests : GameTestContext
{
    /// <summary>
    /// Checkpoint and finish zones reach 1 unit to either side of the origin, so a ball of radius
    /// 0.5 at X = -10 is well clear of them.
    /// </summary>
    static readonly Vector3 Outside = new(-10f, 0f, 0f);

    /// <summary>
    /// GameManager outlives a single test, so objectives or state left by an earlier case would
    /// upset the counts below.
    /// </summary>
    public ZoneTests() => GameManager.ResetInstance();

    /// <summary>
    /// Both conditions must hold: the Player tag on the Course or RacerHitbox layer counts for
    /// nothing, and neither does another tag on the Racer layer.
    /// </summary>
    [Theory]
    [InlineData(GameTags.Player, GameLayers.Racer, 1)]
    [InlineData(GameTags.Bot, GameLayers.Racer, 0)]
    [InlineData(GameTags.Untagged, GameLayers.Racer, 0)]
    [InlineData(GameTags.Player, GameLayers.Course, 0)]
    [InlineData(GameTags.Player, GameLayers.RacerHitbox, 0)]
    public void A_checkpoint_counts_only_the_player_and_only_once(string tag, int layer, int expected)
    {
        checkPointManager manager = null!;
        checkPointTrigger zone = null!;
        SceneObject racer = null!;
        using var world = new GameWorld(DataFolder, _ =>
        {
            manager = new SceneObject("Checkpoints").AddComponent<checkPointManager>();
            zone = TestRacers.Zone<checkPointTrigger>(Vector3.Zero, new Vector3(2f, 3f, 1f));
            racer = TestRacers.Make("Racer", tag, Outside, layer);
        });
        world.Step();

        // Going in, out and in again gives the zone two entries, so a count of 1 shows that the
        // second was ignored.
        racer.MoveTo(Vector3.Zero, world);
        racer.MoveTo(Outside, world);
        racer.MoveTo(Vector3.Zero, world);

        Assert.Equal(expected, manager.checkpointCounter);
        // A spent checkpoint has its collider switched off; one that ignored the racer keeps it
        // on.
        Assert.Equal(expected == 0, zone.GetComponent<Collider>()!.Enabled);
    }

    [Fact]
    public void A_player_entering_with_two_colliders_reaches_the_checkpoint_once()
    {
        checkPointManager manager = null!;
        SceneObject racer = null!;
        using var world = new GameWorld(DataFolder, _ =>
        {
            manager = new SceneObject("Checkpoints").AddComponent<checkPointManager>();
            TestRacers.Zone<checkPointTrigger>(Vector3.Zero, new Vector3(2f, 3f, 1f));
            racer = TestRacers.Make("YOU", GameTags.Player, Outside);
            // A hitbox on a child, untagged itself: it belongs to the tagged body above it.
            var hitbox = new SceneObject("Hitbox") { Layer = GameLayers.RacerHitbox };
            hitbox.Transform.SetParent(racer.Transform, false);
            // The hitbox spans 0.3 to 0.9 above the racer's centre and the ball ends at 0.5, so it
            // sticks out as a second collider, yet both enter the zone in the same frame.
            hitbox.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
            hitbox.AddComponent<SphereCollider>().radius = 0.3f;
        });
        world.Step();

        racer.MoveTo(Vector3.Zero, world);

        Assert.Equal(1, manager.checkpointCounter);
    }

    [Theory]
    [InlineData(GameTags.Player, 3)]
    [InlineData(GameTags.Bot, 0)]
    [InlineData(GameTags.Untagged, 0)]
    public void A_fall_zone_stays_armed_for_the_player(string tag, int expected)
    {
        checkPointManager manager = null!;
        SceneObject racer = null!;
        using var world = new GameWorld(DataFolder, _ =>
        {
            manager = new SceneObject("Checkpoints").AddComponent<checkPointManager>();
            TestRacers.Zone<playerFallingTrigger>(Vector3.Zero, new Vector3(20f, 2f, 1f));
            // This zone is 20 wide and reaches X = -10, so Outside alone would touch it. Y = 5
            // lifts the racer above its top at 1.
            racer = TestRacers.Make("Racer", tag, Outside with { Y = 5f });
        });
        world.Step();

        for (int i = 0; i < 3; i++)
        {
            racer.MoveTo(Vector3.Zero, world);
            racer.MoveTo(Outside with { Y = 5f }, world);
        }

        Assert.Equal(expected, manager.FallsReported);
        // The two counters differ: three falls give FallsReported 3 but playerFallingCounter 1,
        // since the latter doesn't rise again for the repeated falls.
        Assert.Equal(Math.Min(expected, 1), manager.playerFallingCounter);
    }

    [Fact]
    public void The_player_finishing_completes_the_mode_before_the_reward_and_only_once()
    {
        ModeManager modes = null!;
        SceneObject racer = null!;
        SceneObject label = null!;
        Vela_GameController controller = null!;
        using var world = new GameWorld(DataFolder, _ =>
        {
            modes = new SceneObject("Modes").AddComponent<ModeManager>();
            controller = new SceneObject("Level") { Tag = GameManager.GameControllerTag }.AddComponent<Vela_GameController>();
            TestRacers.Zone<FinishTrigger>(Vector3.Zero, new Vector3(2f, 3f, 1f));
            racer = TestRacers.Make("YOU", GameTags.Player, Outside);
            racer.AddComponent<FinishStatement>();
            // The finish hides the child at index 2, so the racer needs at least three children;
            // the last one serves as the label.
            for (int i = 0; i < 3; i++) new SceneObject($"Child {i}").Transform.SetParent(racer.Transform, false);
            label = racer.Transform.GetChild(2).SceneObject;
        });
        world.Step();
        // The shipped framework settings keep the level controller's information lines quiet.
        TollanGames.Shared.SharedUtils.EnableLogs = true;

        // The handler takes a snapshot from inside the finish handling, because the order of the
        // steps can't be seen once the frame is over.
        var seen = new List<string>();
        modes.OnModeComplete += () =>
        {
            seen.Add($"tag {racer.Tag}");
            seen.Add($"objectives {GameManager.Instance.Objectives}");
            seen.Add($"label {label.ActiveSelf}");
            seen.Add($"ranked {FinishStatement.FinishOrder.Count}");
            seen.Add($"rewarded {Lines.Any(l => l.Message.Contains("finish reward"))}");
        };
        racer.MoveTo(Vector3.Zero, world);

        // At completion the tag is already gone, but the objective is still open, the label still
        // shown, and neither ranking nor reward has happened. The assertions below then find those
        // steps done in the same frame.
        Assert.Equal(["tag Untagged", "objectives 1", "label True", "ranked 0", "rewarded False"], seen);
        Assert.Equal(0, GameManager.Instance.Objectives);
        Assert.True(controller.LastOutcome, "the level controller heard the finish as a win");
        Assert.False(label.ActiveSelf);
        Assert.Equal([racer.Transform], FinishStatement.FinishOrder);
        Assert.Contains(Lines, l => l.Message.Contains("finish reward"));

        racer.MoveTo(Outside, world);
        racer.MoveTo(Vector3.Zero, world);
        // Each completion adds five entries, so a second one would make ten.
        Assert.Equal(5, seen.Count);
        Assert.Single(FinishStatement.FinishOrder);
    }

    [Fact]
    public void A_bot_finishing_is_stopped_and_ranked_but_completes_nothing()
    {
        ModeManager modes = null!;
        SceneObject bot = null!;
        BotInput steering = null!;
        using var world = new GameWorld(DataFolder, _ =>
        {
            modes = new SceneObject("Modes").AddComponent<ModeManager>();
            TestRacers.Zone<FinishTrigger>(Vector3.Zero, new Vector3(2f, 3f, 1f));
            bot = TestRacers.Make("Bot 1", GameTags.Bot, Outside);
            bot.AddComponent<PlayerInput>().controlType = ControlTypes.BOT;
            steering = bot.AddComponent<BotInput>();
            bot.AddComponent<FinishStatement>();
            for (int i = 0; i < 3; i++) new SceneObject($"Child {i}").Transform.SetParent(bot.Transform, false);
        });
        int completions = 0;
        modes.OnModeComplete += () => completions++;
        world.Step();
        // Makes sure the bot is running beforehand; otherwise the later check that it has stopped
        // would prove nothing.
        Assert.True(steering.IsRunningSpells);

        bot.MoveTo(Vector3.Zero, world);

        Assert.Equal(GameTags.Untagged, bot.Tag);
        Assert.False(steering.IsRunningSpells);
        Assert.Equal([bot.Transform], FinishStatement.FinishOrder);
        Assert.False(bot.Transform.GetChild(2).SceneObject.ActiveSelf);
        // Child 1 staying active shows that only the label is hidden, not the children in general.
        Assert.True(bot.Transform.GetChild(1).SceneObject.ActiveSelf);
        Assert.Equal(0, completions);
        // The objective stays open, since a bot's finish must not use up the one the player still
        // has to complete.
        Assert.Equal(1, GameManager.Instance.Objectives);
        Assert.DoesNotContain(Lines, l => l.Message.Contains("finish reward"));
    }

    [Fact]
    public void The_finish_order_of_one_scene_is_forgotten_in_the_next()
    {
        SceneObject racer = null!;
        // The block form disposes of the first world before the next is built. The order is held
        // in a static list, so it would otherwise carry over.
        using (var world = new GameWorld(DataFolder, _ =>
        {
            TestRacers.Zone<FinishTrigger>(Vector3.Zero, new Vector3(2f, 3f, 1f));
            racer = TestRacers.Make("Bot 1", GameTags.Bot, Outside);
            racer.AddComponent<FinishStatement>();
        }))
        {
            world.Step();
            racer.MoveTo(Vector3.Zero, world);
            Assert.Single(FinishStatement.FinishOrder);
        }

        // The second scene has no racer or finish zone, so an entry found here could only come
        // from the first.
        using var next = new GameWorld(DataFolder, _ => { });
        next.Step();
        Assert.Empty(FinishStatement.FinishOrder);
    }
}
