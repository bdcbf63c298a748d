namespace TollanGames.Shared;

/// <summary>
/// The run's configuration backend may still be starting (a backend embedded in the game starts on
/// a worker while the splash shows); requests to it wait until it has, or has failed to, and the
/// addresses are set either way.
/// </summary>
public static class BackendStartup
{
    static Task ready = Task.CompletedTask;

    /// <summary>Completes, never faulted, once the backend's addresses are final.</summary>
    public static Task Ready => ready;

    public static bool IsReady => ready.IsCompleted;

    /// <summary>Marks the backend as starting until <paramref name="startup"/> ends (however it ends).</summary>
    public static void Starting(Task startup) =>
        ready = startup.ContinueWith(_ => { }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    /// <summary>Nothing to wait for (tests).</summary>
    internal static void Reset() => ready = Task.CompletedTask;
}
