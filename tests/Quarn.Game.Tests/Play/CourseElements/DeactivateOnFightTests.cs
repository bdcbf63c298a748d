/*
 * Checks that DeactivateOnFight turns off the sphere collider, and not the box beside it, when the
 * running scene is called FightMode. The result depends on the scene's name, so each case
 * registers a scene under that name and starts a headless loop on it directly.
 */
using Quarn.Engine;
using Quarn.Game.Play.CourseElements;
using Quarn.Game.Tests.TestSupport;

namespace Quarn.Game.Tests.Play.CourseElements;

public class DeactivateOnFightTests : GameTestContext
{
    /// <summary>
    /// A scene whose name and content are supplied by the test.
    /// </summary>
    sealed class NamedScene(string name, Action build) : SceneDefinition
    {
        public override string Name => name;

        public override void Build(Scene scene) => build();
    }

    [Theory]
    [InlineData("FightMode", false)]
    [InlineData("GamePlay", true)]
    public void The_sphere_collider_is_off_only_in_the_fight_scene(string sceneName, bool expectedOn)
    {
        SphereCollider sphere = null!;
        BoxCollider box = null!;
        var loop = GameLoop.Start(new RunOptions { DataDir = DataFolder, Seed = 1, Headless = true },
            () => SceneManager.Register(sceneName, () => new NamedScene(sceneName, () =>
            {
                var bumper = new SceneObject("Bumper");
                sphere = bumper.AddComponent<SphereCollider>();
                box = bumper.AddComponent<BoxCollider>();
                bumper.AddComponent<DeactivateOnFight>();
            })), sceneName);
        try
        {
            new HeadlessHost(loop).Step();
            Assert.Equal(expectedOn, sphere.Enabled);
            Assert.True(box.Enabled);
        }
        finally
        {
            // Runs even when an assertion fails, so the loop does not outlive its case.
            loop.Shutdown();
        }
    }
}
