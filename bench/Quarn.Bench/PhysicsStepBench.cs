/*
 * Steps the same racing course in two worlds, one through the engine's components and one directly
 * in the physics library, so that the difference is the cost of the engine's layer. Setup builds
 * both from the same CourseBoxes and RacerStart, and both follow the same script of Aim, NextHead
 * and Push, each with its own step counter. A step moves the hammer heads, advances the world and
 * then the counter; the query variants first push the pots and then call the plain step. Any
 * change to masses, layers, friction or the script must reach both sides, or the comparison loses
 * its meaning.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Quarn.Engine;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using PolygonTools = nkast.Aether.Physics2D.Common.PolygonTools;
using ShapeTests = nkast.Aether.Physics2D.Collision.Collision;
using Vector3 = System.Numerics.Vector3;
using XForm = nkast.Aether.Physics2D.Common.Transform;

namespace Quarn.Bench;

/// <summary>
/// One physics step of a course of 100 static boxes with N racers, each a pot (circle body) and a
/// hammer head (box body, no gravity) carried round the pot by a move-to every step. Our layer
/// (components, transform sync, contact events) is measured beside the same bodies in a bare
/// library world stepped the same way. "+ query" adds each racer's hammer overlap box and, when
/// it touches the course, the push on its pot, as the climbing controller does every step.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class PhysicsStepBench
{
    const float Dt = Physics.DefaultStepSeconds;
    const float PotRadius = 0.4f;
    const float PotMass = 2f;
    const float HeadMass = 0.2f;
    const float HeadHalfX = 0.3f;
    const float HeadHalfY = 0.15f;
    /// <summary>
    /// Used as a bit, 1 &lt;&lt; 0 = 1, both as the mask of the engine's query and as the category
    /// the bare query accepts.
    /// </summary>
    const int CourseLayer = 0;

    [Params(4, 16, 64)]
    public int Racers;

    GameLoop loop = null!;
    RigidBody[] pots = [];
    RigidBody[] heads = [];
    /// <summary>
    /// Reused by all queries so that they allocate no array. Only the returned count is looked at,
    /// not the colliders.
    /// </summary>
    readonly Collider[] hits = new Collider[8];

    World bare = null!;
    Body[] barePots = [];
    Body[] bareHeads = [];
    readonly List<Fixture> bareCandidates = [];
    PolygonShape bareQueryBox = null!;
    /// <summary>
    /// A field because the library's Step takes it by reference.
    /// </summary>
    SolverIterations iterations;
    /// <summary>
    /// Each world has its own script time, so stepping one doesn't shift the aim of the other.
    /// </summary>
    int ourStep;
    int bareStep;

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.WriteToConsole = false;
        string data = Path.Combine(Path.GetTempPath(), "quarn-bench-" + Environment.ProcessId);
        int racers = Racers;
        loop = GameLoop.Start(
            new RunOptions { DataDir = data, Headless = true },
            () => SceneManager.Register("Course", () => new CourseScene(racers)),
            "Course");
        // Pots are on layer 6 and heads on layer 7, so no hammer collides with any pot, its own or
        // another's. Filter sets the same rule for the bare bodies.
        Physics.IgnoreLayerCollision(6, 7);
        // The scene must be loaded by now, as bodies are picked by the name prefixes that
        // CourseScene gives them. Index i is later taken as the same racer in both arrays, so the
        // two searches must list racers in the same order.
        pots = [.. SceneObject.FindObjectsOfType<RigidBody>().Where(b => b.Name.StartsWith("Pot", StringComparison.Ordinal))];
        heads = [.. SceneObject.FindObjectsOfType<RigidBody>().Where(b => b.Name.StartsWith("Head", StringComparison.Ordinal))];

        SetUpBare(racers);
        // Past the first contacts, into play that keeps going.
        for (int i = 0; i < 120; i++)
        {
            // Both worlds take the same 120 steps with pushes, so measuring starts with both
            // counters at 120.
            OursWithQuery();
            BareWithQuery();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => loop.Shutdown();

    [Benchmark(Description = "ours"), BenchmarkCategory("step")]
    public void Ours()
    {
        // Targets are set before the step that carries them out, and the counter moves last, so a
        // query and the move after it see the same script time.
        MoveOurHeads();
        PhysicsWorld.Current.Step(Dt);
        ourStep++;
    }

    /// <summary>
    /// Baseline of its own category only: benchmarks are grouped by category, so "step + query" has
    /// another.
    /// </summary>
    [Benchmark(Baseline = true, Description = "bare"), BenchmarkCategory("step")]
    public void Bare()
    {
        MoveBareHeads();
        bare.Step(Dt, ref iterations);
        // Must follow the step: the velocity set by MoveBareHeads is meant for that one step.
        EndBareMoves();
        bareStep++;
    }

    [Benchmark(Description = "ours"), BenchmarkCategory("step + query")]
    public void OursWithQuery()
    {
        for (int i = 0; i < pots.Length; i++)
        {
            var head = heads[i];
            // The box takes half extents and the head's rotation. The mask admits only the course
            // layer, so pots and other hammers don't count as a touch.
            if (Physics.OverlapBoxNonAlloc(head.position, new Vector3(HeadHalfX, HeadHalfY, 0.5f), hits, head.rotation, 1 << CourseLayer) > 0)
                pots[i].AddForce(Push(ToPlane(head.position), ToPlane(pots[i].position), ourStep, i));
        }
        // The step comes after the forces, so this step already acts on the pushes.
        Ours();
    }

    [Benchmark(Baseline = true, Description = "bare"), BenchmarkCategory("step + query")]
    public void BareWithQuery()
    {
        for (int i = 0; i < barePots.Length; i++)
        {
            var head = bareHeads[i];
            var xf = head.GetTransform();
            if (BareOverlaps(ref xf)) barePots[i].ApplyForce(ToAether(Push(ToNumerics(head.Position), ToNumerics(barePots[i].Position), bareStep, i)));
        }
        Bare();
    }

    // ---- the racers' script, shared by both worlds -----------------------------------------

    static System.Numerics.Vector2 Aim(int step, int racer)
    {
        // Where the hammer should be relative to the pivot: x swings within 1.6 either way, y
        // between -2.08 and 1.12. Racers are 0.7 radians apart, so they don't swing in unison.
        // Step 0 of racer 0 gives (1.6, -0.48).
        float t = step * Dt;
        float phase = racer * 0.7f;
        return new System.Numerics.Vector2(MathF.Cos(t * 2.3f + phase), MathF.Sin(t * 1.7f + phase) - 0.3f) * 1.6f;
    }

    static System.Numerics.Vector2 Pivot(System.Numerics.Vector2 pot) => pot + new System.Numerics.Vector2(0f, 0.3f);

    /// <summary>
    /// Covers a fifth of the way to the target each step. For racer 0 at the start, the head at (x
    /// + 0.7, 1.6) aims for (x + 1.6, 0.82) and is sent to (x + 0.88, 1.444).
    /// </summary>
    static System.Numerics.Vector2 NextHead(System.Numerics.Vector2 head, System.Numerics.Vector2 pot, int step, int racer) =>
        head + (Pivot(pot) + Aim(step, racer) - head) * 0.2f;

    static Vector3 Push(System.Numerics.Vector2 head, System.Numerics.Vector2 pot, int step, int racer)
    {
        // Works like a spring from the aimed point to the real head: a head held 0.1 above its
        // target by the ground pushes the pot up with a force of 8.
        var push = (head - Aim(step, racer) - Pivot(pot)) * 80f;
        return new Vector3(push.X, push.Y, 0f);
    }

    // ---- our layer ----------------------------------------------------------------------------

    void MoveOurHeads()
    {
        for (int i = 0; i < heads.Length; i++)
        {
            var next = NextHead(ToPlane(heads[i].position), ToPlane(pots[i].position), ourStep, i);
            heads[i].MovePosition(new Vector3(next.X, next.Y, 0f));
        }
    }

    sealed class CourseScene(int racers) : SceneDefinition
    {
        public override string Name => "Course";

        public override void Build(Scene scene)
        {
            // The course objects get a collider but no RigidBody, unlike the pots and heads.
            foreach (var (position, size) in CourseBoxes())
            {
                var box = new SceneObject("Course") { Layer = CourseLayer };
                box.Transform.Position = new Vector3(position.X, position.Y, 0f);
                box.AddComponent<BoxCollider>().size = new Vector3(size.X, size.Y, 1f);
            }
            for (int i = 0; i < racers; i++)
            {
                var (pot, head) = RacerStart(i, racers);
                var root = new SceneObject($"Racer{i}");
                var potObject = new SceneObject($"Pot{i}") { Layer = 6 };
                potObject.Transform.SetParent(root.Transform);
                potObject.Transform.Position = new Vector3(pot.X, pot.Y, 0f);
                var potBody = potObject.AddComponent<RigidBody>();
                potBody.mass = PotMass;
                potObject.AddComponent<SphereCollider>().radius = PotRadius;
                var headObject = new SceneObject($"Head{i}") { Layer = 7 };
                headObject.Transform.SetParent(root.Transform);
                headObject.Transform.Position = new Vector3(head.X, head.Y, 0f);
                var headBody = headObject.AddComponent<RigidBody>();
                headBody.mass = HeadMass;
                headBody.useGravity = false;
                // The collider takes full sizes, while the query box takes halves, hence the
                // doubling.
                headObject.AddComponent<BoxCollider>().size = new Vector3(2f * HeadHalfX, 2f * HeadHalfY, 1f);
            }
        }
    }

    /// <summary>80 floor tiles and two walls of 10 boxes: 100 static boxes.</summary>
    static IEnumerable<(System.Numerics.Vector2 Position, System.Numerics.Vector2 Size)> CourseBoxes()
    {
        // Tiles one unit wide cover x from -40 to 40. Their tops repeat at 0, 0.05, 0.1 and 0.15,
        // which leaves small ledges for pots and hammers to meet.
        for (int i = 0; i < 80; i++)
            yield return (new System.Numerics.Vector2(-39.5f + i, -0.25f + 0.05f * (i % 4)), new System.Numerics.Vector2(1f, 0.5f));
        for (int i = 0; i < 10; i++)
        {
            // The inner faces stand at -40 and 40, flush with the ends of the floor, and the boxes
            // stack from 0 to a height of 10.
            yield return (new System.Numerics.Vector2(-40.5f, 0.5f + i), System.Numerics.Vector2.One);
            yield return (new System.Numerics.Vector2(40.5f, 0.5f + i), System.Numerics.Vector2.One);
        }
    }

    static (System.Numerics.Vector2 Pot, System.Numerics.Vector2 Head) RacerStart(int index, int count)
    {
        // Centres each racer in an equal share of 72 units: four racers start at -27, -9, 9 and
        // 27. With 64 they are 1.125 apart, still more than a pot's width of 0.8. Pots start at
        // height 1, clear of the highest tile.
        float x = -36f + 72f * (index + 0.5f) / count;
        return (new System.Numerics.Vector2(x, 1f), new System.Numerics.Vector2(x + 0.7f, 1.6f));
    }

    // ---- the bare library -----------------------------------------------------------------------

    void SetUpBare(int racers)
    {
        bare = new World(new AVector2(0f, -9.81f));
        // AutoClearForces drops applied forces after each step, so a push lasts one step and
        // BareWithQuery applies it anew.
        iterations = new SolverIterations
        {
            VelocityIterations = 8,
            PositionIterations = 3,
            TOIVelocityIterations = Settings.TOIVelocityIterations,
            TOIPositionIterations = Settings.TOIPositionIterations,
            AutoClearForces = true,
        };
        foreach (var (position, size) in CourseBoxes())
        {
            var box = bare.CreateBody(ToAether(position), 0f, BodyType.Static);
            var fixture = box.CreateRectangle(size.X, size.Y, 1f, AVector2.Zero);
            fixture.Friction = PhysicsMaterial.DefaultFriction;
            Filter(fixture, CourseLayer);
        }
        barePots = new Body[racers];
        bareHeads = new Body[racers];
        for (int i = 0; i < racers; i++)
        {
            var (pot, head) = RacerStart(i, racers);
            barePots[i] = Racer(pot, PotMass, 6, b => b.CreateCircle(PotRadius, 1f));
            bareHeads[i] = Racer(head, HeadMass, 7, b => b.CreateRectangle(2f * HeadHalfX, 2f * HeadHalfY, 1f, AVector2.Zero));
            bareHeads[i].IgnoreGravity = true;
        }
        // Polygon shapes carry a small skin radius by default; zero keeps the query box at its
        // exact size.
        bareQueryBox = new PolygonShape(PolygonTools.CreateRectangle(HeadHalfX, HeadHalfY), 0f) { Radius = 0f };
    }

    Body Racer(System.Numerics.Vector2 position, float mass, int layer, Func<Body, Fixture> shape)
    {
        var body = bare.CreateBody(ToAether(position), 0f, BodyType.Dynamic);
        body.AngularDamping = 0.05f;
        var fixture = shape(body);
        fixture.Friction = PhysicsMaterial.DefaultFriction;
        // The library derives mass from density, so the wanted mass is divided by the shape's
        // area: a head of 0.6 by 0.3 has area 0.18, and 0.2 / 0.18 gives about 1.11. The shape
        // must exist first, which is why it is created with a provisional density of 1.
        fixture.Shape.Density = mass / fixture.Shape.MassData.Area;
        // Makes the body take up its mass again from the changed density.
        body.ResetMassData();
        Filter(fixture, layer);
        return body;
    }

    static void Filter(Fixture fixture, int layer)
    {
        // Starts from all bits set and clears one. Layer 6 gets category 64 and a mask without
        // 128; layer 7 gets category 128 and a mask without 64.
        int collidesWith = -1;
        if (layer == 6) collidesWith &= ~(1 << 7);
        if (layer == 7) collidesWith &= ~(1 << 6);
        fixture.CollisionCategories = (Category)(1 << layer);
        fixture.CollidesWith = (Category)collidesWith;
    }

    void MoveBareHeads()
    {
        for (int i = 0; i < bareHeads.Length; i++)
        {
            var head = bareHeads[i];
            var next = NextHead(ToNumerics(head.Position), ToNumerics(barePots[i].Position), bareStep, i);
            // The velocity that covers the whole distance in exactly one step. It is still solved
            // against contacts, so a head stops at the course instead of passing through it.
            head.LinearVelocity = (ToAether(next) - head.Position) / Dt;
        }
    }

    void EndBareMoves()
    {
        // Without this a head would coast on at its last speed. Only linear velocity is cleared;
        // spin from contacts stays.
        foreach (var head in bareHeads) head.LinearVelocity = AVector2.Zero;
    }

    /// <summary>
    /// Narrows down in three stages: fixtures whose bounds meet the box, those of the course layer,
    /// then an exact shape test that ends at the first hit.
    /// </summary>
    bool BareOverlaps(ref XForm xf)
    {
        bareQueryBox.ComputeAABB(out var bounds, ref xf, 0);
        bareCandidates.Clear();
        bare.QueryAABB(fixture =>
        {
            bareCandidates.Add(fixture);
            // Returning true keeps the search going. Fixtures are gathered first and tested
            // afterwards because a lambda can't capture the ref parameter xf.
            return true;
        }, ref bounds);
        foreach (var fixture in bareCandidates)
        {
            // Equality, not a bit test: each fixture has exactly one category bit, and this also
            // rules out the head's own fixture.
            if ((int)fixture.CollisionCategories != 1 << CourseLayer) continue;
            var fixtureXf = fixture.Body.GetTransform();
            if (ShapeTests.TestOverlap(bareQueryBox, 0, fixture.Shape, 0, ref xf, ref fixtureXf)) return true;
        }
        return false;
    }

    /// <summary>
    /// Drops z: the script and the bare world are both two-dimensional.
    /// </summary>
    static System.Numerics.Vector2 ToPlane(Vector3 v) => new(v.X, v.Y);

    static System.Numerics.Vector2 ToNumerics(AVector2 v) => new(v.X, v.Y);

    static AVector2 ToAether(System.Numerics.Vector2 v) => new(v.X, v.Y);

    static AVector2 ToAether(Vector3 v) => new(v.X, v.Y);
}
