/*
 * Drives a bot racer through the frame loop and reads both what BotInput computes and what reaches
 * the racer's PlayerInput. World builds the rig and an optional player object in one scene, then
 * wires the rig; the Bot property is a shortcut into that rig. Most tests step once, so that the
 * sweep speed is known, and then set canMove by hand instead of waiting for a spell of activity.
 * The last theory covers the angle helpers on their own, without a world.
 */
using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Play;
using Quarn.Game.Play.Bots;
using Quarn.Game.Play.Control;
using Quarn.Game.Tests.TestSupport;

namespace Quarn.Game.Tests.Play.Bots;

/// <summary>The bots' sweep toward the player, their spells of activity and rest, and stopping at the finish.</summary>
public sealed class BotInputTests : GameTestContext
{
    RacerRig rig = null!;
    SceneObject? player;

    /// <summary>
    /// Puts the player at the bot's height, so playerX alone sets the distance and the side.
    /// Without ground both hang at y = 30, out of reach of anything the hammer could touch.
    /// </summary>
    GameWorld World(float? playerX = 4f, bool ground = true, int seed = 1)
    {
        var world = new GameWorld(DataFolder, _ =>
        {
            rig = RacerRig.Build("Bot", ControlTypes.BOT, ground ? null : new Vector3(0f, 30f, 0f), ground, bot: true);
            if (playerX is float x)
            {
                player = new SceneObject("YOU") { Tag = GameTags.Player };
                player.Transform.Position = new Vector3(x, ground ? 0.5f : 30f, 0f);
            }
        }, seed);
        rig.Wire();
        return world;
    }

    BotInput Bot => rig.Bot!;

    /// <summary>
    /// The speed is 4 divided by the signed distance: 4 / 8 = 0.5 turns a second, and a player on
    /// the left makes it negative.
    /// </summary>
    [Theory]
    [InlineData(4f, 1f)]
    [InlineData(8f, 0.5f)]
    [InlineData(-4f, -1f)]
    [InlineData(-8f, -0.5f)]
    public void The_sweep_turns_four_over_the_distance_a_second_toward_the_player(float playerX, float turnsPerSecond)
    {
        using var world = World(playerX);
        world.Step();

        Assert.Equal(turnsPerSecond, Bot.rotationSpeed, 4);
    }

    [Fact]
    public void The_sweep_changes_direction_as_the_player_passes_the_bot()
    {
        using var world = World(3f);
        world.Step();
        Assert.True(Bot.rotationSpeed > 0f);

        player!.Transform.Position = new Vector3(-2f, 0.5f, 0f);
        world.Step();

        // The player is now 2 units to the left, so 4 / -2 = -2; both the sign and the size follow
        // the new position within one step.
        Assert.Equal(-2f, Bot.rotationSpeed, 4);
    }

    [Fact]
    public void An_active_bot_on_the_ground_sweeps_its_stick_round_at_its_radius()
    {
        using var world = World(4f);
        world.Step();
        Bot.canMove = true;
        Bot.distanceFromCenter = 0.8f;

        world.RunFrames(15); // a quarter turn at one turn a second

        Assert.Equal(0.25f, Bot.inputAngle, 2);
        // inputAngle counts turns and finalAngle degrees, so 0.25 becomes 90.
        Assert.Equal(Bot.inputAngle * 360f, Bot.finalAngle, 3);
        Assert.Equal(0.8f, Bot._finalInput.Length(), 4);
        Assert.True(Bot._finalInput.X > 0.75f, $"a quarter turn clockwise from up points right: {Bot._finalInput}");
        Assert.Equal(Bot._finalInput, rig.Input.InputVector);
    }

    [Fact]
    public void A_bot_in_the_air_with_its_hammer_touching_nothing_keeps_its_last_input()
    {
        using var world = World(4f, ground: false);
        world.Step();
        var held = new Vector2(-0.6f, 0.2f);
        // Written straight into PlayerInput, past the bot, so anything the bot sent afterwards
        // would replace it and show up in the last assertion.
        rig.Input.GetInputsFromBot(held);
        Bot.canMove = true;

        world.RunFrames(30);

        Assert.Empty(rig.Controls.hitColliders);
        Assert.False(Bot.IsGrounded());
        Assert.Equal(0f, Bot.inputAngle);
        Assert.Equal(held, rig.Input.InputVector);
    }

