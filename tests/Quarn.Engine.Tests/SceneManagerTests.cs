/*
 * Checks how scenes are registered, chosen, loaded and torn down. The scenes are InlineScene
 * objects registered by TestWorld, the first one being the start scene. A load is only a request
 * until a frame is stepped, so the tests ask, step and then look at the active scene, the loaded
 * objects and the callbacks kept in the shared Recorder list. SceneManager is static, which is why
 * only one loop may be running at a time.
 */
using Quarn.Engine;

namespace Quarn.Engine.Tests;

public sealed class SceneManagerTests
{
    /// <summary>
    /// The lambda runs at each load, so loading a scene again makes new objects under the same
    /// names.
    /// </summary>
    static InlineScene Named(string name, params string[] objects) =>
        new(name, _ =>
        {
            foreach (var item in objects) new SceneObject(item).AddComponent<Recorder>();
        });

    /// <summary>
    /// The shares become what Prepare yields, which a background load turns into progress.
    /// </summary>
    static InlineScene Preparing(string name, params float[] shares) =>
        new(name, _ => new SceneObject(name + "Object"), () => shares);

    static string[] LoadedNames() => [.. SceneObject.AllLoaded(includeInactive: true).Select(o => o.Name)];

    [Fact]
    public void LoadScene_replaces_every_object_at_the_end_of_the_frame()
    {
        using var world = new TestWorld([Named("A", "a1", "a2"), Named("B", "b1")]);
        var a1 = SceneObject.Find("a1")!;
        SceneObject? seenInLateUpdate = null;
        // This runs in a1's Update, right after the load is asked for, and shows that a2 is still
        // there at that point.
        a1.GetComponent<Recorder>()!.DuringUpdate = _ =>
        {
            SceneManager.LoadScene("B");
            seenInLateUpdate = SceneObject.Find("a2");
        };
        // Drops the callbacks from the start of scene A, so that only those of the swap are
        // compared.
        TestWorld.ClearEvents();

        world.Step();

        Assert.NotNull(seenInLateUpdate);
        Assert.Equal(["b1"], LoadedNames());
        Assert.Equal("B", SceneManager.ActiveScene!.Name);
        Assert.False(a1.IsAlive);
        // The suffix "Update" also covers FixedUpdate and LateUpdate. What remains shows each old
        // object disabled and destroyed in turn, before anything in the new scene awakes.
        var order = TestWorld.Events.Where(e => !e.EndsWith("Update", StringComparison.Ordinal) && !e.EndsWith(".Start", StringComparison.Ordinal));
        Assert.Equal(["a1.OnDisable", "a1.OnDestroy", "a2.OnDisable", "a2.OnDestroy", "b1.Awake", "b1.OnEnable"], order);
    }

    [Fact]
    public void Persistent_objects_survive_two_loads_with_their_children()
    {
        using var world = new TestWorld([Named("A", "a1"), Named("B", "b1")]);
        var keeper = TestWorld.Spawn("Keeper");
        var child = TestWorld.Spawn("KeeperChild", keeper.Transform);
        // The call is made on the child, yet its root has to be kept as well, since the child
        // hangs under it.
        SceneObject.DontDestroyOnLoad(child.SceneObject);
        world.Step();

        SceneManager.LoadScene("B");
        world.Step();
        SceneManager.LoadScene("A");
        world.Step();

        Assert.True(keeper.IsAlive);
        Assert.True(child.IsAlive);
        Assert.Same(SceneManager.PersistentScene, child.SceneObject.Scene);
        // A was built anew by the second load, so this a1 is not the first one. The objects of the
        // active scene are listed before the persistent ones.
        Assert.Equal(["a1", "Keeper", "KeeperChild"], LoadedNames());
        Assert.DoesNotContain("Keeper.OnDestroy", TestWorld.Events);
        TestWorld.ClearEvents();
        world.Step();
        Assert.Contains("KeeperChild.Update", TestWorld.Events);
    }

