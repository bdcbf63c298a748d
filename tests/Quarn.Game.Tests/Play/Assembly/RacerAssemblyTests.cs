/*
 * Checks how racers are dressed and how their hammer, arms and head are joined when a scene
 * starts. World instantiates the player and any bots from RacerTemplates, and the tests run some
 * frames before reading the result from CharacterInit, HammerInit and HeadIK. The player's look
 * comes from SaveData.Instance, which must be set before World is called, while bots draw theirs
 * at random from the world's seed. Tests about drawn poses switch on DrawsFrames and steer the
 * hammer with the mouse position.
 */
using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Content.Racers;
using Quarn.Game.Play;
using Quarn.Game.Play.Assembly;
using Quarn.Game.Play.Control;
using Quarn.Game.Tests.TestSupport;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Tests.Play.Assembly;

/// <summary>The game's own racer templates dressed at the start of a scene: saved choices for the player, random ones for bots.</summary>
public sealed class RacerAssemblyTests : GameTestContext
{
    SceneObject player = null!;
    /// <summary>
    /// xUnit creates a new test object for each case, so the list starts empty and holds only the
    /// bots of the current world.
    /// </summary>
    readonly List<SceneObject> bots = [];

    GameWorld World(int botCount = 1, int seed = 1, Action? extra = null)
    {
        var world = new GameWorld(DataFolder, _ =>
        {
            // Runs ahead of the rest of the setup, so a wall added here is in place before the
            // racers are.
            extra?.Invoke();
            var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            camera.Transform.Position = new Vector3(0f, 1f, -10f);
            camera.AddComponent<Camera>();
            RacerRig.Ground();
            RacerDesign.ApplyLayerMatrix();
            new SceneObject("Managers").AddComponent<HammerManager>().Hammers = [RacerTemplates.Hammer];
            player = RacerTemplates.Racer("YOU", isPlayer: true, ControlTypes.PC, Color.White).Instantiate(new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
            for (int i = 0; i < botCount; i++)
                bots.Add(RacerTemplates.Racer($"Bot {i}", isPlayer: false, ControlTypes.BOT, Color.Red)
                    .Instantiate(new Vector3(3f + 1.5f * i, 0.5f, 0f), Quaternion.Identity));
        }, seed);
        return world;
    }

    static CharacterInit Init(SceneObject racer) => racer.GetComponent<CharacterInit>()!;

    static int OnlyActive(IReadOnlyList<SceneObject> variants)
    {
        // ActiveSelf is the variant's own switch, whatever its parents' state. None or several
        // switched on fails the test; with only the third on, the result is 2.
        var active = Enumerable.Range(0, variants.Count).Where(i => variants[i].ActiveSelf).ToList();
        Assert.Single(active);
        return active[0];
    }

    [Fact]
    public void The_player_wears_what_the_save_record_chose_and_gets_a_hammer_wired_to_hands_head_and_controller()
    {
        // The four indices differ from one another, so a part that read another part's choice
        // would show the wrong number.
        SaveData.Instance = new SaveData { SelectedCharacterIndex = 2, SelectedPotIndex = 3, SelectedHammerIndex = 4, SelectedHelmetIndex = 1 };
        using var world = World();
        world.RunFrames(2);

        var init = Init(player);
        Assert.True(init.IsPlayer);
        Assert.Equal(2, OnlyActive(init.Characters));
        Assert.Equal(3, OnlyActive(init.POTS));
        var controls = player.GetComponent<CharacterControls>()!;
        var hammer = controls.hammerHead!.SceneObject.GetComponent<HammerInit>()!;
        Assert.Same(player.Transform, hammer.belongsToThisCharacter);
        Assert.Equal(4, OnlyActive(hammer.HammerModels));
        Assert.NotNull(controls.hammer_rb);
        Assert.True(player.GetComponent<PlayerInput>()!.Inputs);
        Assert.Equal(GameLayers.Hammer, hammer.SceneObject.Layer);

        Assert.Equal(2, init._IK.Length);
        // Single throws if the name is missing or used twice, so this also proves there is one arm
        // of each name.
        var right = init._IK.Single(ik => ik.Name == "RightArm");
        var left = init._IK.Single(ik => ik.Name == "LeftArm");
        Assert.Same(hammer.HandleRight, right.Target);
        Assert.Same(init.RightPole, right.Pole);
        Assert.Same(hammer.HandleLeft, left.Target);
        Assert.Same(init.LeftPole, left.Pole);

        // Index 2 is the character chosen above; its own HeadIK must be the one wired up, not that
        // of a hidden character.
        var head = init.Characters[2].GetComponent<HeadIK>()!;
        Assert.Same(head, init.headIk);
        Assert.Same(controls.hammerHead, head.lookObj);
        Assert.Equal(1, OnlyActive(head.Helmits));
    }

    [Fact]
    public void A_bot_looks_at_the_player_and_its_hammer_head_moves_to_the_bots_layer()
    {
        using var world = World();
        world.RunFrames(2);

        var init = Init(bots[0]);
        Assert.False(init.IsPlayer);
        // A bot's head follows the player, whereas the player's head follows the player's own
        // hammer.
        Assert.Same(player.Transform, init.headIk!.lookObj);
        var hammer = bots[0].GetComponent<CharacterControls>()!.hammerHead!;
        Assert.Equal(GameLayers.BotHammer, hammer.SceneObject.Layer);
        Assert.Equal(ControlTypes.BOT, bots[0].GetComponent<CharacterControls>()!.controlType);
    }

    [Fact]
    public void Bots_draw_every_helmet_character_pot_and_hammer_while_each_wears_exactly_its_own_choice()
    {
        // Twenty-four bots make it likely, not certain, that all five variants of each part turn
        // up. The fixed seed makes the outcome repeatable, so a change in the number or order of
        // random draws can break this test without any dressing error.
        using var world = World(botCount: 24, seed: 5);
        world.RunFrames(2);

        var helmets = new HashSet<int>();
        var characters = new HashSet<int>();
        var pots = new HashSet<int>();
        var hammers = new HashSet<int>();
        foreach (var bot in bots)
        {
            var init = Init(bot);
            characters.Add(OnlyActive(init.Characters));
            pots.Add(OnlyActive(init.POTS));
            var head = init.headIk!;
            // The index the head reports and the helmet actually shown are compared per bot, since
            // the sets below would not notice a mismatch between the two.
            Assert.Equal(head.SelectedIndex, OnlyActive(head.Helmits));
            helmets.Add(head.SelectedIndex);
            var hammer = bot.GetComponent<CharacterControls>()!.hammerHead!.SceneObject.GetComponent<HammerInit>()!;
            Assert.Equal(hammer.hammerIndex, OnlyActive(hammer.HammerModels));
            hammers.Add(hammer.hammerIndex);
        }
        int[] all = [0, 1, 2, 3, 4];
        Assert.Equal(all, helmets.Order());
        Assert.Equal(all, characters.Order());
        Assert.Equal(all, pots.Order());
        Assert.Equal(all, hammers.Order());
    }

    [Fact]
    public void A_saved_choice_that_does_not_exist_falls_back_to_the_first_with_a_warning()
    {
        // Covers an index above the range, one below zero and one far beyond. The pot is left at
        // its default and is not checked.
        SaveData.Instance = new SaveData { SelectedCharacterIndex = 9, SelectedHelmetIndex = -1, SelectedHammerIndex = 77 };
        using var world = World(botCount: 0);
        world.RunFrames(2);

        var init = Init(player);
        Assert.Equal(0, OnlyActive(init.Characters));
        Assert.Equal(0, OnlyActive(init.headIk!.Helmits));
        Assert.Equal(0, OnlyActive(player.GetComponent<CharacterControls>()!.hammerHead!.SceneObject.GetComponent<HammerInit>()!.HammerModels));
        // Every character's head wears a helmet, so each head says so.
        var warnings = Lines.Where(l => l.Level == LogLevel.Warning && l.Message.Contains("does not exist")).Select(l => l.Message).Distinct();
        // Distinct folds the repeated helmet message into one, leaving a text each for character,
        // helmet and hammer.
        Assert.Equal(3, warnings.Count());
    }

    [Fact]
    public void The_hands_hold_the_handle_and_the_head_turns_toward_the_hammer()
    {
        using var world = World(botCount: 0);
        world.Loop.DrawsFrames = true; // poses are solved for drawn frames only
        // Up and to the right of the pivot, well within reach.
        Input.SetMousePosition(new Vector2(640f + 90f, 360f + 120f));
        // Ninety frames give the hammer time to travel to the pointer and the arms and head time
        // to follow.
        world.RunFrames(90);

        var init = Init(player);
        var hammer = player.GetComponent<CharacterControls>()!.hammerHead!.SceneObject.GetComponent<HammerInit>()!;
        foreach (var arm in init._IK)
        {
            var grip = arm.Name == "RightArm" ? hammer.HandleRight! : hammer.HandleLeft!;
            Assert.True(Vector3.Distance(arm.End!.Position, grip.Position) < 0.03f, $"{arm.Name} hand at {arm.End.Position}, grip at {grip.Position}");
        }
        var head = init.headIk!.SceneObject.GetComponent<LookAtIK>()!.Head!;
        // The face looks along the head's local -Z, so that direction is turned into world space
        // before its rightward and upward parts are checked.
        var face = head.TransformDirection(-Vector3.UnitZ);
        Assert.True(face.X > 0.2f && face.Y > 0.1f, $"the face turned up and right toward the hammer: {face}");
    }

    [Fact]
    public void The_handle_runs_from_the_pivot_to_the_head_at_any_reach()
    {
        using var world = World(botCount: 0);
        world.Loop.DrawsFrames = true; // the handle follows the head for drawn frames only
        Input.SetMousePosition(new Vector2(640f - 200f, 360f - 40f));
        world.RunFrames(90);

        var controls = player.GetComponent<CharacterControls>()!;
        var hammer = controls.hammerHead!;
        var pivot = player.Transform.Position + controls.bodyOffset;
        // Reach is measured in the x-y plane only; a difference in depth between hammer and pivot
        // does not count.
        float reach = new Vector2(hammer.Position.X - pivot.X, hammer.Position.Y - pivot.Y).Length();
        var handle = hammer.SceneObject.GetComponent<HammerHandle>()!;
        Assert.True(reach > 1.5f);
        // The cylinder is 2 long: half its scale is its length, from just behind the pivot to the head.
        Assert.Equal(reach + handle.Tail, handle.Shaft!.LocalScale.Y * 2f, 3);
        // Going back by the reach along the hammer's local x must land on the pivot, which holds
        // only if that axis points along the arm.
        var behindPivot = hammer.TransformPoint(new Vector3(-reach, 0f, 0f));
        Assert.True(Vector2.Distance(new Vector2(behindPivot.X, behindPivot.Y), new Vector2(pivot.X, pivot.Y)) < 0.01f);
    }

    /// <summary>A wall on the course layer whose left face is x = 1.2.</summary>
    static void Wall()
    {
        var wall = new SceneObject("Wall") { Layer = GameLayers.Course };
        // The centre at 2.2 less half the width of 2 gives the face at 1.2. Depth has that number
        // written in, so the two must change together.
        wall.Transform.Position = new Vector3(2.2f, 2f, 0f);
        wall.AddComponent<BoxCollider>().size = new Vector3(2f, 6f, 2f);
    }

    /// <summary>How deep a point lies in the ground (top y = 0) or, when there is one, the wall (left face x = 1.2).</summary>
    static float Depth(Vector3 point, bool wall) => MathF.Max(MathF.Max(0f, -point.Y), wall ? MathF.Max(0f, point.X - 1.2f) : 0f);

    /// <summary>
    /// Straight down, straight right into the wall, diagonally down, and into the corner of wall
    /// and ground. The pointer ends about 300 pixels from the centre in all four: 212 both ways,
    /// for example, gives 299.8.
    /// </summary>
    [Theory]
    [InlineData(0f, -300f, false)]
    [InlineData(300f, 0f, true)]
    [InlineData(212f, -212f, false)]
    [InlineData(260f, -150f, true)]
    public void The_drawn_head_stops_at_the_course_when_the_real_one_sinks_into_it(float right, float up, bool wall)
    {
        using var world = World(botCount: 0, extra: wall ? Wall : null);
        world.Loop.DrawsFrames = true; // the drawn head is placed for drawn frames only
        // Freezing the body keeps the pivot still; otherwise pressing on the ground could push the
        // racer away instead of sinking the head.
        player.GetComponent<RigidBody>()!.constraints = RigidbodyConstraints.FreezeAll;
        // A slow press: the head moves a tenth or less a step, so it stays a trigger and sinks into the piece.
        for (int frame = 1; frame <= 150; frame++)
        {
            // The pointer moves out evenly over 120 frames, 2.5 pixels a frame for an offset of
            // 300, and then rests for the last 30 so the head can settle.
            float k = MathF.Min(1f, frame / 120f);
            Input.SetMousePosition(new Vector2(640f + right * k, 360f + up * k));
            world.Step();
        }

        var controls = player.GetComponent<CharacterControls>()!;
        var hammer = controls.hammerHead!;
        var handle = hammer.SceneObject.GetComponent<HammerHandle>()!;
        var pivot = player.Transform.Position + controls.bodyOffset;
        // Makes sure the case is a real one: if the real head had not sunk in, the check on the
        // drawn head would prove nothing.
        Assert.True(Depth(hammer.Position, wall) > 0.3f, $"the real head sank into the course: {hammer.Position}");

        // The drawn head's leading face, half the head's box along the arm beyond its centre, enters no deeper than the grip.
        var drawn = handle.Head!.Position;
        // The z part is dropped so the arm's direction lies in the plane in which the hammer
        // moves.
        var arm = Vector3.Normalize(new Vector3(drawn.X - pivot.X, drawn.Y - pivot.Y, 0f));
        var face = drawn + arm * (RacerDesign.HammerColliderSize.X / 2f);
        // Beside the wall, a face at x = 1.25 and y = 0.5 counts as 0.05 deep. In the corner the
        // larger of the two depths counts, so the limit holds for ground and wall alike.
        Assert.True(Depth(face, wall) <= handle.GripDepth + 0.02f, $"the drawn head's face is {Depth(face, wall):0.00} deep at {face}");
        // The handle ends at the drawn head.
        Assert.Equal(handle.DrawnReach + handle.Tail, handle.Shaft!.LocalScale.Y * 2f, 3);
    }
}
