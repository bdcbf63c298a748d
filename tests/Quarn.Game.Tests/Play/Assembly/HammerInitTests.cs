/*
 * Drives a single hammer head through a small physics world and checks what its contacts do. World
 * builds the head, its holder and, on request, a racer to the right, a ledge above and a ring
 * sound, storing them in the fields the tests read. After a first step a test sets the hammer's
 * owner where it matters, then steers through Driver, whose Step or Place decides how far the head
 * travels each physics step. Speed comes only from that distance, so the numbers in Step are what
 * separate a touch from a blow.
 */
using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Modes;
using Quarn.Game.Play;
using Quarn.Game.Play.Assembly;
using Quarn.Game.Tests.TestSupport;

namespace Quarn.Game.Tests.Play.Assembly;

/// <summary>The hammer head on its own: solid only while swung fast, fight hits, sticking to hurdles, and the ring of a blow.</summary>
public sealed class HammerInitTests : GameTestContext
{
    /// <summary>Carries the hammer: by a move each step, or by placing it exactly (a teleport) when <see cref="Place"/> is set.</summary>
    sealed class Driver : Component
    {
        /// <summary>
        /// Must be set before the first physics step, because the Driver moves through it whenever
        /// Place is null.
        /// </summary>
        public RigidBody Body = null!;
        public Vector3 Step;
        public Func<int, Vector3>? Place;
        int step;

        protected override void FixedUpdate()
        {
            // Place receives 0, 1, 2 and so on, counted from the first step on which it is set;
            // steps made through MovePosition do not advance the count.
            if (Place != null) Transform.Position = Place(step++);
            else Body.MovePosition(Body.position + Step);
        }
    }

    HammerInit hammer = null!;
    Driver driver = null!;
    SceneObject holder = null!;
    SceneObject target = null!;
    Slider health = null!;
    HitFeedback feedback = null!;
    ModeManager modes = null!;

