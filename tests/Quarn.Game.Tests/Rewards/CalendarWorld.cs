using Quarn.Engine;
using Quarn.Game.Rewards;
using Quarn.Game.Tests.Framework.Settings;
using Quarn.Game.Tests.TestSupport;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Tests.Rewards;

/// <summary>
/// A headless run with the shipped calendar, its time sources on two loopback servers, and the
/// progress record loaded from the data folder (set up by <c>prepare</c> before the calendar starts).
/// </summary>
public sealed class CalendarWorld : IDisposable
{
    readonly GameWorld world;

    public CalendarWorld(string dataFolder, Func<int, LoopbackBackend.Reply> primary, Func<int, LoopbackBackend.Reply>? backup = null,
        Action<SaveData>? prepare = null, Action<DailyRewardSystem>? configure = null, float timeout = 5f)
    {
        Primary = new LoopbackBackend(primary);
        Backup = new LoopbackBackend(backup ?? (_ => new(Status: 503)));
        GameManager.ResetInstance();
        world = new GameWorld(dataFolder, _ =>
        {
            GameManager.Instance.InitializeGame();
            prepare?.Invoke(SaveData.Instance!);
            Calendar = DailyRewardTemplate.Ensure()!;
            Calendar.timeURL = Primary.BaseAddress + ServerTimeSettings.PrimaryPath;
            Calendar.backupTimeURL = Backup.BaseAddress + ServerTimeSettings.BackupPath;
            Calendar.requestTimeout = timeout;
            configure?.Invoke(Calendar);
        });
    }

    public LoopbackBackend Primary { get; }

    public LoopbackBackend Backup { get; }

    public DailyRewardSystem Calendar { get; private set; } = null!;

    public HeadlessHost Host => world.Host;

    public GameWorld World => world;

    public SaveData Record => SaveData.Instance!;

    public RewardPrefab[] Tiles => [.. Enumerable.Range(0, Calendar.rewardsParent!.Transform.ChildCount)
        .Select(i => Calendar.rewardsParent.Transform.GetChild(i).SceneObject.GetComponent<RewardPrefab>()!)];

    /// <summary>The tiles whose button would claim a reward now.</summary>
    public int[] ClaimableDays => [.. Tiles.Select((tile, i) => (tile, day: i + 1))
        .Where(t => t.tile.eventAdded && t.tile.SceneObject.GetComponent<Button>()!.Interactable).Select(t => t.day)];

    /// <summary>Steps frames, giving the worker threads real time, until <paramref name="condition"/> holds.</summary>
    public void RunUntil(Func<bool> condition, string what, double wallSeconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(wallSeconds);
        while (!condition() && DateTime.UtcNow < until)
        {
            world.Step();
            Thread.Sleep(1);
        }
        Assert.True(condition(), $"gave up waiting until {what}");
    }

    public void WaitForTime() => RunUntil(() => Calendar.timeFetchComplete, "the time fetch completes");

    public void Dispose()
    {
        world.Dispose();
        Primary.Dispose();
        Backup.Dispose();
        GameManager.ResetInstance();
    }
}
