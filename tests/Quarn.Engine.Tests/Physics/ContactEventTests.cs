/*
 * Checks which enter and exit callbacks the physics raises when colliders meet and part, on which
 * objects, and how often. Each test opens its own TestWorld, builds objects through Bodies or
 * CompoundBall, attaches ContactLog components, steps the world and compares the logged strings,
 * which hold the kind of callback and the other collider's name. A log has to be attached before
 * the step under test, since it holds only what reached it. Some tests also hook OnEnter, to
 * change the world or to throw while events are being delivered.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Engine.Tests;

public sealed class ContactEventTests
{
    /// <summary>A ball body whose circle sits on a child object, each object with its own log.</summary>
    static (RigidBody Body, ContactLog BodyLog, ContactLog ShellLog) CompoundBall(Vector3 position)
    {
        var root = new SceneObject("Ball");
        root.Transform.Position = position;
        var body = root.AddComponent<RigidBody>();
        var bodyLog = root.AddComponent<ContactLog>();
        var shell = new SceneObject("Shell");
        // The shell keeps its local placement, so it follows the root to the given position;
        // keeping its world placement would leave the circle behind where the shell was made.
        shell.Transform.SetParent(root.Transform, worldPositionStays: false);
        shell.AddComponent<SphereCollider>().radius = 0.3f;
        return (body, bodyLog, shell.AddComponent<ContactLog>());
    }

    [Fact]
    public void A_body_falling_through_a_trigger_enters_and_exits_exactly_once_on_every_object_involved()
    {
        using var world = new TestWorld();
        var zone = Bodies.StaticBox("Zone", Vector3.Zero, new Vector3(3f, 2f, 1f), trigger: true);
        var zoneLog = Bodies.Add<ContactLog>(zone);
        var (_, bodyLog, shellLog) = CompoundBall(new Vector3(0f, 4f, 0f));

        // The zone spans y from -1 to 1 and the circle's radius is 0.3, so the ball touches it
        // after falling 2.7 m and is clear after 5.3 m, well within two seconds of free fall.
        world.RunFrames(120);

        // The zone hears "Shell" and not "Ball" because the log writes the collider's name, and
        // the collider sits on the child object.
        Assert.Equal(["TriggerEnter:Shell", "TriggerExit:Shell"], zoneLog.Events);
        Assert.Equal(["TriggerEnter:Zone", "TriggerExit:Zone"], shellLog.Events);
        // The root has no collider of its own; it hears the events as the object that carries the
        // body.
        Assert.Equal(["TriggerEnter:Zone", "TriggerExit:Zone"], bodyLog.Events);
    }

    [Fact]
    public void Landing_and_leaving_report_one_enter_and_one_exit_with_the_normal_toward_each_side()
    {
        using var world = new TestWorld();
        var floor = Bodies.Floor();
        var floorLog = Bodies.Add<ContactLog>(floor);
        var ball = Bodies.Ball("Ball", new Vector3(0f, 3f, 0f));
        var ballLog = Bodies.Add<ContactLog>(ball);

        Assert.True(world.StepUntil(() => ballLog.Events.Count > 0, 120));
        // Single works only here, before the exit: the log adds exits to Collisions as well.
        var landing = ballLog.Collisions.Single();
        Assert.Same(floor, landing.Collider);
        Assert.Null(landing.RigidBody);
        Assert.InRange(landing.ContactCount, 1, 2);
        var normal = landing.GetContact(0).Normal;
        Assert.Equal(0f, normal.X, 1e-4f);
        Assert.Equal(1f, normal.Y, 1e-4f);
        Assert.Equal(0f, landing.GetContact(0).Point.Y, 0.05f);
        // A fall of 2.5 m ends at about 7 m/s downward, yet the value is positive: it is the other
        // side's velocity minus the receiver's. The floor's log below sees the same speed with the
        // opposite sign.
        Assert.True(landing.RelativeVelocity.Y > 5f, $"relative velocity {landing.RelativeVelocity}");
        var felt = floorLog.Collisions.Single();
        Assert.Same(ball, felt.RigidBody);
        Assert.Equal(-1f, felt.GetContact(0).Normal.Y, 1e-4f);
        Assert.True(felt.RelativeVelocity.Y < -5f);

        world.RunFrames(30);
        // Thrown up at 8 m/s, the ball is still rising 20 frames later, so it cannot land again
        // and add a second entry.
        ball.velocity = new Vector3(0f, 8f, 0f);
        world.RunFrames(20);

        Assert.Equal(["CollisionEnter:Floor", "CollisionExit:Floor"], ballLog.Events);
        Assert.Equal(["CollisionEnter:Ball", "CollisionExit:Ball"], floorLog.Events);
        // An exit carries no touching points, so code that handles one must not ask for
        // GetContact(0).
        Assert.Equal(0, ballLog.Collisions[1].ContactCount);
    }

    public enum Reaction { DestroyOther, DestroyOtherNow, DestroySelf, DisableOwnCollider, DeactivateOther, TeleportOther, DestroyBoth }

    /// <summary>
    /// The columns are the exits the zone must hear and whether the ball's side hears one. An
    /// object that the reaction destroyed or deactivated hears no exit, while the one left over
    /// does: DestroySelf gives 0 and true, DestroyOther 1 and false.
    /// </summary>
    [Theory]
    [InlineData(Reaction.DestroyOther, 1, false)]
    [InlineData(Reaction.DestroyOtherNow, 1, false)]
    [InlineData(Reaction.DestroySelf, 0, true)]
    [InlineData(Reaction.DisableOwnCollider, 1, true)]
    [InlineData(Reaction.DeactivateOther, 1, false)]
    [InlineData(Reaction.TeleportOther, 1, true)]
    [InlineData(Reaction.DestroyBoth, 0, false)]
    public void Changing_the_world_inside_a_trigger_entry_is_safe_and_ends_the_contact_cleanly(Reaction reaction, int zoneExits, bool ballHearsExit)
    {
        using var world = new TestWorld();
        var zone = Bodies.StaticBox("Zone", Vector3.Zero, new Vector3(3f, 2f, 1f), trigger: true);
        var zoneLog = Bodies.Add<ContactLog>(zone);
        var (ball, _, shellLog) = CompoundBall(new Vector3(0f, 3f, 0f));
        zoneLog.OnEnter = (self, other) =>
        {
            // The collider that entered is the shell's, so the reaction goes through its attached
            // body to reach the root and act on the whole ball.
            var ballObject = other.AttachedRigidBody!.SceneObject;
            switch (reaction)
            {
                case Reaction.DestroyOther: SceneObject.Destroy(ballObject); break;
                case Reaction.DestroyOtherNow: SceneObject.DestroyImmediate(ballObject); break;
                case Reaction.DestroySelf: SceneObject.Destroy(self.SceneObject); break;
                case Reaction.DisableOwnCollider: zone.Enabled = false; break;
                case Reaction.DeactivateOther: ballObject.SetActive(false); break;
                case Reaction.TeleportOther: other.AttachedRigidBody.position = new Vector3(20f, 20f, 0f); break;
                // Covers DestroyBoth: the ball goes at once, in the middle of the callback, and
                // the zone through the ordinary Destroy.
                default:
                    SceneObject.DestroyImmediate(ballObject);
                    SceneObject.Destroy(self.SceneObject);
                    break;
            }
        };

        world.RunFrames(180);

        Assert.Equal(0, world.Loop.ErrorCount);
        Assert.Empty(world.Messages(LogLevel.Error));
        Assert.Equal(1, zoneLog.Count("TriggerEnter"));
        Assert.Equal(zoneExits, zoneLog.Count("TriggerExit"));
        // The zone's reaction may run before the shell has been told of the entry, so either no
        // entry or one is accepted here.
        Assert.True(shellLog.Count("TriggerEnter") <= 1);
        // The exit is tied to the entry: a shell that heard no entry must hear no exit either,
        // even in the rows where the ball's side survives.
        Assert.Equal(ballHearsExit ? shellLog.Count("TriggerEnter") : 0, shellLog.Count("TriggerExit"));
        // Whatever the reaction did, no pair may stay behind in the physics world, not even one
        // whose colliders are gone.
        Assert.Equal(0, PhysicsWorld.Current.ContactPairCount);
        // The ball falls straight down from its new place, so x has to stay at 20 while y changes.
        if (reaction == Reaction.TeleportOther) Assert.Equal(20f, ball.Transform.Position.X, 1e-4f);
    }

    [Fact]
    public void Resizing_a_trigger_around_a_body_reports_nothing_until_the_body_is_left_outside()
    {
        using var world = new TestWorld();
        Bodies.Floor();
        var zone = Bodies.StaticBox("Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 1f), trigger: true);
        var zoneLog = Bodies.Add<ContactLog>(zone);
        Bodies.Ball("Ball", new Vector3(0f, 0.5f, 0f));
        world.RunFrames(30);
        Assert.Equal(["TriggerEnter:Ball"], zoneLog.Events);

        // The zone grows from x -2..2 to -3..3 around the resting ball. The contact has to outlive
        // the change of shape, without an exit and a new entry.
        zone.size = new Vector3(6f, 3f, 1f);
        world.RunFrames(10);
        Assert.Equal(["TriggerEnter:Ball"], zoneLog.Events);

        // The centre is an offset from the object, so the zone now covers x from 2 to 8, and the
        // ball, which reaches only to 0.5, is outside.
        zone.center = new Vector3(5f, 0f, 0f);
        world.RunFrames(10);
        Assert.Equal(["TriggerEnter:Ball", "TriggerExit:Ball"], zoneLog.Events);
    }

    // A head on a wall (no gravity, half a metre sunk in): switched while it touches, and switched
    // back before a step.
    [Theory]
    [InlineData(false, false, new[] { "CollisionEnter", "CollisionExit", "TriggerEnter" })]
    [InlineData(true, false, new[] { "TriggerEnter", "TriggerExit", "CollisionEnter" })]
    [InlineData(false, true, new[] { "CollisionEnter" })]
    [InlineData(true, true, new[] { "TriggerEnter" })]
    public void Switching_a_touching_collider_between_trigger_and_solid_reports_the_old_kind_leaving_and_the_new_one_entering(
        bool startsAsTrigger, bool switchesBack, string[] expected)
    {
        using var world = new TestWorld();
        var wall = Bodies.StaticBox("Wall", Vector3.Zero, new Vector3(4f, 4f, 1f));
        var wallLog = Bodies.Add<ContactLog>(wall);
        var head = Bodies.Crate("Head", new Vector3(2.2f, 0f, 0f), new Vector3(1.4f, 0.6f, 1f));
        head.useGravity = false;
        var collider = head.SceneObject.GetComponent<BoxCollider>()!;
        // Set before the first step, so that the first event is already of the starting kind.
        collider.isTrigger = startsAsTrigger;
        var headLog = Bodies.Add<ContactLog>(head);
        world.Step();
        Assert.Single(headLog.Events);

        collider.isTrigger = !startsAsTrigger;
        // Both changes fall between two steps, so the physics should see no change and log nothing
        // more.
        if (switchesBack) collider.isTrigger = startsAsTrigger;
        world.Step();

        Assert.Equal(expected.Select(e => e + ":Wall"), headLog.Events);
        Assert.Equal(expected.Select(e => e + ":Head"), wallLog.Events);
        // Only the row that ends solid after starting as a trigger goes on; the others have no new
        // collision entry to look at.
        if (!startsAsTrigger || switchesBack) return;
        // Solid from here: the entry carries the touching points, and the solver pushes the head out to the face.
        var entry = headLog.Collisions.Single(c => c.ContactCount > 0);
        Assert.Equal(1f, entry.GetContact(0).Normal.X, 1e-3f);
        world.RunFrames(60);
        // The wall's face is at x = 2 and the head is 1.4 wide, so its centre comes to rest at 2 +
        // 0.7.
        Assert.Equal(2.7f, head.Transform.Position.X, 0.02f);
    }

    [Fact]
    public void Disabling_a_floor_under_a_resting_body_reports_the_exit_and_lets_it_fall()
    {
        using var world = new TestWorld();
        var floor = Bodies.Floor();
        var ball = Bodies.Ball("Ball", new Vector3(0f, 0.5f, 0f));
        var ballLog = Bodies.Add<ContactLog>(ball);
        // The ball has to be asleep first: the test is that losing the floor wakes it, since a
        // sleeping body would hang in the air.
        Assert.True(world.StepUntil(() => ball.IsSleeping, 300));

        floor.Enabled = false;
        world.RunFrames(30);

        Assert.Equal(["CollisionEnter:Floor", "CollisionExit:Floor"], ballLog.Events);
        Assert.True(ball.Transform.Position.Y < -0.5f);
    }

    /// <summary>
    /// The rows cover two different layers, a layer paired with itself, and the lowest with the
    /// highest.
    /// </summary>
    [Theory]
    [InlineData(3, 5)]
    [InlineData(31, 31)]
    [InlineData(0, 31)]
    public void Ignored_layer_pairs_pass_through_each_other_without_events_until_restored(int ballLayer, int floorLayer)
    {
        using var world = new TestWorld();
        Physics.IgnoreLayerCollision(ballLayer, floorLayer);
        // Asked with the layers swapped, because the setting belongs to the pair and not to an
        // order.
        Assert.True(Physics.GetIgnoreLayerCollision(floorLayer, ballLayer));
        var floorLog = Bodies.Add<ContactLog>(Bodies.Floor(floorLayer));
        var ball = Bodies.Ball("Ball", new Vector3(0f, 1f, 0f), layer: ballLayer);

        world.RunFrames(60);
        Assert.True(ball.Transform.Position.Y < -1f);
        Assert.Empty(floorLog.Events);

        Physics.IgnoreLayerCollision(ballLayer, floorLayer, ignore: false);
        ball.position = new Vector3(0f, 1f, 0f);
        // The fall through the floor left the ball at nearly 10 m/s, so it is stopped to make the
        // second drop start from rest.
        ball.velocity = Vector3.Zero;
        world.RunFrames(60);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.03f);
        Assert.Equal(["CollisionEnter:Ball"], floorLog.Events);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_others_still_hear_the_event()
    {
        using var world = new TestWorld();
        var zone = Bodies.StaticBox("Zone", Vector3.Zero, new Vector3(3f, 2f, 1f), trigger: true);
        var faulty = Bodies.Add<ContactLog>(zone);
        faulty.OnEnter = (_, _) => throw new InvalidOperationException("fault in a trigger");
        var calm = Bodies.Add<ContactLog>(zone);
        Bodies.Ball("Ball", new Vector3(0f, 3f, 0f));

        world.RunFrames(120);

        // One error is enough proof of one throw: ContactLog runs OnEnter on entries only, so the
        // exit does not throw.
        Assert.Equal(1, world.Loop.ErrorCount);
        Assert.Equal(["TriggerEnter:Ball", "TriggerExit:Ball"], calm.Events);
    }
}