    /// <summary>Leaves something behind when it goes, as a shattering obstacle would.</summary>
    sealed class Spawner : Component
    {
        protected override void OnDestroy() => TestWorld.Spawn("Debris");
    }

    /// <summary>
    /// The crate spawns Debris from OnDestroy, in the middle of the swap. It must neither slip into
    /// scene B nor get an update in the frames that follow.
    /// </summary>
    [Fact]
    public void Objects_made_while_the_old_scene_is_torn_down_go_with_it()
    {
        using var world = new TestWorld([new InlineScene("A", _ => new SceneObject("Crate").AddComponent<Spawner>()), Named("B", "b1")]);

        SceneManager.LoadScene("B");
        world.Step();
        TestWorld.ClearEvents();
        world.RunFrames(3);

        Assert.Equal(["b1"], LoadedNames());
        Assert.DoesNotContain(TestWorld.Events, e => e.StartsWith("Debris.", StringComparison.Ordinal) && e.EndsWith("Update", StringComparison.Ordinal));
    }

    [Fact]
    public void ActiveSceneChanged_gives_the_old_and_the_new_scene()
    {
        using var world = new TestWorld([Named("A"), Named("B")]);
        var changes = new List<string>();
        SceneManager.ActiveSceneChanged += (old, now) => changes.Add($"{old?.Name}->{now.Name}");
        var first = SceneManager.ActiveScene!;

        SceneManager.LoadScene("B");
        // The event belongs to the swap at the end of the frame, not to the request.
        Assert.Empty(changes);
        world.Step();
        SceneManager.LoadScene("A");
        world.Step();

        Assert.Equal(["A->B", "B->A"], changes);
        // Scene A is active again, but as a new Scene; the first one stays unloaded.
        Assert.False(first.IsLoaded);
        Assert.True(SceneManager.ActiveScene!.IsLoaded);
    }

