using System.Numerics;
using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Quarn.Engine;
using Quarn.Game.Content.Courses;
using Quarn.Game.Content.Racers;
using Quarn.Game.Modes;
using Quarn.Game.Play;
using Quarn.Game.Play.Assembly;
using Quarn.Game.Play.Bots;
using Quarn.Game.Play.Checkpoints;
using Quarn.Game.Play.Control;
using Quarn.Game.Play.CourseElements;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using PolygonTools = nkast.Aether.Physics2D.Common.PolygonTools;
using ShapeTests = nkast.Aether.Physics2D.Collision.Collision;
using XForm = nkast.Aether.Physics2D.Common.Transform;

namespace Quarn.Bench;

/// <summary>
/// One physics step of the climb: the sample course with N of the game's own racers, every one
/// steered by the same scripted stick. "game" is one frame of the headless loop that holds exactly
/// one step, with the racers' real components (controllers with their hammer queries, pushes, caps
/// and hammer moves, the hammers' solid-or-trigger switch and blow checks, the progress trackers,
/// the contact callbacks); poses are not solved, the run drawing no frames. "ours" and "bare"
/// measure our physics layer against the library:
/// the same bodies, driven by the same controller arithmetic, once through our components and
/// queries and once written directly against the library, stepped side by side. On a busy machine
/// <see cref="RunPairs"/> takes the two sides in turns instead ("-- climb-pairs").
/// </summary>
[MemoryDiagnoser]
public class ClimbStepBench
{
    const float Dt = Physics.DefaultStepSeconds;
    const float HopThreshold = -1.1f;

    [Params(4, 16, 64)]
    public int Racers;

    GameLoop loop = null!;
    HeadlessHost host = null!;
    OurRacer[] ourRacers = [];
    (RigidBody Body, Vector3[] Points, float Speed, int Next)[] ourMovers = [];
    readonly Collider[] ourHits = new Collider[16];
    int ourStep;

    World bare = null!;
    BareRacer[] bareRacers = [];
    BareMover[] bareMovers = [];
    readonly List<Fixture> candidates = [];
    PolygonShape contactBox = null!;
    CircleShape groundSphere = null!;
    SolverIterations iterations;
    int bareStep;

    sealed class OurRacer
    {
        public RigidBody Pot = null!;
        public RigidBody Head = null!;
        public BoxCollider HeadCollider = null!;
        public Vector3 LastHead;
        public int Index;
    }

    sealed class BareRacer
    {
        public Body Pot = null!;
        public Body Head = null!;
        public Fixture HeadFixture = null!;
        public AVector2 LastHead;
        public int Index;
    }

    sealed class BareMover
    {
        public Body Body = null!;
        public AVector2[] Points = [];
        public float Speed;
        public int Next;
    }

    /// <summary>The stick of racer <paramref name="racer"/> at step <paramref name="step"/>: a clockwise sweep with the bots' radius, shared by both worlds.</summary>
    static Vector2 Aim(int step, int racer)
    {
        float turns = step * Dt * (0.8f + 0.05f * (racer % 5)) + racer * 0.37f;
        return new Vector2(MathF.Sin(turns * MathF.Tau), MathF.Cos(turns * MathF.Tau)) * 0.85f;
    }

    /// <summary>Feeds a racer its scripted stick each frame, as a bot would.</summary>
    sealed class Script : Component
    {
        public PlayerInput Input = null!;
        public int Index;
        int step;

        protected override void Update() => Input.GetInputsFromBot(Aim(step++, Index));
    }

    [GlobalSetup(Target = nameof(Game))]
    public void SetupGame() => Setup(layerOnly: false);

    [GlobalSetup(Targets = [nameof(Ours), nameof(Bare)])]
    public void SetupLayer() => Setup(layerOnly: true);

