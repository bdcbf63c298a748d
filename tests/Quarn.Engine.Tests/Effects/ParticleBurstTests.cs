/*
 * Verifies ParticleBurst, which throws out short-lived particles from a capped pool of scene
 * objects. Tests make an emitter with MakeBurst after opening a TestWorld, set its properties,
 * emit, and step the world, then look the particles up by name through Particles. Spent particles
 * stay loaded but inactive, so searching with or without inactive objects tells the pool's size
 * from the number in flight.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Engine.Tests;

public sealed class ParticleBurstTests
{
    static ParticleBurst MakeBurst(Vector3 at)
    {
        var emitter = new SceneObject("Sparks");
        emitter.Transform.Position = at;
        return emitter.AddComponent<ParticleBurst>();
    }

    /// <summary>
    /// Relies on pooled objects carrying the name Particle, and searches everything loaded, not one
    /// emitter's pool.
    /// </summary>
    static List<SceneObject> Particles(bool includeInactive = false) =>
        [.. SceneObject.AllLoaded(includeInactive).Where(o => o.Name == "Particle")];

    [Theory]
    [InlineData(PrimitiveType.Cube, 1)]
    [InlineData(PrimitiveType.Sphere, 12)]
    [InlineData(PrimitiveType.Quad, 40)]
    public void Emits_N_live_particles_that_are_all_gone_after_their_lifetime(PrimitiveType shape, int count)
    {
        using var world = new TestWorld();
        var burst = MakeBurst(new Vector3(1f, 2f, 0f));
        burst.Shape = shape;
        burst.Lifetime = 0.5f;
        burst.LifetimeVariation = 0.2f; // 0.4 to 0.6 seconds

        Assert.Equal(count, burst.Emit(count));
        Assert.Equal(count, burst.LiveCount);
        var live = Particles();
        Assert.Equal(count, live.Count);
        Assert.All(live, p => Assert.Same(Primitives.Get(shape), p.GetComponent<MeshRenderer>()!.Mesh));
        Assert.All(live, p => Assert.Contains(p.GetComponent<MeshRenderer>()!, Renderer.ActiveRenderers));

        world.RunFrames(18); // 0.3 s: none has died yet
        Assert.Equal(count, burst.LiveCount);

        // 38 frames in all, about 0.63 s, which is past the longest life of 0.6 s.
        world.RunFrames(20);
        Assert.Equal(0, burst.LiveCount);
        Assert.Empty(Particles());
        Assert.Equal(0, world.Loop.ErrorCount);
    }

    [Fact]
    public void The_pool_caps_live_particles_and_is_reused_by_later_bursts()
    {
        using var world = new TestWorld();
        var burst = MakeBurst(Vector3.Zero);
        burst.MaxParticles = 10;
        burst.Lifetime = 0.2f;

        // Emit returns how many it could start: 10 of 25 under the cap, then none while the pool
        // is fully in flight.
        Assert.Equal(10, burst.Emit(25));
        Assert.Equal(0, burst.Emit(1));
        world.RunFrames(20);
        Assert.Equal(0, burst.LiveCount);

        burst.Count = 7;
        burst.Play();
        Assert.Equal(7, burst.LiveCount);
        // Seven of the ten old objects are in use again; making new ones would have given 17.
        Assert.Equal(10, Particles(includeInactive: true).Count);
    }

    [Fact]
    public void Particles_fly_out_within_the_cone_and_shrink_and_fade_over_their_life()
    {
        using var world = new TestWorld();
        var origin = new Vector3(0f, 1f, 2f);
        var burst = MakeBurst(origin);
        burst.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f); // local up points along +x
        burst.ConeAngle = 20f;
        burst.Gravity = Vector3.Zero;
        burst.Drag = 0f;
        burst.SpeedMin = burst.SpeedMax = 2f;
        burst.Lifetime = 1f;
        burst.LifetimeVariation = 0f;
        burst.Size = 0.2f;
        burst.SizeVariation = 0f;
        burst.Color = new Color(1f, 0.5f, 0f, 1f);

        burst.Emit(30);
        world.Step(0.25);
        world.Step(0.25);

        foreach (var particle in Particles())
        {
            var flown = particle.Transform.Position - origin;
            // 2 units per second for 0.5 s is 1 unit. Half the life is gone as well, so size falls
            // from 0.2 to 0.1 and alpha from 1 to 0.5.
            Assert.Equal(1f, flown.Length(), 3);
            Assert.True(IKAssert.Angle(Vector3.UnitX, flown) <= 20.01f, $"{flown} is outside the cone");
            Assert.Equal(0.1f, particle.Transform.LocalScale.X, 4);
            Assert.Equal(0.5f, particle.GetComponent<MeshRenderer>()!.Material.Color.A, 4);
        }
    }

    [Fact]
    public void Gravity_pulls_particles_down()
    {
        using var world = new TestWorld();
        var burst = MakeBurst(Vector3.Zero);
        burst.Direction = Vector3.UnitX;
        burst.ConeAngle = 0f;
        burst.Gravity = new Vector3(0f, -10f, 0f);
        burst.Drag = 0f;
        burst.SpeedMin = burst.SpeedMax = 2f;
        burst.Lifetime = 2f;

        burst.Emit(3);
        world.RunFrames(30);

        // Half a second of fall: x = 2 * 0.5, y = -10 / 2 * 0.5^2 (less a little for whole frames).
        foreach (var particle in Particles())
        {
            Assert.Equal(1f, particle.Transform.Position.X, 3);
            // The exact fall is -1.25. Steps of a sixtieth of a second give about -1.29 when speed
            // is updated before position and -1.21 the other way round; the range admits both.
            Assert.InRange(particle.Transform.Position.Y, -1.35f, -1.2f);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroying_or_hiding_the_emitter_mid_flight_removes_its_particles_without_errors(bool destroy)
    {
        using var world = new TestWorld();
        var burst = MakeBurst(Vector3.Zero);
        burst.Emit(10);
        world.Step();

        if (destroy) SceneObject.Destroy(burst.SceneObject);
        else burst.SceneObject.SetActive(false);
        world.RunFrames(3);

        Assert.Empty(Particles());
        // Destroying the emitter takes the pool with it, while hiding it keeps all ten objects
        // loaded but inactive.
        Assert.Equal(destroy ? 0 : 10, Particles(includeInactive: true).Count);
        Assert.Equal(0, burst.Emit(5)); // inactive or gone: nothing is thrown
        Assert.Equal(0, world.Loop.ErrorCount);
    }
}