    [Fact]
    public void A_resting_bot_holds_its_hammer_where_it_was()
    {
        using var world = World(4f);
        world.Step();
        Bot.canMove = true;
        world.RunFrames(20);
        var last = rig.Input.InputVector;

        Bot.canMove = false;
        world.RunFrames(30);

        Assert.Equal(last, rig.Input.InputVector);
        // Guards the comparison above: a bot that had never swept would also hold its input, at
        // zero.
        Assert.NotEqual(Vector2.Zero, last);
    }

    [Fact]
    public void Spells_start_with_a_whole_cycle_of_stillness_then_alternate_activity_and_rest()
    {
        using var world = World(4f, seed: 7);
        var activity = new List<(bool Moving, float Seconds)>();
        float elapsed = 0f;
        bool moving = false;
        // 3600 frames of 1/60 s make one minute.
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            world.Step();
            elapsed += 1f / 60f;
            if (Bot.canMove == moving) continue;
            // Stores the state that has just ended with its length. A spell still running when the
            // loop ends is not recorded, so no cut-off length reaches the range checks.
            activity.Add((moving, elapsed));
            moving = Bot.canMove;
            elapsed = 0f;
        }

        Assert.False(activity[0].Moving);
        // One whole cycle is a spell of activity plus a rest: 3 + 0.5 = 3.5 s at the shortest and
        // 7 + 2 = 9 s at the longest. The slack covers changes being seen only on whole frames.
        Assert.InRange(activity[0].Seconds, 3.5f, 9.05f);
        var spells = activity.Skip(1).ToList();
        Assert.True(spells.Count >= 8, $"about a minute holds several spells: {spells.Count}");
        foreach (var (spellMoving, seconds) in spells)
        {
            if (spellMoving) Assert.InRange(seconds, 2.98f, 7.05f);
            else Assert.InRange(seconds, 0.48f, 2.05f);
        }
    }

    [Fact]
    public void Stop_ends_the_spells_for_good_and_sends_the_hammer_to_rest()
    {
        using var world = World(4f);
        world.Step();
        Bot.canMove = true;
        world.RunFrames(30);
        Assert.True(Bot.IsRunningSpells);

        Bot.Stop();
        // Twelve seconds outlast the longest opening stillness of 9 s and the longest rest of 2 s,
        // so a spell loop that was still alive would have set canMove again by now.
        world.RunFrames(60 * 12);

        Assert.False(Bot.IsRunningSpells);
        Assert.False(Bot.canMove);
        Assert.Equal(Vector2.Zero, Bot._finalInput);
        Assert.Equal(new Vector3(0.68f, 0.56f, 0f), rig.Controls.mouseVec);
        // The rest offset is relative to the pivot, which moves with the racer, so the target is
        // worked out after the run.
        var rest = rig.Pivot + new Vector3(0.68f, 0.56f, 0f);
        Assert.True(Vector2.Distance(new Vector2(rest.X, rest.Y), new Vector2(rig.Hammer.position.X, rig.Hammer.position.Y)) < 0.01f);
    }

    [Fact]
    public void A_human_racer_carrying_a_bot_input_is_not_steered_by_it()
    {
        using var world = World(4f);
        // Changed before the first step, so the bot input finds a human control type when it
        // starts.
        rig.Input.controlType = ControlTypes.PC;
        world.Step();

        Assert.False(Bot.Enabled);
        Assert.False(Bot.IsRunningSpells);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f)]
    [InlineData(180f, 0f, -1f)]
    [InlineData(-90f, -1f, 0f)]
    public void Compass_angles_point_up_at_0_and_right_at_90(float degrees, float x, float y)
    {
        var direction = HelperUtils.DirFromAngle(degrees);

        Assert.Equal(x, direction.X, 5);
        Assert.Equal(y, direction.Y, 5);
        // -90 / 360 = -0.25 lies outside the source range and must still come back as -90, so the
        // conversion may not clamp.
        Assert.Equal(degrees, HelperUtils.ConvertRangeToAnotherRange(degrees / 360f, new Vector2(0f, 1f), new Vector2(0f, 360f)), 4);
    }
}
