/*
 * Runs a MovingObstacle through simulated frames and checks the path it takes, both with a
 * kinematic body and with none. Start builds the block and its waypoints for the first two tests
 * and hands back the world, which the caller must dispose, together with the mover. The last test
 * builds its own platform so that a rider can stand on it.
 */
using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Play.CourseElements;
using Quarn.Game.Tests.TestSupport;

namespace Quarn.Game.Tests.Play.CourseElements;

public class MovingObstacleTests : GameTestContext
{
    /// <summary>
    /// The out parameter can't be assigned inside a lambda, so the callback stores the mover in a
    /// local that is copied out after the world has been constructed. This relies on the
    /// constructor having run the callback by then.
    /// </summary>
    GameWorld Start(bool kinematic, float speed, Vector3[] waypoints, out MovingObstacle mover)
    {
        MovingObstacle? made = null;
        var world = new GameWorld(DataFolder, _ =>
        {
            var block = new SceneObject("Block");
            block.AddComponent<BoxCollider>();
            if (kinematic)
            {
                var body = block.AddComponent<RigidBody>();
                body.isKinematic = true;
                body.useGravity = false;
            }
            var points = waypoints.Select((p, i) =>
            {
                var point = new SceneObject($"Waypoint {i}");
                point.Transform.Position = p;
                return point.Transform;
            }).ToArray();
            made = block.AddComponent<MovingObstacle>();
            made.positions = points;
            made.speed = speed;
        });
        mover = made!;
        return world;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_one_waypoint_it_travels_there_and_stays(bool kinematic)
    {
        using var world = Start(kinematic, 2f, [new Vector3(3f, 0f, 0f)], out var mover);

        world.RunSeconds(1.0);
        // One second at 2 units a second gives X near 2; the range leaves room for a frame or so
        // of lag.
        Assert.InRange(mover.Transform.Position.X, 1.8f, 2.1f);

        // By now 2.5 s have passed, enough for 5 units, so the 3 unit trip is over and the
        // position must be exact.
        world.RunSeconds(1.5);
        Assert.Equal(new Vector3(3f, 0f, 0f), mover.Transform.Position);
        // Two more seconds frame by frame would expose jitter around the waypoint or an index
        // running past the only entry.
        for (int i = 0; i < 120; i++)
        {
            world.Step();
            Assert.Equal(new Vector3(3f, 0f, 0f), mover.Transform.Position);
            Assert.Equal(0, mover.nextIndex);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_several_waypoints_it_loops_from_the_last_back_to_the_first_at_its_speed(bool kinematic)
    {
        const float speed = 4f;
        using var world = Start(kinematic, speed, [Vector3.Zero, new Vector3(2f, 0f, 0f), new Vector3(2f, 2f, 0f)], out var mover);

        var reached = new List<int>();
        var previous = Vector3.Zero;
        int lastIndex = 0;
        // One lap is 2 + 2 + 2.83 units: about 1.7 s at 4 units a second.
        for (int frame = 0; frame < 240; frame++)
        {
            world.Step();
            var now = mover.Transform.Position;
            // At 60 frames a second one frame may cover 4 / 60 = 0.067 units, so a jump from the
            // last waypoint to the first would fail here.
            Assert.True(Vector3.Distance(previous, now) <= speed / 60f + 1e-3f, $"frame {frame}: moved {Vector3.Distance(previous, now)}");
            Assert.InRange(now.X, -1e-3f, 2f + 1e-3f);
            Assert.InRange(now.Y, -1e-3f, 2f + 1e-3f);
            previous = now;
            // A change of nextIndex means the waypoint headed for until now was reached, so the
            // old index is recorded, not the new one.
            if (mover.nextIndex != lastIndex) reached.Add(lastIndex);
            lastIndex = mover.nextIndex;
        }

        // 240 frames are 4 s, or 16 units of travel. The sixth arrival comes after 2 + 2 + 2.83 +
        // 2 + 2 = 10.83 units, well inside that.
        Assert.True(reached.Count >= 6, $"waypoints reached: {string.Join(", ", reached)}");
        // The first waypoint is where it starts, so it is reached at once; then the loop goes round.
        Assert.Equal([0, 1, 2, 0, 1, 2], reached.Take(6));
    }

    [Fact]
    public void A_kinematic_mover_carries_a_body_resting_on_it()
    {
        SceneObject rider = null!;
        MovingObstacle mover = null!;
        using var world = new GameWorld(DataFolder, _ =>
        {
            var platform = new SceneObject("Platform");
            platform.Transform.LocalScale = new Vector3(4f, 0.5f, 1f);
            platform.AddComponent<BoxCollider>();
            var body = platform.AddComponent<RigidBody>();
            body.isKinematic = true;
            body.useGravity = false;
            var end = new SceneObject("End");
            end.Transform.Position = new Vector3(3f, 0f, 0f);
            mover = platform.AddComponent<MovingObstacle>();
            mover.positions = [end.Transform];
            mover.speed = 1f;

            // The platform is 0.5 high, so its top is at 0.25 and a ball of radius 0.5 rests at
            // 0.75. Starting at 0.76 leaves only a tiny drop.
            rider = TestRacers.Make("Rider", Quarn.Game.Play.GameTags.Bot, new Vector3(0f, 0.76f, 0f), gravity: true);
        });

        world.RunSeconds(2.0);

        Assert.InRange(mover.Transform.Position.X, 1.9f, 2.1f);
        // The rider has no drive of its own, so an X near the platform's 2 units can only come
        // from being carried.
        Assert.InRange(rider.Transform.Position.X, 1.5f, 2.5f);
        Assert.InRange(rider.Transform.Position.Y, 0.6f, 0.9f);
    }
}
