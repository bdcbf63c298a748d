/*
 * Checks that a camera shake is temporary and leaves the camera's own motion intact. Start builds
 * a world with a ModeManager and a main camera carried by a Drifter. The tests call shakeCamera,
 * advance the world and compare positions during and after the shake, once at two time scales and
 * once with the camera drifting.
 */
using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Modes;
using Quarn.Game.Tests.TestSupport;

namespace Quarn.Game.Tests.Modes;

public class ModeManagerShakeTests : GameTestContext
{
    /// <summary>Moves the camera a little every physics step, as a follow camera would.</summary>
    sealed class Drifter : Component
    {
        public float Step;

        /// <summary>
        /// Adds to whatever the position holds at that moment, shake included, so the camera
        /// returns to its path only if the shake takes back exactly what it added.
        /// </summary>
        protected override void FixedUpdate() => Transform.Position += new Vector3(Step, 0f, 0f);
    }

    GameWorld Start(float drift, out ModeManager modes, out Transform camera)
    {
        // A lambda cannot assign out parameters, so the setup callback fills these locals and they
        // are copied out once the world is built.
        ModeManager? made = null;
        Transform? view = null;
        var world = new GameWorld(DataFolder, _ =>
        {
            made = new SceneObject("Modes").AddComponent<ModeManager>();
            var holder = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
            holder.AddComponent<Camera>();
            holder.AddComponent<Drifter>().Step = drift;
            holder.Transform.Position = new Vector3(0f, 3f, -12f);
            view = holder.Transform;
        });
        modes = made!;
        camera = view!;
        return world;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void A_shake_lasts_half_a_second_of_game_time_and_puts_the_camera_back(float timeScale)
    {
        using var world = Start(0f, out var modes, out var camera);
        world.Step();
        Time.TimeScale = timeScale;
        var rest = camera.Position;

        modes.shakeCamera("OverLoad");
        var seen = new HashSet<Vector3>();
        // Game time is divided by the scale: at 0.5, 0.3 s needs 0.6 s of running. The five frames
        // then add 5/60 * 0.5 = 0.042 s, and the last run supplies the other 0.258 s, reaching 0.6
        // s of game time.
        world.RunSeconds(0.3 / timeScale);
        for (int i = 0; i < 5; i++)
        {
            world.Step();
            seen.Add(camera.Position);
        }
        Assert.True(seen.Count > 3, "the camera should move from frame to frame while shaking");
        Assert.All(seen, p => Assert.True(Vector3.Distance(p, rest) < 0.5f, $"shaken too far: {p}"));

        // 0.3 s and five frames of game time have passed; the shake ends at 0.5 s.
        world.RunSeconds((0.6 - 0.3 - 5 / 60.0 * timeScale) / timeScale);
        Assert.Equal(rest, camera.Position);
        world.RunFrames(10);
        Assert.Equal(rest, camera.Position);
    }

    [Fact]
    public void A_camera_moved_by_a_follower_ends_the_shake_on_the_followers_path()
    {
        using var world = Start(0.01f, out var modes, out var camera);
        world.Step();
        var start = camera.Position;

        modes.shakeCamera();
        world.RunFrames(20);
        // Twenty frames are a third of a second, still inside the shake; without this check the
        // zero offset below could pass with no shake at all.
        Assert.NotEqual(Vector3.Zero, modes.ShakeOffset);
        world.RunFrames(60);

        Assert.Equal(Vector3.Zero, modes.ShakeOffset);
        // 80 steps of 0.01 each: the shake left nothing of itself behind.
        Assert.Equal(start.X + 0.8f, camera.Position.X, 1e-3f);
        Assert.Equal(start.Y, camera.Position.Y, 1e-4f);
    }
}