    [Fact]
    public void A_background_load_holds_at_nine_tenths_until_activation_is_allowed()
    {
        using var world = new TestWorld([Named("A", "a1"), Preparing("B", 0.5f)]);
        int completed = 0;
        var operation = SceneManager.LoadSceneAsync("B")!;
        // This has to be set before the first step, or the load could go through on its own.
        operation.AllowSceneActivation = false;
        operation.Completed += op =>
        {
            Assert.Same(operation, op);
            // By the time Completed is raised, the swap has already been made.
            Assert.Equal("B", SceneManager.ActiveScene!.Name);
            completed++;
        };

        world.RunFrames(300);

        Assert.Equal(0.9f, operation.Progress, 1e-6f);
        Assert.False(operation.IsDone);
        Assert.Equal("A", SceneManager.ActiveScene!.Name);
        Assert.NotNull(SceneObject.Find("a1"));

        operation.AllowSceneActivation = true;
        Assert.True(world.StepUntil(() => operation.IsDone, 5));

        Assert.Equal(1f, operation.Progress);
        Assert.Equal(1, completed);
        Assert.Equal(["BObject"], LoadedNames());
        // The extra frames show that Completed is not raised a second time.
        world.RunFrames(3);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void The_steps_of_Prepare_show_as_progress_before_the_scene_is_done()
    {
        using var world = new TestWorld([Named("A"), Preparing("B", 0.25f, 0.5f, 1f)]);
        var operation = SceneManager.LoadSceneAsync("B")!;
        var seen = new List<(float Progress, bool Done)>();

        for (int i = 0; i < 10 && !operation.IsDone; i++)
        {
            world.Step();
            // Notes a pair only when the progress has changed, so frames that repeat a value do
            // not lengthen the list.
            if (seen.Count == 0 || seen[^1].Progress != operation.Progress) seen.Add((operation.Progress, operation.IsDone));
        }

        // Preparation fills the first nine tenths: 0.25 becomes 0.225, 0.5 becomes 0.45 and a full
        // share 0.9. Only activation brings it to 1.
        Assert.Equal([(0.225f, false), (0.45f, false), (0.9f, false), (1f, true)], seen.Select(s => (MathF.Round(s.Progress, 4), s.Done)));
        Assert.Equal("B", SceneManager.ActiveScene!.Name);
    }

    [Fact]
    public void An_unknown_scene_name_logs_an_error_and_changes_nothing()
    {
        using var world = new TestWorld([Named("A", "a1"), Named("B")]);
        var a1 = SceneObject.Find("a1")!;

        SceneManager.LoadScene("Nowhere");
        var operation = SceneManager.LoadSceneAsync("Nowhere");
        // Two scenes are registered, so 7 is out of range and gives the third error.
        SceneManager.LoadScene(7);
        world.RunFrames(3);

        Assert.Null(operation);
        Assert.Equal(3, world.Messages(LogLevel.Error).Count());
        Assert.Contains(world.Messages(LogLevel.Error), m => m.Contains("'Nowhere'", StringComparison.Ordinal));
        Assert.Equal("A", SceneManager.ActiveScene!.Name);
        Assert.True(a1.IsAlive);
        // A refused load is logged as an error but is not added to the loop's own error count.
        Assert.Equal(0, world.Loop.ErrorCount);
    }

    [Fact]
    public void The_build_index_is_the_order_of_registration()
    {
        using var world = new TestWorld([Named("Splash"), Named("Menu"), Named("Play")]);

        Assert.Equal(3, SceneManager.SceneCountInBuildSettings);
        Assert.Equal(["Splash", "Menu", "Play"], SceneManager.SceneNames);
        Assert.Equal(0, SceneManager.ActiveScene!.BuildIndex);
        Assert.Equal(2, SceneManager.GetBuildIndex("Play"));

        SceneManager.LoadScene(1);
        world.Step();
        Assert.Equal(("Menu", 1), (SceneManager.ActiveScene!.Name, SceneManager.ActiveScene.BuildIndex));

        var operation = SceneManager.LoadSceneAsync(2)!;
        Assert.True(world.StepUntil(() => operation.IsDone, 5));
        Assert.Equal(("Play", 2), (SceneManager.ActiveScene!.Name, SceneManager.ActiveScene.BuildIndex));
    }

    /// <summary>
    /// With no scene asked for, the default given to Start is used. A known name overrides it, and
    /// an unknown one falls back to it with one error.
    /// </summary>
    [Theory]
    [InlineData(null, "A", 0)]
    [InlineData("B", "B", 0)]
    [InlineData("Nowhere", "A", 1)]
    public void The_run_options_can_choose_the_start_scene(string? asked, string started, int errors)
    {
        using var world = new TestWorld([Named("A")]);
        // The world's own loop must end first. Its registrations have to go with it, because the
        // second start registers "A" again and a repeated name is refused. The world is still used
        // for its folder and its log.
        world.Loop.Shutdown();
        var loop = GameLoop.Start(new RunOptions { DataDir = world.DataDir, Scene = asked }, () =>
        {
            SceneManager.Register("A", () => Named("A", "a1"));
            SceneManager.Register("B", () => Named("B", "b1"));
        }, "A");
        try
        {
            Assert.Equal(started, SceneManager.ActiveScene!.Name);
            Assert.Equal([started.ToLowerInvariant() + "1"], LoadedNames());
            Assert.Equal(errors, world.Messages(LogLevel.Error).Count());
        }
        finally
        {
            loop.Shutdown();
        }
    }

    [Fact]
    public void Registering_a_name_twice_is_refused()
    {
        using var world = new TestWorld();

        // TestWorld has already registered "Main" as its default scene.
        Assert.Throws<InvalidOperationException>(() => SceneManager.Register("Main", () => new InlineScene("Main")));
    }
}
