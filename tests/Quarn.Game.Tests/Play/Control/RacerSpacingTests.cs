/*
 * Checks RacerSpacing with bare pots: a sphere, a body that cannot rotate and the component
 * itself, with no hammer or input. One test drops a pot onto another and waits two seconds for it
 * to reach the ground beside it; the other stands two pots next to each other and expects neither
 * to be moved.
 */
using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Play;
using Quarn.Game.Play.Control;
using Quarn.Game.Tests.TestSupport;

namespace Quarn.Game.Tests.Play.Control;

/// <summary>A pot that comes to rest on another racer slides off it; racers side by side stay put.</summary>
public sealed class RacerSpacingTests : GameTestContext
{
    static RigidBody Pot(string name, Vector3 at)
    {
        var racer = new SceneObject(name) { Layer = GameLayers.Racer, Tag = GameTags.Bot };
        racer.Transform.Position = at;
        var body = racer.AddComponent<RigidBody>();
        body.mass = 2f;
        body.constraints = RigidbodyConstraints.FreezeRotation;
        var pot = racer.AddComponent<SphereCollider>();
        pot.radius = 0.5f;
        pot.material = new PhysicsMaterial(0.4f, 0f);
        racer.AddComponent<RacerSpacing>();
        return body;
    }

    /// <summary>
    /// With the pots exactly in line there is no side to prefer, and the expected result is a slide
    /// to the right.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.2f, 1f)]
    [InlineData(-0.3f, -1f)]
    public void A_pot_resting_on_another_racer_slides_off_away_from_it(float offset, float side)
    {
        RigidBody lower = null!, upper = null!;
        using var world = new GameWorld(DataFolder, _ =>
        {
            RacerRig.Ground();
            lower = Pot("Lower", new Vector3(0f, 0.5f, 0f));
            // Resting height is 0.5 plus one diameter, 1.5; the extra 0.02 starts the pots just
            // apart.
            upper = Pot("Upper", new Vector3(offset, 1.52f, 0f));
        });
        world.RunFrames(120);

        Assert.True(upper.position.Y < 0.55f, $"the upper pot came down to the ground: {upper.position}");
        float apart = upper.position.X - lower.position.X;
        // Multiplying by the side makes a slide the wrong way negative, so one comparison serves
        // both directions.
        Assert.True(apart * side >= 0.95f, $"slid off to the {(side > 0 ? "right" : "left")}: {apart:0.00} apart");
    }

    [Fact]
    public void Racers_side_by_side_are_left_where_they_stand()
    {
        RigidBody left = null!, right = null!;
        using var world = new GameWorld(DataFolder, _ =>
        {
            RacerRig.Ground();
            left = Pot("Left", new Vector3(0f, 0.5f, 0f));
            // One diameter apart, so the pots touch: sideways contact alone must not count as
            // standing on a racer.
            right = Pot("Right", new Vector3(1f, 0.5f, 0f));
        });
        world.RunFrames(60);

        Assert.False(left.GetComponent<RacerSpacing>()!.OnAnotherRacer || right.GetComponent<RacerSpacing>()!.OnAnotherRacer);
        Assert.Equal(0f, left.position.X, 2);
        Assert.Equal(1f, right.position.X, 2);
    }
}