    GameWorld World(Vector3 hammerAt, bool racer = false, bool block = false, AudioClip? ring = null)
    {
        return new GameWorld(DataFolder, _ =>
        {
            modes = new SceneObject("Managers").AddComponent<ModeManager>();
            holder = new SceneObject("Holder");
            holder.Transform.Position = new Vector3(-3f, 0f, 0f);
            var voice = holder.AddComponent<AudioSource>();
            voice.PlayOnAwake = false;

            var head = new SceneObject("Hammer") { Layer = GameLayers.Hammer };
            head.Transform.Position = hammerAt;
            driver = head.AddComponent<Driver>();
            var body = head.AddComponent<RigidBody>();
            // With gravity off, the head leaves its path only through the Driver or a contact, so
            // distances per step stay as the tests set them.
            body.useGravity = false;
            body.mass = 0.3f;
            body.constraints = RigidbodyConstraints.FreezeRotation;
            driver.Body = body;
            head.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.9f, 1f);
            hammer = head.AddComponent<HammerInit>();
            var model = new SceneObject("Model");
            model.Transform.SetParent(head.Transform, false);
            hammer.HammerModels = [model];
            if (ring != null) head.AddComponent<HammerHitSound>().ModelClips = [ring];

            if (racer)
            {
                target = new SceneObject("Struck") { Layer = GameLayers.Racer, Tag = GameTags.Bot };
                // The sphere's left side is at x = 2 - 0.5 = 1.5 and the hammer's box reaches 0.25
                // ahead of its centre, so they meet when the head is at x = 1.25. From 0 at 0.3 a
                // step, that is the fifth step.
                target.Transform.Position = new Vector3(2f, 0f, 0f);
                var targetBody = target.AddComponent<RigidBody>();
                targetBody.useGravity = false;
                target.AddComponent<SphereCollider>().radius = 0.5f;
                health = UiFactory.CreateSlider(UiFactory.CreateCanvas("HUD"), 0f, 10f, 10f);
                target.AddComponent<CharacterStats>().playerHealth = health;
                var face = new SceneObject("Model");
                face.Transform.SetParent(target.Transform, false);
                MeshRenderer.AddTo(face, PrimitiveType.Sphere, Color.Gray);
                feedback = face.AddComponent<HitFeedback>();
                face.AddComponent<HeadIK>();
            }
            if (block)
            {
                var wall = new SceneObject("Ledge") { Layer = GameLayers.Course };
                // The ledge's underside is at y = 2.5 and the hammer's box reaches 0.45 above its
                // centre, so contact starts with the head at y = 2.05. Across, the ledge covers
                // only x from -0.5 to 0.5.
                wall.Transform.Position = new Vector3(0f, 3f, 0f);
                wall.AddComponent<BoxCollider>().size = Vector3.One;
            }
        });
    }

    [Fact]
    public void A_hammer_moving_a_tenth_a_step_is_a_trigger_and_a_faster_one_is_solid()
    {
        using var world = World(Vector3.Zero);
        world.Step();
        hammer.belongsToThisCharacter = holder.Transform;

        // Back and forth between 0 and a given x: every step moves exactly that far.
        float reach = 0.1f;
        // The lambda reads reach afresh at each call, so changing the variable below changes the
        // swing without setting Place again. Four frames give 0.1, 0, 0.1, 0 and end at 0, so the
        // first move after a change already has the new length.
        driver.Place = i => new Vector3(i % 2 == 0 ? reach : 0f, 0f, 0f);
        world.RunFrames(4);
        Assert.True(hammer._collider!.isTrigger, "a hammer resting on a ledge passes through");

        reach = 0.2f;
        world.RunFrames(4);
        Assert.False(hammer._collider.isTrigger, "a fast swing collides");

        reach = 0.1f;
        world.RunFrames(4);
        Assert.True(hammer._collider.isTrigger);
    }

    [Fact]
    public void Without_a_collider_the_hammer_says_so()
    {
        using var world = World(Vector3.Zero);
        world.Step();
        hammer._collider = null;

        world.RunFrames(3);

        // Three frames ran without a collider, yet exactly one warning may appear; a message per
        // step would fail here.
        Assert.Single(Lines, l => l.Level == LogLevel.Warning && l.Message == "Collider not assigned!");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fast_blow_hurts_a_racer_and_a_hurdle_holds_the_hammer_until_the_run_ends(bool ended)
    {
        using var world = World(new Vector3(0f, 0f, 0f), racer: true, block: true);
        world.Step();
        hammer.belongsToThisCharacter = holder.Transform;
        modes.GameEnded = ended;
        // Taken before any contact, as the value the hammer must come back to at the end.
        var original = hammer.rb!.constraints;

        driver.Step = new Vector3(0.3f, 0f, 0f);
        world.RunFrames(10);

        if (ended)
        {
            Assert.Equal(10f, health.Value);
            Assert.False(feedback.IsPlaying);
        }
        else
        {
            // The loss is counted over all ten steps, so further damage while the two stay close
            // would show as less than 7.
            Assert.Equal(7f, health.Value);
            Assert.True(feedback.IsPlaying);
            // The holder stands at x = -3 and the racer at x = 2, so away from the holder means
            // positive x.
            var knocked = target.GetComponent<RigidBody>()!.velocity;
            Assert.True(knocked.X > 10f && knocked.Y > 1f, $"knocked away from the holder and up: {knocked}");
        }

        // Up into the ledge above: the hurdle freezes the hammer's x while they touch. Stopped by
        // the ledge, the head turns into a trigger, which ends the contact: it sticks and slips by turns.
        hammer.rb.position = new Vector3(0f, 0f, 0f);
        // Putting the head back at the origin matters because the swing may have carried it out
        // from under the ledge. At 0.35 a step it gets to 2.1 on the sixth step, past the 2.05
        // where contact starts, which leaves half of the twelve steps for sticking.
        driver.Step = new Vector3(0f, 0.35f, 0f);
        int frozenSteps = 0;
        for (int i = 0; i < 12; i++)
        {
            world.Step();
            if (hammer.rb.constraints == (RigidbodyConstraints)114) frozenSteps++;
        }
        if (ended) Assert.Equal(0, frozenSteps);
        else Assert.InRange(frozenSteps, 1, 12);

        // Twelve steps down cover up to 4.2 units, enough to leave the ledge, and the constraints
        // must then be the starting ones whether or not the run had ended.
        driver.Step = new Vector3(0f, -0.35f, 0f);
        world.RunFrames(12);
        Assert.Equal(original, hammer.rb.constraints);
    }

    [Fact]
    public void A_hammer_never_strikes_the_racer_holding_it()
    {
        using var world = World(Vector3.Zero, racer: true);
        world.Step();
        // Owner and struck racer are the same object here. The swing is the one that costs 3
        // health in the test above, so ownership is what makes the difference.
        hammer.belongsToThisCharacter = target.Transform;

        driver.Step = new Vector3(0.3f, 0f, 0f);
        world.RunFrames(10);

        Assert.Equal(10f, health.Value);
        Assert.False(feedback.IsPlaying);
    }

    [Theory]
    [InlineData(0.35f, true)]  // 21 units a second
    [InlineData(0.05f, false)] // 3 units a second: a touch, not a blow
    public void A_blow_on_the_course_rings_through_the_holders_voice_and_a_slow_touch_is_silent(float perStep, bool rings)
    {
        var clip = AudioClip.Create("ring", Enumerable.Repeat(0.5f, 4800).ToArray(), 1, AudioSystem.SampleRate);
        using var world = World(new Vector3(0f, 1.4f, 0f), block: true, ring: clip);
        world.Step();
        hammer.belongsToThisCharacter = holder.Transform;
        var sound = hammer.GetComponent<HammerHitSound>()!;

        // From y = 1.4 the head has 0.65 to go: two steps at 0.35, thirteen at 0.05. Both cases
        // therefore reach the ledge well within the thirty frames.
        driver.Step = new Vector3(0f, perStep, 0f);
        float loudest = 0f;
        for (int i = 0; i < 30; i++)
        {
            world.Step();
            // The peak is read over one frame's worth of samples after each step and the highest
            // is kept, so the frame in which the ring starts need not be known.
            loudest = MathF.Max(loudest, AudioSystem.Capture.Peak(AudioSystem.SampleRate / 60));
        }

        Assert.Equal(rings ? 1 : 0, sound.Rung);
        if (rings) Assert.True(loudest > 0.1f, $"heard at {loudest}");
        else Assert.Equal(0f, loudest);
    }
}
