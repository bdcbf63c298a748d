using BenchmarkDotNet.Attributes;
using Quarn.Engine;
using Quarn.Game;
using TollanGames.Nexa.Clients;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Bench;

/// <summary>
/// One headless frame of a screen around play once it is shown: the main menu (its racer swinging
/// its hammer), the level selection, the player selection with its turntable and shop, and that
/// screen under the open store panel with the keyboard's focus ring on a control. The allocation
/// column is the figure that matters: a menu that sits on screen should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class MenuFrameBench
{
    /// <summary>Frames played before measuring: five seconds, past the first layout and the fades.</summary>
    const int WarmUpFrames = 300;

    [Params("MainMenu", "LevelSelection", "PlayerSelection", "PlayerSelection+Store")]
    public string Screen = "MainMenu";

    GameLoop loop = null!;
    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.WriteToConsole = false;
        string data = Path.Combine(Path.GetTempPath(), "quarn-bench-menus-" + Environment.ProcessId);
        string scene = Screen.Split('+')[0];
        var options = new RunOptions { DataDir = data, Headless = true, Seed = 1, Scene = scene };
        // No full-screen ads over the screen: the frame measured is the menu's own.
        options.Extra[AdsOption.Name] = "appopen.fill=0,interstitial.fill=0";
        loop = GameLoop.Start(options, GameScenes.Register, GameScenes.StartScene);
        host = new HeadlessHost(loop);
        host.RunFrames(WarmUpFrames);
        if (Screen.EndsWith("+Store", StringComparison.Ordinal))
        {
            Vela_StoreManager.Instance!.OpenStore(false);
            // The keyboard puts its focus on the panel: the ring follows the selected control every frame.
            Input.SetKey(Key.Tab, true);
            host.Step();
            Input.SetKey(Key.Tab, false);
            host.RunFrames(WarmUpFrames);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => loop.Shutdown();

    [Benchmark(Description = "menu frame")]
    public void Frame() => host.Step();
}
