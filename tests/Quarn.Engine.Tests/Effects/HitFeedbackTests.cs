/*
 * Exercises HitFeedback, which answers a hit with a scale punch, a colour flash and a particle
 * burst. Each test opens a TestWorld first, builds a Racer in it, sets the feedback's switches,
 * calls Play and then advances frames by hand before comparing with the state noted earlier. The
 * themes are that a replay in mid-effect must still return to the true rest state, that other
 * users of a shared material stay untouched, and that losing the target raises no error.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Engine.Tests;

public sealed class HitFeedbackTests
{
    static readonly Color Skin = new(0.8f, 0.6f, 0.4f, 1f);

    /// <summary>A racer of two renderers sharing one material with a bystander, and a feedback player on it.</summary>
    sealed class Racer
    {
        /// <summary>
        /// Held by three renderers, so recolouring this object in place would show on the bystander
        /// too; the flash has to give the target some other material.
        /// </summary>
        public readonly Material Shared = new(Skin);
        public readonly SceneObject Root = new("Racer");
        public readonly MeshRenderer Body;
        public readonly MeshRenderer Head;
        public readonly MeshRenderer Bystander;
        public readonly HitFeedback Feedback;

        public Racer()
        {
            // Uneven, so a punch that settled to a scale of one instead of the remembered rest
            // scale would be noticed.
            Root.Transform.LocalScale = new Vector3(1f, 2f, 1f);
            Body = Root.AddComponent<MeshRenderer>();
            Body.Mesh = Primitives.Cube;
            Body.Material = Shared;
            var head = new SceneObject("Head");
            head.Transform.SetParent(Root.Transform, worldPositionStays: false);
            Head = head.AddComponent<MeshRenderer>();
            Head.Mesh = Primitives.Sphere;
            Head.Material = Shared;
            Bystander = new SceneObject("Bystander").AddComponent<MeshRenderer>();
            Bystander.Material = Shared;
            Feedback = Root.AddComponent<HitFeedback>();
            Feedback.FlashColor = Color.Red;
        }
    }

    [Fact]
    public void The_punch_overshoots_and_settles_back_exactly_even_when_played_again_mid_punch()
    {
        using var world = new TestWorld();
        var racer = new Racer();
        racer.Feedback.Flash = false;
        var rest = racer.Root.Transform.LocalScale;

        racer.Feedback.Play();
        float peak = 0f;
        for (int i = 0; i < 6; i++)
        {
            world.Step();
            peak = MathF.Max(peak, racer.Root.Transform.LocalScale.Y / rest.Y);
        }
        racer.Feedback.Play();
        world.RunFrames(5);
        racer.Feedback.Play();
        world.RunFrames(40);

        Assert.True(peak > 1.1f, $"peak growth {peak} should overshoot");
        Assert.Equal(rest, racer.Root.Transform.LocalScale);
        Assert.False(racer.Feedback.IsPlaying);
    }

    [Fact]
    public void The_flash_colours_only_the_target_and_puts_its_materials_back()
    {
        using var world = new TestWorld();
        var racer = new Racer();
        racer.Feedback.PunchScale = false;
        racer.Feedback.FlashDuration = 0.2f;

        racer.Feedback.Play();
        Assert.Equal(Color.Red, racer.Body.Material.Color);
        Assert.Equal(Color.Red, racer.Head.Material.Color);
        // Half of the 0.2 s flash. An even blend would put green at 0.3; the wide range below
        // accepts other curves but not either end.
        world.Step(0.1);
        var halfway = racer.Body.Material.Color;

        Assert.InRange(halfway.G, 0.05f, 0.55f); // on its way from red (0) to skin (0.6)
        Assert.Equal(Skin, racer.Shared.Color);
        Assert.Same(racer.Shared, racer.Bystander.Material);

        racer.Feedback.Play(); // a second hit while flashing must not take the flash for the original
        world.RunFrames(20);
        Assert.Same(racer.Shared, racer.Body.Material);
        Assert.Same(racer.Shared, racer.Head.Material);
        Assert.Equal(Skin, racer.Shared.Color);
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    public void Each_part_plays_only_when_switched_on(bool punch, bool flash, bool burst)
    {
        using var world = new TestWorld();
        var racer = new Racer();
        racer.Feedback.PunchScale = punch;
        racer.Feedback.Flash = flash;
        // Made in every case so that its live count can be read; only the burst case hands it to
        // the feedback.
        var sparks = new SceneObject("Sparks").AddComponent<ParticleBurst>();
        if (burst) racer.Feedback.Burst = sparks;
        racer.Feedback.BurstCount = 5;
        var rest = racer.Root.Transform.LocalScale;

        racer.Feedback.Play();
        // Three frames, about 0.05 s, leave the punch and flash still under way, so their changes
        // can be seen.
        world.RunFrames(3);

        Assert.Equal(punch, racer.Root.Transform.LocalScale != rest);
        Assert.Equal(flash, racer.Body.Material != racer.Shared);
        Assert.Equal(burst ? 5 : 0, sparks.LiveCount);
    }

    [Fact]
    public void Nothing_throws_when_the_target_is_destroyed_mid_effect()
    {
        using var world = new TestWorld();
        var racer = new Racer();
        // Sits on an object of its own, so it outlives the target and keeps being updated.
        var player = new SceneObject("Player").AddComponent<HitFeedback>();
        player.Target = racer.Root.Transform;
        player.Burst = new SceneObject("Sparks").AddComponent<ParticleBurst>();

        player.Play();
        world.Step();
        SceneObject.Destroy(racer.Root);
        world.RunFrames(30);
        player.Play();
        world.RunFrames(3);

        Assert.False(player.IsPlaying);
        // The loop catches and counts errors from components, so a throw would show here and not
        // as an exception in the test.
        Assert.Equal(0, world.Loop.ErrorCount);
    }
}
