/*
 * Checks that the loop's synchronization context brings async game code back to the main thread.
 * Continuations are queued when awaited work ends and run when the test steps the world, so the
 * thread that steps is the one they run on. The tests also cover a continuation that throws and
 * the return of the earlier context at shutdown.
 */
using System.Diagnostics;
using Quarn.Engine;

namespace Quarn.Engine.Tests;

public sealed class MainThreadContextTests
{
    /// <summary>Awaits a delay and then work on a pool thread, noting where each part ran.</summary>
    sealed class Waiter : Component
    {
        public readonly List<string> Log = [];
        public Task? Work;

        protected override void Start() => Work = RunAsync();

        async Task RunAsync()
        {
            var context = GameLoop.Current!.Context;
            Log.Add($"before: main {context.IsMainThread}");
            await Task.Delay(20);
            Log.Add($"after delay: main {context.IsMainThread}, in frame {Time.FrameCount > 1}");
            // The worker returns its answer instead of logging it, so the list is touched from the
            // main thread alone.
            bool workerOnMain = await Task.Run(() => context.IsMainThread);
            Log.Add($"worker: main {workerOnMain}");
            Log.Add($"after work: main {context.IsMainThread}");
        }
    }

    [Fact]
    public void Async_game_code_continues_on_the_main_thread_once_frames_pump()
    {
        using var world = new TestWorld();
        var waiter = new SceneObject("Waiter").AddComponent<Waiter>();
        world.Step();
        Assert.Equal(["before: main True"], waiter.Log);

        // The delay is long over, but its continuation is queued for the loop, not run on a pool thread.
        Thread.Sleep(200);
        Assert.Equal(["before: main True"], waiter.Log);

        var clock = Stopwatch.StartNew();
        // The pool thread finishes at an unknown moment, so frames are stepped until the task
        // ends; the time limit turns a lost continuation into a failure instead of a hang.
        while (!waiter.Work!.IsCompleted && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            world.Step();
            Thread.Sleep(1);
        }

        Assert.True(waiter.Work.IsCompletedSuccessfully);
        Assert.Equal(["before: main True", "after delay: main True, in frame True", "worker: main False", "after work: main True"], waiter.Log);
        Assert.Equal(world.Loop.Context.MainThreadId, Environment.CurrentManagedThreadId);
    }

    [Fact]
    public void A_fault_in_a_continuation_is_logged_and_counted()
    {
        using var world = new TestWorld();
        world.Loop.Context.Post(_ => throw new InvalidOperationException("late fault"), null);
        bool later = false;
        // Queued after the faulty one to show that an exception does not stop the rest of the
        // queue.
        world.Loop.Context.Post(_ => later = true, null);

        world.Step();

        Assert.True(later);
        Assert.Equal(1, world.Loop.ErrorCount);
        Assert.Contains(world.Messages(LogLevel.Error), m => m.Contains("late fault", StringComparison.Ordinal));
    }

    [Fact]
    public void The_loop_gives_back_the_threads_previous_context_when_it_shuts_down()
    {
        var before = SynchronizationContext.Current;
        // Disposed by hand, because the final check must come after the shutdown.
        var world = new TestWorld();
        Assert.Same(world.Loop.Context, SynchronizationContext.Current);

        world.Dispose();

        Assert.Same(before, SynchronizationContext.Current);
    }
}
