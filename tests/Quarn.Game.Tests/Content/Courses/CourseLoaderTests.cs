using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Content.Courses;
using Quarn.Game.Play;
using Quarn.Game.Play.CourseElements;
using Quarn.Game.Tests.TestSupport;

namespace Quarn.Game.Tests.Content.Courses;

public class CourseLoaderTests : GameTestContext
{
    Course? LoadInWorld(Func<Course?> load, out GameWorld world)
    {
        Course? course = null;
        world = new GameWorld(DataFolder, _ => course = load());
        return course;
    }

    [Fact]
    public void The_sample_course_builds_every_element_it_describes()
    {
        var course = LoadInWorld(() => CourseLoader.LoadNamed("sample"), out var world);
        using (world)
        {
            world.Step();
            Assert.NotNull(course);
            Assert.Empty(course.Problems);
            Assert.Empty(Errors);
            Assert.Equal("Sample", course.CourseName);
            Assert.Equal(18, course.PieceCount);
            Assert.Equal(1, course.ObstacleCount);
            Assert.Equal(1, course.MovingObstacleCount);
            Assert.Equal(1, course.FallZoneCount);
            Assert.Equal(2, course.CheckpointCount);
            Assert.Equal(3, course.BotSpawns.Count);
            Assert.NotNull(course.Finish);
            Assert.Equal(["Checkpoint 1", "Checkpoint 2"], course.Checkpoints.Select(c => c.Name));
            Assert.All(course.Checkpoints, c => Assert.Equal("Respawn", c.Transform.GetChild(1).SceneObject.Name));

            var root = course.SceneObject;
            var solids = root.GetComponentsInChildren<Collider>().Where(c => !c.isTrigger).ToArray();
            Assert.Equal(18 + 1 + 1, solids.Length);
            Assert.All(solids, c => Assert.Equal(GameLayers.Course, c.SceneObject.Layer));
            var triggers = root.GetComponentsInChildren<Collider>().Where(c => c.isTrigger).ToArray();
            Assert.Equal(4, triggers.Length);
            Assert.All(triggers, c => Assert.Equal(GameLayers.Zones, c.SceneObject.Layer));
            Assert.Equal(2, root.GetComponentsInChildren<checkPointTrigger>().Length);
            Assert.Single(root.GetComponentsInChildren<FinishTrigger>());
            Assert.Single(root.GetComponentsInChildren<playerFallingTrigger>());
            var mover = Assert.Single(root.GetComponentsInChildren<MovingObstacle>());
            Assert.Equal(2, mover.positions.Length);
            Assert.True(mover.GetComponent<RigidBody>()!.isKinematic);
            Assert.Equal(2, root.GetComponentsInChildren<Parallex>().Length);

            // Climbing from the start to the finish rises by 10 to 20 over 40 to 70 units.
            float rise = course.EndPoint.Position.Y - course.StartPoint.Position.Y;
            float run = course.EndPoint.Position.X - course.StartPoint.Position.X;
            Assert.InRange(rise, 10f, 20f);
            Assert.InRange(course.BoundsMax.X - course.BoundsMin.X, 40f, 120f);
            Assert.InRange(run, 40f, 70f);
        }
    }
}
