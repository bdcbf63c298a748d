using Quarn.Engine;
using TollanGames.Nexa;
using TollanGames.Shared;
using TollanGames.Vela.Settings;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Tests.TestSupport;

/// <summary>
/// A fresh data folder, start-of-process shared state and a capture of every log line, undone on dispose.
/// Derive a test class from it; xunit creates one per test.
/// </summary>
public abstract class GameTestContext : IDisposable
{
    readonly Action<LogLevel, string> capture;

    protected GameTestContext()
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "quarn-game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Application.PersistentDataPath = DataFolder;
        EngineLog.WriteToConsole = false;
        SharedUtils.ResetForTests();
        SaveData.ResetInstance();
        VelaSettings.ResetInstance();
        NexaSettings.ResetInstance();
        UrlOpener.Opened.Clear();
        UrlOpener.Handler = _ => { };
        capture = (level, message) => Lines.Add((level, message));
        EngineLog.MessageLogged += capture;
    }

    protected string DataFolder { get; }

    protected List<(LogLevel Level, string Message)> Lines { get; } = [];

    protected IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public void Dispose()
    {
        EngineLog.MessageLogged -= capture;
        UrlOpener.Handler = null;
        SaveData.ResetInstance();
        VelaSettings.ResetInstance();
        NexaSettings.ResetInstance();
        SharedUtils.ResetForTests();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
        GC.SuppressFinalize(this);
    }
}
