/*
 * Proves that an exception thrown by game code is logged and counted by the loop without stopping
 * other components, and that it makes a headless run report failure. Faulty calls Fault from its
 * lifecycle methods, a routine, a wait condition and a repeating call; only the place whose name
 * equals the static ThrowIn throws. Tests set ThrowIn, run frames, and clear it in a finally
 * block, because it would otherwise carry over into other tests.
 */
using System.Collections;
using Quarn.Engine;

namespace Quarn.Engine.Tests;

public sealed class ErrorTests
{
    /// <summary>Throws from the one place named by <see cref="ThrowIn"/>; everywhere else it behaves.</summary>
    sealed class Faulty : Component
    {
        /// <summary>
        /// Static, so it can be set before the component is created and reach Awake as well.
        /// </summary>
        public static string ThrowIn = "";

        static void Fault(string where)
        {
            if (ThrowIn == where) throw new InvalidOperationException($"fault in {where}");
        }

        protected override void Awake() => Fault("Awake");

        protected override void OnEnable() => Fault("OnEnable");

        protected override void Start()
        {
            Fault("Start");
            StartRoutine(Body());
            InvokeRepeating(() => Fault("an invoked call"), 0f, 0.05f);
        }

        protected override void FixedUpdate() => Fault("FixedUpdate");

        protected override void Update() => Fault("Update");

        protected override void LateUpdate() => Fault("LateUpdate");

        protected override void OnDisable() => Fault("OnDisable");

        protected override void OnDestroy() => Fault("OnDestroy");

        static IEnumerator Body()
        {
            while (true)
            {
                // Waiting first makes the fault come when the routine is resumed, not in its first
                // run.
                yield return null;
                Fault("a routine");
                yield return new WaitUntil(() =>
                {
                    Fault("a wait condition");
                    return true;
                });
            }
        }
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("FixedUpdate")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    [InlineData("a routine")]
    [InlineData("a wait condition")]
    [InlineData("an invoked call")]
    public void A_fault_in_game_code_is_logged_and_counted_and_the_others_carry_on(string where)
    {
        using var world = new TestWorld();
        Faulty.ThrowIn = where;
        try
        {
            // One neighbour is created on each side of the faulty object, so a pass cut short by
            // the fault would cost one of them updates.
            TestWorld.Spawn("Before");
            var faulty = new SceneObject("Faulty").AddComponent<Faulty>();
            TestWorld.Spawn("After");

            world.RunFrames(5);
            // Destroying it is what brings about OnDisable and OnDestroy, and the frames after it
            // show the neighbours still running.
            SceneObject.Destroy(faulty.SceneObject);
            world.RunFrames(5);
        }
        finally
        {
            Faulty.ThrowIn = "";
        }

        Assert.Equal(10, TestWorld.Events.Count(e => e == "Before.Update"));
        Assert.Equal(10, TestWorld.Events.Count(e => e == "After.Update"));
        var faults = world.Messages(LogLevel.Error).Where(m => m.Contains($"fault in {where}", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(faults);
        // Some places fault once and others repeatedly, so the logged messages are checked against
        // the counter and not a fixed number.
        Assert.Equal(faults.Count, world.Loop.ErrorCount);
        Assert.Contains("Faulty", faults[0], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("Update", 1)]
    public void A_headless_run_exits_non_zero_after_any_fault(string throwIn, int exitCode)
    {
        using var world = new TestWorld();
        world.Loop.Shutdown();
        var loop = GameLoop.Start(new RunOptions { DataDir = world.DataDir, Frames = 10 }, () => SceneManager.Register("Main", () => new InlineScene("Main", _ =>
            new SceneObject("Faulty").AddComponent<Faulty>())), "Main");
        Faulty.ThrowIn = throwIn;
        try
        {
            int code = new HeadlessHost(loop).Run();

            Assert.Equal(exitCode, code);
            // A fault changes the exit code but doesn't cut the run short.
            Assert.Equal(10, Time.FrameCount);
        }
        finally
        {
            Faulty.ThrowIn = "";
            loop.Shutdown();
        }
    }
}
