/*
 * Runs a SpawnShield component in a headless world and follows the one object it makes from key
 * press to destruction. The component is set up while the world is built, then frames are stepped
 * with the space key held down throughout.
 */
using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Play.Assembly;
using Quarn.Game.Tests.TestSupport;

namespace Quarn.Game.Tests.Play.View;

/// <summary>The shield effect of the space key.</summary>
public sealed class SpawnShieldTests : GameTestContext
{
    [Fact]
    public void The_space_key_leaves_a_shield_behind_at_the_racer_which_goes_after_its_delay()
    {
        SceneObject racer = null!;
        using var world = new GameWorld(DataFolder, _ =>
        {
            racer = new SceneObject("YOU");
            racer.Transform.Position = new Vector3(4f, 2f, 0f);
            var shield = racer.AddComponent<SpawnShield>();
            // The template builds nothing further; its name is what the searches below look for.
            shield.shieldVFX = new ObjectTemplate("Shield", _ => { });
            shield.shieldOffset = new Vector3(0f, 0.5f, 0f);
            shield.delayToDestroy = 1f;
        });
        world.Step();

        Input.SetKey(Key.Space, true);
        world.Step();
        var made = SceneObject.Find("Shield");
        Assert.NotNull(made);
        // Without a parent the shield cannot follow the racer. Its place is the racer's (4, 2)
        // plus the offset (0, 0.5).
        Assert.Null(made.Transform.Parent);
        Assert.Equal(new Vector3(4f, 2.5f, 0f), made.Transform.Position);

        // Held down, the key does not make another one; the racer moving on leaves it where it was.
        racer.Transform.Position = new Vector3(9f, 2f, 0f);
        // These 30 frames end within the one-second delay; the 40 after them run past it.
        world.RunFrames(30);
        Assert.Single(SceneObject.AllLoaded(includeInactive: true), o => o.Name == "Shield");
        Assert.Equal(new Vector3(4f, 2.5f, 0f), made.Transform.Position);

        world.RunFrames(40);
        Assert.True(made.IsDestroyed);
    }
}
