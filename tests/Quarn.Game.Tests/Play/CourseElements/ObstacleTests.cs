/*
 * Checks how an Obstacle turns its force effect into a knock direction, and what happens when a
 * racer lands on it. Start builds a block with the obstacle, a racer above it, a hammer head, a
 * camera and a ModeManager, and leaves the handles in the built field for the test to read. One
 * test lets the player be knocked out and follows the fall-over and camera shake to their end;
 * another shows that god mode or another tag leaves the scene untouched.
 */
using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Modes;
using Quarn.Game.Play;
using Quarn.Game.Play.Control;
using Quarn.Game.Play.CourseElements;
using Quarn.Game.Tests.TestSupport;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Tests.Play.CourseElements;

public class ObstacleTests : GameTestContext
{
    /// <summary>
    /// xUnit constructs the class anew for each case, so this clears the GameManager singleton
    /// before each one; otherwise a GameLoose state from an earlier case would end the drop loop at
    /// once.
    /// </summary>
    public ObstacleTests() => GameManager.ResetInstance();

    /// <summary>
    /// Up keeps the designed X and adds 1 to Y, so (0.5, -0.25) becomes (0.5, 0.75). The other
    /// effects replace both parts, so down turns (0.5, 0.5) into (0, -1).
    /// </summary>
    [Theory]
    [InlineData(Obstacle.ForceEffect.up, -1f, 0f, -1f, 1f)]
    [InlineData(Obstacle.ForceEffect.up, 0.5f, -0.25f, 0.5f, 0.75f)]
    [InlineData(Obstacle.ForceEffect.down, 0.5f, 0.5f, 0f, -1f)]
    [InlineData(Obstacle.ForceEffect.left, 0.5f, 0.5f, -1f, 0f)]
    [InlineData(Obstacle.ForceEffect.right, -0.5f, 0.5f, 1f, 0f)]
    public void The_force_effect_sets_the_knock_direction_before_the_first_frame(
        Obstacle.ForceEffect effect, float designX, float designY, float expectedX, float expectedY)
    {
        Obstacle obstacle = null!;
        using var world = new GameWorld(DataFolder, _ =>
        {
            obstacle = new SceneObject("Obstacle").AddComponent<Obstacle>();
            obstacle.forceEffect = effect;
            obstacle.direction = new Vector3(designX, designY, 0f);
        });
        // Two steps show that the effect is applied once: adding 1 per frame would take the first
        // case to Y = 2 instead of 1.
        world.Step();
        world.Step();

        Assert.Equal(new Vector3(expectedX, expectedY, 0f), obstacle.direction);
    }

    sealed class Scene
    {
        public required ModeManager Modes;
        public required SceneObject Racer;
        public required RigidBody HammerHead;
        public required Camera Camera;
    }

    /// <summary>
    /// Null until the callback in Start has run, so read it only after calling Start.
    /// </summary>
    Scene? built;

