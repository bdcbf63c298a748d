/*
 * Takes a run from the command line to its exit code: options are parsed, the display is checked,
 * the backend addresses are set, and only then does GameLoop.Start make the loop that a headless
 * or desktop host runs. A refused command line exits with 2, a display problem or an unhandled
 * exception with 1, and otherwise the host's own code is returned.
 */
using Quarn;
using Quarn.Engine;
using Quarn.Engine.Raylib;
using Quarn.Game;
using Quarn.Game.Autoplay;
using Quarn.Game.GamePlay;
using Quarn.Game.Play.Race;

// Looked for before parsing, so the help is shown even beside an option that Parse would refuse.
if (args.Contains("--help"))
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

var (options, error, showUsage) = CommandLine.Parse(args);
if (options == null)
{
    Console.Error.WriteLine(error);
    if (showUsage) Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}

// Before anything starts: without a display that answers, the window library would crash.
if (!options.Headless && DesktopHost.FindDisplayProblem() is { } noDisplay)
{
    Console.Error.WriteLine(noDisplay);
    return 1;
}

// Has to come before GameLoop.Start, so game code finds the chosen addresses from its first
// request. Without --backend they are left alone.
if (options.Extra.TryGetValue(BackendChoice.OptionName, out string? backend)) BackendChoice.Apply(backend);

try
{
    var loop = GameLoop.Start(options, GameScenes.Register, GameScenes.StartScene);
    int exitCode;
    if (options.Headless)
    {
        if (options.ScreenshotPath != null) EngineLog.Warning("--screenshot needs a window; no picture is written when headless.");
        if (options.Extra.ContainsKey(WindowRecorder.Option)) EngineLog.Warning("--record needs a window; no video is written when headless.");
        if (options.FrameRateCap != null) EngineLog.Warning("--fps caps the window; headless frames run as fast as the machine allows.");
        exitCode = new HeadlessHost(loop).Run();
    }
    else
    {
        exitCode = new DesktopHost(loop).Run();
    }
    if (options.PrintStats)
    {
        loop.Stats.Print(Console.Out);
        SceneHistory.Print(Console.Out);
        RaceReport.Print(Console.Out);
        LevelReport.Print(Console.Out);
        AutoPlayer.Print(Console.Out);
    }
    loop.Shutdown();
    return exitCode;
}
catch (Exception e)
{
    EngineLog.Error($"Unhandled error: {e}");
    EngineLog.CloseFile();
    return 1;
}