    /// <summary>Builds the climb and its bare twin and plays them into a running race.</summary>
    public void Setup(bool layerOnly)
    {
        EngineLog.WriteToConsole = false;
        string data = Path.Combine(Path.GetTempPath(), "quarn-bench-" + Environment.ProcessId);
        int count = Racers;
        loop = GameLoop.Start(new RunOptions { DataDir = data, Headless = true, Seed = 1 },
            () => SceneManager.Register("ClimbBench", () => new BenchScene(count)), "ClimbBench");
        host = new HeadlessHost(loop);
        host.Step();
        if (layerOnly)
        {
            // The bench drives the bodies itself, as it drives the bare ones, and the contact
            // callbacks find no game code to run (the finish line's, say): the layer alone is measured.
            foreach (var component in SceneObject.FindObjectsOfType<Component>())
                if (component.GetType().Assembly != typeof(Component).Assembly) component.Enabled = false;
        }
        ourRacers = [.. SceneObject.FindObjectsOfType<CharacterControls>(includeInactive: true).Select((c, i) => new OurRacer
        {
            Pot = c.SceneObject.GetComponent<RigidBody>()!,
            Head = c.hammerHead!.SceneObject.GetComponent<RigidBody>()!,
            HeadCollider = c.hammerHead.SceneObject.GetComponent<BoxCollider>()!,
            LastHead = c.hammerHead.Position,
            Index = i,
        })];

        ourMovers = [.. SceneObject.FindObjectsOfType<MovingObstacle>(includeInactive: true).Select(m =>
            (m.SceneObject.GetComponent<RigidBody>()!, m.positions.Select(p => p.Position).ToArray(), m.speed, 0))];

        BuildBare();
        // Into play that keeps going: racers pushing against the course and against each other.
        for (int i = 0; i < 240; i++)
        {
            if (layerOnly) Ours();
            else Game();
            Bare();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => loop.Shutdown();

    /// <summary>
    /// Our layer and the bare library stepped in turns, one step each, timed one by one, so that a
    /// change of the machine's load falls on both sides alike; prints the median step of each side
    /// and their ratio for 4, 16 and 64 racers.
    /// </summary>
    public static int RunPairs(int steps)
    {
        foreach (int racers in (int[])[4, 16, 64])
        {
            var bench = new ClimbStepBench { Racers = racers };
            bench.SetupLayer();
            var ours = new double[steps];
            var bare = new double[steps];
            for (int i = 0; i < steps; i++)
            {
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                bench.Ours();
                ours[i] = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                start = System.Diagnostics.Stopwatch.GetTimestamp();
                bench.Bare();
                bare[i] = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            }
            bench.Cleanup();
            Array.Sort(ours);
            Array.Sort(bare);
            double oursMedian = ours[steps / 2], bareMedian = bare[steps / 2];
            Console.WriteLine($"{racers} racers: our layer median {oursMedian:F1} us, bare library median {bareMedian:F1} us, ratio {oursMedian / bareMedian:F2} ({steps} steps each, in turns)");
        }
        return 0;
    }

    [Benchmark(Description = "game")]
    public void Game() => host.Step();

    [Benchmark(Description = "ours")]
    public void Ours()
    {
        for (int i = 0; i < ourMovers.Length; i++) Move(ref ourMovers[i]);
        foreach (var racer in ourRacers) Control(racer);
        PhysicsWorld.Current.Step(Dt);
        ourStep++;
    }

    [Benchmark(Baseline = true, Description = "bare")]
    public void Bare()
    {
        foreach (var mover in bareMovers) Move(mover);
        foreach (var racer in bareRacers) Control(racer);
        bare.Step(Dt, ref iterations);
        foreach (var racer in bareRacers) racer.Head.LinearVelocity = AVector2.Zero;
        bareStep++;
    }

    sealed class BenchScene(int racers) : SceneDefinition
    {
        public override string Name => "ClimbBench";

        public override void Build(Scene scene)
        {
            RacerDesign.ApplyLayerMatrix();
            var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            camera.Transform.Position = new Vector3(0f, 1f, -10f);
            camera.AddComponent<Camera>();
            var course = CourseLoader.LoadNamed("sample") ?? throw new InvalidOperationException("the sample course did not load");
            // The climb scene's managers: the hammers ask the mode manager about every blow.
            var managers = new SceneObject("Managers");
            managers.AddComponent<HammerManager>().Hammers = [RacerTemplates.Hammer];
            managers.AddComponent<ModeManager>();
            managers.AddComponent<checkPointManager>();
            for (int i = 0; i < racers; i++)
            {
                var racer = RacerTemplates.Racer($"R{i}", isPlayer: i == 0, ControlTypes.BOT, Color.White).Instantiate(Start(course, i), Quaternion.Identity);
                racer.GetComponent<BotInput>()!.Enabled = false;
                var script = racer.AddComponent<Script>();
                script.Input = racer.GetComponent<PlayerInput>()!;
                script.Index = i;
            }
        }
    }

    /// <summary>Rows of racers over the start ground, ten to a row.</summary>
    static Vector3 Start(Course course, int index)
    {
        var spawn = course.PlayerSpawn.Position;
        int row = index / 10;
        return new Vector3(spawn.X - 5.5f + (index % 10) * 1.15f + (row % 2) * 0.5f, spawn.Y + row * 1.25f, 0f);
    }

    // ---- our layer ---------------------------------------------------------------------------

    static void Move(ref (RigidBody Body, Vector3[] Points, float Speed, int Next) mover)
    {
        var at = mover.Body.position;
        var offset = mover.Points[mover.Next] - at;
        float distance = new Vector2(offset.X, offset.Y).Length();
        float stepLength = mover.Speed * Dt;
        mover.Body.MovePosition(distance <= stepLength ? mover.Points[mover.Next] : at + offset * (stepLength / distance));
        if (distance < 0.1f) mover.Next = (mover.Next + 1) % mover.Points.Length;
    }

    /// <summary>The climbing controller's step through our components and queries.</summary>
    void Control(OurRacer racer)
    {
        var head = racer.Head.position;
        racer.HeadCollider.isTrigger = Vector3.Distance(head, racer.LastHead) <= 0.1f;
        racer.LastHead = head;

        var aim = Aim(ourStep, racer.Index) * 2f;
        var mouseVec = new Vector3(aim, 0f);
        var pivot = racer.Pot.position + RacerDesign.BodyOffset;
        if (Physics.OverlapBoxNonAlloc(head, Vector3.One, ourHits, racer.Head.rotation, RacerDesign.CourseMask) > 0)
        {
            if (mouseVec.Y < HopThreshold && Physics.OverlapSphereNonAlloc(racer.Pot.position, 1f, ourHits, RacerDesign.CourseMask) > 0)
                racer.Pot.AddForce(new Vector3(0f, 100f, 0f));
            var push = 80f * (head - mouseVec - pivot);
            racer.Pot.AddForce(new Vector3(push.X, push.Y, 0f));
            var v = racer.Pot.velocity;
            float speed = v.Length();
            if (speed > RacerDesign.VelocityMaxSimple) racer.Pot.velocity = v * (RacerDesign.VelocityMaxSimple / speed);
        }
        var next = head + (pivot + mouseVec - head) * 0.2f;
        racer.Head.MovePosition(next);
        var arm = next - pivot;
        racer.Head.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(arm.Y, arm.X));
    }

    // ---- the bare library ------------------------------------------------------------------

    void BuildBare()
    {
        bare = new World(new AVector2(0f, -9.81f));
        iterations = new SolverIterations
        {
            VelocityIterations = 8,
            PositionIterations = 3,
            TOIVelocityIterations = Settings.TOIVelocityIterations,
            TOIPositionIterations = Settings.TOIPositionIterations,
            AutoClearForces = true,
        };
        // The course as our world holds it: every collider without a body is static geometry.
        foreach (var collider in SceneObject.FindObjectsOfType<Collider>())
        {
            if (collider.AttachedRigidBody != null) continue;
            var (position, angle) = Place(collider.Transform, collider.center);
            var body = bare.CreateBody(position, angle, BodyType.Static);
            var fixture = Shape(body, collider, 1f);
            if (fixture == null) continue;
            fixture.IsSensor = collider.isTrigger;
            fixture.Friction = collider.material?.friction ?? PhysicsMaterial.DefaultFriction;
            Filter(fixture, collider.SceneObject.Layer);
        }
        var movers = new List<BareMover>();
        foreach (var mover in SceneObject.FindObjectsOfType<MovingObstacle>(includeInactive: true))
        {
            var (position, angle) = Place(mover.Transform, Vector3.Zero);
            var body = bare.CreateBody(position, angle, BodyType.Kinematic);
            var box = mover.SceneObject.GetComponent<BoxCollider>()!;
            Filter(Shape(body, box, 1f)!, mover.SceneObject.Layer);
            movers.Add(new BareMover
            {
                Body = body,
                Points = [.. mover.positions.Select(p => new AVector2(p.Position.X, p.Position.Y))],
                Speed = mover.speed,
            });
        }
        bareMovers = [.. movers];

        var racers = new List<BareRacer>();
        foreach (var controls in SceneObject.FindObjectsOfType<CharacterControls>(includeInactive: true))
        {
            var potBody = controls.SceneObject.GetComponent<RigidBody>()!;
            var head = controls.hammerHead!;
            var headBody = head.SceneObject.GetComponent<RigidBody>()!;
            var pot = Dynamic(potBody, controls.SceneObject.GetComponent<SphereCollider>()!);
            var hammer = Dynamic(headBody, head.SceneObject.GetComponent<BoxCollider>()!);
            hammer.IgnoreGravity = true;
            racers.Add(new BareRacer { Pot = pot, Head = hammer, HeadFixture = hammer.FixtureList[0], LastHead = hammer.Position, Index = racers.Count });
        }
        bareRacers = [.. racers];
        contactBox = new PolygonShape(PolygonTools.CreateRectangle(1f, 1f), 0f) { Radius = 0f };
        groundSphere = new CircleShape(1f, 0f);
    }

    static (AVector2 Position, float Angle) Place(Transform transform, Vector3 localCentre)
    {
        var centre = transform.TransformPoint(localCentre);
        float angle = MathUtil.ToEuler(transform.Rotation).Z * MathUtil.Deg2Rad;
        return (new AVector2(centre.X, centre.Y), angle);
    }

    static Fixture? Shape(Body body, Collider collider, float density)
    {
        var scale = collider.Transform.LossyScale;
        return collider switch
        {
            BoxCollider box => body.CreateRectangle(MathF.Abs(box.size.X * scale.X), MathF.Abs(box.size.Y * scale.Y), density, AVector2.Zero),
            SphereCollider sphere => body.CreateCircle(sphere.radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)), density),
            _ => null,
        };
    }

    Body Dynamic(RigidBody source, Collider shape)
    {
        var p = source.position;
        var body = bare.CreateBody(new AVector2(p.X, p.Y), 0f, BodyType.Dynamic);
        body.LinearDamping = source.drag;
        body.AngularDamping = source.angularDrag;
        body.FixedRotation = true;
        var fixture = Shape(body, shape, 1f)!;
        fixture.Friction = shape.material?.friction ?? PhysicsMaterial.DefaultFriction;
        fixture.Shape.Density = source.mass / fixture.Shape.MassData.Area;
        body.ResetMassData();
        Filter(fixture, source.SceneObject.Layer);
        return body;
    }

    static void Filter(Fixture fixture, int layer)
    {
        int collidesWith = 0;
        for (int other = 0; other < 31; other++)
            if (!Physics.GetIgnoreLayerCollision(layer, other)) collidesWith |= 1 << other;
        fixture.CollisionCategories = (Category)(1 << layer);
        fixture.CollidesWith = (Category)collidesWith;
    }

    void Move(BareMover mover)
    {
        var target = mover.Points[mover.Next];
        var offset = target - mover.Body.Position;
        float distance = offset.Length();
        float stepLength = mover.Speed * Dt;
        mover.Body.LinearVelocity = distance <= stepLength ? offset / Dt : offset * (mover.Speed / distance);
        if (distance < 0.1f) mover.Next = (mover.Next + 1) % mover.Points.Length;
    }

    /// <summary>The climbing controller's step, straight on the library.</summary>
    void Control(BareRacer racer)
    {
        var head = racer.Head.Position;
        racer.HeadFixture.IsSensor = (head - racer.LastHead).Length() <= 0.1f;
        racer.LastHead = head;

        var aim = Aim(bareStep, racer.Index) * 2f;
        var pivot = racer.Pot.Position + new AVector2(0f, 0.5f);
        var mouseVec = new AVector2(aim.X, aim.Y);
        var xf = new XForm(head, racer.Head.Rotation);
        if (Overlaps(contactBox, ref xf))
        {
            var potXf = new XForm(racer.Pot.Position, 0f);
            if (mouseVec.Y < HopThreshold && Overlaps(groundSphere, ref potXf)) racer.Pot.ApplyForce(new AVector2(0f, 100f));
            racer.Pot.ApplyForce(80f * (head - mouseVec - pivot));
            var v = racer.Pot.LinearVelocity;
            float speed = v.Length();
            if (speed > RacerDesign.VelocityMaxSimple) racer.Pot.LinearVelocity = v * (RacerDesign.VelocityMaxSimple / speed);
        }
        var next = head + (pivot + mouseVec - head) * 0.2f;
        racer.Head.LinearVelocity = (next - head) / Dt;
        var arm = next - pivot;
        racer.Head.SetTransform(head, MathF.Atan2(arm.Y, arm.X));
    }

    /// <summary>Whether anything on the course overlaps the query; like our query, it finds every such fixture, since the controller keeps them all.</summary>
    bool Overlaps(Shape query, ref XForm xf)
    {
        query.ComputeAABB(out var bounds, ref xf, 0);
        candidates.Clear();
        bare.QueryAABB(fixture =>
        {
            candidates.Add(fixture);
            return true;
        }, ref bounds);
        int hits = 0;
        foreach (var fixture in candidates)
        {
            if (fixture.IsSensor || (int)fixture.CollisionCategories != 1 << GameLayers.Course) continue;
            var other = fixture.Body.GetTransform();
            if (ShapeTests.TestOverlap(query, 0, fixture.Shape, 0, ref xf, ref other)) hits++;
        }
        return hits > 0;
    }
}