    /// <summary>
    /// The block's top is at y = 0 and the racer's ball of radius 0.5 starts at 1.5, so it falls
    /// one unit before touching. The tag decides whether the obstacle treats it as the player.
    /// </summary>
    GameWorld Start(Obstacle.ForceEffect effect, string tag)
    {
        var world = new GameWorld(DataFolder, _ =>
        {
            var modes = new SceneObject("Modes").AddComponent<ModeManager>();
            var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0f, 2f, -12f);

            var block = new SceneObject("Block");
            block.Transform.Position = new Vector3(0f, -0.5f, 0f);
            block.Transform.LocalScale = new Vector3(4f, 1f, 1f);
            block.AddComponent<BoxCollider>();
            var obstacle = block.AddComponent<Obstacle>();
            obstacle.forceEffect = effect;
            obstacle.ForceValue = 40f;

            var racer = TestRacers.Make("YOU", tag, new Vector3(0f, 1.5f, 0f), gravity: true);
            var head = new SceneObject("Hammer head");
            head.Transform.Position = new Vector3(5f, 5f, 0f);
            var headBody = head.AddComponent<RigidBody>();
            // Without gravity the head stays where it is put, so useGravity turning true later is
            // a sign of the knock-out.
            headBody.useGravity = false;
            racer.AddComponent<PlayerInput>();
            racer.AddComponent<CharacterControls>().hammerHead = head.Transform;
            built = new Scene { Modes = modes, Racer = racer, HammerHead = headBody, Camera = camera };
        });
        return world;
    }

    /// <summary>Lets the racer drop onto the block; answers its velocity right after the frame of the knock-out.</summary>
    static Vector3 DropUntilKnockedOut(GameWorld world, SceneObject racer)
    {
        var body = racer.GetComponent<RigidBody>()!;
        // Stops in the frame the state becomes GameLoose, before later frames can alter the
        // velocity. If no knock-out comes within 120 frames it returns anyway, and the caller's
        // assertions fail.
        for (int i = 0; i < 120 && GameManager.Instance.CurrentGameState != GameState.GameLoose; i++) world.Step();
        return body.velocity;
    }

    [Theory]
    [InlineData(Obstacle.ForceEffect.up, -1f, 1f)]
    [InlineData(Obstacle.ForceEffect.down, 0f, -1f)]
    [InlineData(Obstacle.ForceEffect.left, -1f, 0f)]
    [InlineData(Obstacle.ForceEffect.right, 1f, 0f)]
    public void Touching_the_obstacle_knocks_the_player_out_in_its_direction(Obstacle.ForceEffect effect, float x, float y)
    {
        using var world = Start(effect, GameTags.Player);
        var scene = built!;
        var cameraAt = scene.Camera.Transform.Position;

        var velocity = DropUntilKnockedOut(world, scene.Racer);

        // 40 units of impulse on a 1 kg ball outweigh what the landing itself does to it.
        if (x != 0f) Assert.Equal(MathF.Sign(x), MathF.Sign(velocity.X));
        if (x != 0f) Assert.True(MathF.Abs(velocity.X) > 20f, $"velocity {velocity}");
        if (y > 0f) Assert.True(velocity.Y > 20f, $"velocity {velocity}");
        // The block lies right below the racer, so a downward knock can't build up speed; the
        // check only asks that it isn't thrown upwards.
        if (y < 0f) Assert.True(velocity.Y <= 0f, $"velocity {velocity}");
        Assert.False(scene.Racer.GetComponent<PlayerInput>()!.Enabled);
        Assert.False(scene.Racer.GetComponent<CharacterControls>()!.Enabled);
        Assert.True(scene.HammerHead.useGravity);
        Assert.Equal(GameState.GameLoose, GameManager.Instance.CurrentGameState);
        // The recorded position must lie on the drop, between the resting height 0.5 and the start
        // at 1.5, with a small margin on both sides.
        Assert.InRange(GameManager.Instance.getLastPosition().Y, 0.3f, 1.6f);
        // The camera has already left its place in the knock-out frame, which shows that the shake
        // has begun.
        Assert.NotEqual(cameraAt, scene.Camera.Transform.Position);

        // The racer turns over gradually: after 0.4 s it must be partway, and after 1 s in total
        // it must have reached 90 degrees.
        world.RunSeconds(0.4);
        float halfWay = scene.Racer.Transform.EulerAngles.Z;
        Assert.InRange(halfWay, 30f, 70f);
        world.RunSeconds(0.6);
        Assert.Equal(90f, scene.Racer.Transform.EulerAngles.Z, 0.5f);
        // The shake is over and has put the camera back.
        Assert.Equal(cameraAt, scene.Camera.Transform.Position);
    }

    [Theory]
    [InlineData(GameTags.Player, true)]
    [InlineData(GameTags.Bot, false)]
    [InlineData(GameTags.Untagged, false)]
    public void God_mode_or_a_racer_other_than_the_player_leaves_the_obstacle_harmless(string tag, bool godMode)
    {
        using var world = Start(Obstacle.ForceEffect.up, tag);
        var scene = built!;
        // Only the Player case switches god mode on; the Bot and Untagged cases run with it off,
        // so there the tag alone has to prevent the knock-out.
        GameManager.Instance.setIsGodMode(godMode);
        var cameraAt = scene.Camera.Transform.Position;

        for (int i = 0; i < 90; i++)
        {
            // The camera is compared in every frame because a shake puts it back when it ends, so
            // a single check after the loop could miss one.
            world.Step();
            Assert.Equal(cameraAt, scene.Camera.Transform.Position);
        }

        var body = scene.Racer.GetComponent<RigidBody>()!;
        // A ball of radius 0.5 resting on the top at y = 0 has its centre at 0.5.
        Assert.InRange(scene.Racer.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(body.velocity.Length() < 0.5f, $"velocity {body.velocity}");
        Assert.True(scene.Racer.GetComponent<PlayerInput>()!.Enabled);
        Assert.True(scene.Racer.GetComponent<CharacterControls>()!.Enabled);
        Assert.False(scene.HammerHead.useGravity);
        Assert.Equal(GameState.None, GameManager.Instance.CurrentGameState);
        // The racer has been resting at y = 0.5, so a last position of zero means that none was
        // recorded.
        Assert.Equal(Vector3.Zero, GameManager.Instance.getLastPosition());
        Assert.Equal(0f, scene.Racer.Transform.EulerAngles.Z, 0.01f);
    }
}
