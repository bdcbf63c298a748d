/*
 * Runs one physics scene twice from scratch and compares a hash of the final state, first between
 * the two runs and then with a pinned value. BuildClimb sets up steps, a wall, a trigger zone and
 * three racers; ScriptedRacer drives them from a step counter, and EntryCounter tallies the
 * contacts. RunClimb steps the scene, gathers the bits of the bodies and counters and hashes them.
 * Anything that alters the scene, the script, the number of steps or the order of the gathered
 * values alters the hash.
 */
using System.Numerics;
using System.Security.Cryptography;
using Quarn.Engine;

namespace Quarn.Engine.Tests;

/// <summary>
/// A scripted climb stepped a fixed number of times must end in the same state every run. The
/// pinned hash also holds in Release: <c>dotnet test -c Release --filter DeterminismTests</c>.
/// It changes when the physics layer's behaviour changes on purpose; then pin the new value.
/// </summary>
public sealed class DeterminismTests
{
    const int Steps = 600;
    const string Pinned = "FF412E98038643FCDDD8C4485592E7D713F8232E07DC3BCF49E9D2FF27D2CBFF";

    /// <summary>A pot pushed about by a hammer head that follows scripted input, the way a racer climbs.</summary>
    sealed class ScriptedRacer : Component
    {
        public RigidBody Pot = null!;
        public RigidBody Head = null!;
        public float Phase;
        int step;

        protected override void FixedUpdate()
        {
            // Time comes from counting steps and not from a clock, so the input is the same
            // however fast the machine runs.
            float t = step++ * Time.FixedDeltaTime;
            var aim = new Vector3(MathF.Cos(t * 2.3f + Phase), MathF.Sin(t * 1.7f + Phase) - 0.3f, 0f) * 1.6f;
            var pivot = Pot.position + new Vector3(0f, 0.3f, 0f);
            var head = Head.position;
            // The box has the head's own half size, and the mask takes layer 0 only, so pots on
            // layer 6 and heads on layer 7 don't count as something to push against. While the
            // head touches, the pot is driven toward the place from which the head would be on its
            // aim, with 80 units of force per metre.
            if (Physics.OverlapBox(head, new Vector3(0.3f, 0.15f, 0.5f), Head.rotation, 1 << 0).Length > 0)
                Pot.AddForce((head - aim - pivot) * 80f);
            // Covers a fifth of the remaining way per step: from 1 m off, 0.2 m and then 0.16 m if
            // the target stands still.
            var next = head + (pivot + aim - head) * 0.2f;
            Head.MovePosition(next);
            var arm = next - pivot;
            Head.MoveRotation(MathUtil.FromEuler(0f, 0f, MathF.Atan2(arm.Y, arm.X) * MathUtil.Rad2Deg));
        }
    }

    sealed class EntryCounter : Component
    {
        public int Entries;

        protected override void OnTriggerEnter(Collider other) => Entries++;

        /// <summary>
        /// Both kinds share one number, so 2003 means two collisions and three triggers, as long as
        /// the triggers stay below 1000.
        /// </summary>
        protected override void OnCollisionEnter(Collision collision) => Entries += 1000;
    }

    static void BuildClimb(Scene scene)
    {
        for (int i = 0; i < 10; i++)
            Bodies.StaticBox($"Step{i}", new Vector3(i * 1.5f, i * 0.4f - 0.5f, 0f), new Vector3(1.6f, 1f, 1f), angleDegrees: (i % 3 - 1) * 12f);
        Bodies.StaticBox("Wall", new Vector3(-2f, 3f, 0f), new Vector3(1f, 8f, 1f));
        var zone = Bodies.StaticBox("Zone", new Vector3(4f, 2f, 0f), new Vector3(2f, 2f, 1f), trigger: true);
        zone.SceneObject.AddComponent<EntryCounter>();
        for (int r = 0; r < 3; r++)
        {
            var root = new SceneObject($"Racer{r}");
            var pot = Bodies.Ball($"Pot{r}", new Vector3(r * 1.2f, 1f, 0f), radius: 0.4f, mass: 2f, layer: 6);
            pot.Transform.SetParent(root.Transform);
            pot.angularDrag = 0.5f;
            pot.SceneObject.AddComponent<EntryCounter>();
            var head = Bodies.Crate($"Head{r}", new Vector3(r * 1.2f + 0.7f, 1.6f, 0f), new Vector3(0.6f, 0.3f, 1f), mass: 0.2f, layer: 7);
            head.Transform.SetParent(root.Transform);
            head.useGravity = false;
            var racer = root.AddComponent<ScriptedRacer>();
            racer.Pot = pot;
            racer.Head = head;
            racer.Phase = r * 1.3f;
        }
        // Pots and heads pass through each other, also between racers; otherwise a head would
        // knock against its own pot.
        Physics.IgnoreLayerCollision(6, 7);
    }

    static string RunClimb()
    {
        using var world = new TestWorld([new InlineScene("Climb", BuildClimb)]);
        world.RunFrames(Steps);
        var bits = new List<byte>();
        // Takes the exact bits, so a difference in the last digit of a float changes the hash.
        // Entry counts pass through float too, which holds whole numbers exactly up to 16,777,216.
        void Add(float value) => bits.AddRange(BitConverter.GetBytes(BitConverter.SingleToInt32Bits(value)));
        // The values are hashed in the order the search returns the bodies, so that order is part
        // of the pinned result.
        foreach (var body in SceneObject.FindObjectsOfType<RigidBody>())
        {
            var p = body.position;
            Add(p.X);
            Add(p.Y);
            Add(body.Transform.EulerAngles.Z);
            Add(body.velocity.X);
            Add(body.velocity.Y);
            Add(body.angularVelocity.Z);
        }
        foreach (var counter in SceneObject.FindObjectsOfType<EntryCounter>()) Add(counter.Entries);
        return Convert.ToHexString(SHA256.HashData(bits.ToArray()));
    }

    [Fact]
    public void The_same_scripted_climb_ends_in_the_same_state_every_run()
    {
        string first = RunClimb();
        string second = RunClimb();

        // Compared first, to tell the two failures apart: here the runs disagree with each other,
        // below they agree but the behaviour has changed.
        Assert.Equal(first, second);
        Assert.Equal(Pinned, first);
    }
}
