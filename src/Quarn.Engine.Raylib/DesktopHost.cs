using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quarn.Engine.Raylib;

/// <summary>
/// Runs the loop in a resizable window: reads input, runs a frame, draws the scene and the texts.
/// The frame's real time is the window's frame time, so a run limited by seconds ends on that clock.
/// </summary>
public sealed class DesktopHost
{
    const int WindowWidth = 1280;
    const int WindowHeight = 720;
    const double FirstFrameSeconds = 1.0 / 60.0;

    readonly List<(Renderer Renderer, bool Visible)> visibility = [];
    readonly ScaledScenePass scaledScene = new();

    public DesktopHost(GameLoop loop) => Loop = loop;

    public GameLoop Loop { get; }

    /// <summary>Runs until the window closes, the game quits or the run's frame or second limit is reached; answers the exit code.</summary>
    public int Run()
    {
        if (!HasDisplay())
        {
            EngineLog.Error("No display to open the window on: neither DISPLAY nor WAYLAND_DISPLAY is set.");
            return 1;
        }
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        InitWindow(WindowWidth, WindowHeight, Application.ProductName);
        if (!IsWindowReady())
        {
            EngineLog.Error("The window could not be opened (is there a display?).");
            return 1;
        }
        SetExitKey(KeyboardKey.Null);
        int refresh = GetMonitorRefreshRate(GetCurrentMonitor());
        if (refresh > 0) Screen.RefreshRateRatio = (refresh, 1);
        var audio = AudioOutput.Open();

        var fonts = new FontCache();
        SceneRenderer? scene = null;
        UiRenderer? ui = null;
        try
        {
            scene = new SceneRenderer();
            ui = new UiRenderer(fonts);
            RunFrames(scene, ui);
        }
        finally
        {
            ui?.Dispose();
            fonts.Dispose();
            scaledScene.Dispose();
            scene?.Dispose();
            audio.Dispose();
            CloseWindow();
        }
        return Loop.ErrorCount == 0 ? 0 : 1;
    }

    void RunFrames(SceneRenderer scene, UiRenderer ui)
    {
        var options = Loop.Options;
        long frames = 0;
        double seconds = 0;
        int targetFps = int.MinValue;
        bool captured = false;
        while (!WindowShouldClose() && !Application.IsQuitRequested && Loop.IsRunning)
        {
            if (Application.TargetFrameRate != targetFps)
            {
                targetFps = Application.TargetFrameRate;
                SetTargetFPS(Math.Max(targetFps, 0));
            }
            double frameSeconds = frames == 0 ? FirstFrameSeconds : GetFrameTime();
            long begin = Stopwatch.GetTimestamp();

            Loop.SetApplicationFocus(IsWindowFocused());
            Loop.SetApplicationPaused(IsWindowMinimized());
            InputReader.Read();
            Screen.SetSize(GetScreenWidth(), GetScreenHeight());
            Loop.Frame(frameSeconds);
            frames++;
            seconds += frameSeconds;
            bool last = frames >= options.Frames
                || seconds >= options.Seconds - 1e-9
                || Application.IsQuitRequested
                || !Loop.IsRunning;

            BeginDrawing();
            DrawFrame(scene, ui);
            if (last) captured = Capture(options.ScreenshotPath);
            Loop.Stats.RecordFrame(Stopwatch.GetElapsedTime(begin).TotalMilliseconds);
            EndDrawing(); // waits for the frame rate, so it stays out of the frame's time
            if (last) return;
        }
        if (!captured && options.ScreenshotPath != null)
        {
            // The window was closed: draw the final state once more for the picture.
            BeginDrawing();
            DrawFrame(scene, ui);
            Capture(options.ScreenshotPath);
            EndDrawing();
        }
    }

    // The window library goes on after a failed start and crashes, so a missing display is caught first.
    static bool HasDisplay() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    void DrawFrame(SceneRenderer scene, UiRenderer ui)
    {
        var renderers = Renderer.ActiveRenderers;
        visibility.Clear();
        scaledScene.Draw(scene, Camera.Main, renderers, visibility);
        ui.Draw();
        // Visibility callbacks run game code, which may enable or disable renderers; the pass is done by now.
        foreach (var (renderer, visible) in visibility)
            if (renderer.IsAlive) renderer.SetVisible(visible);
    }

    /// <summary>Writes the frame drawn so far as a PNG; answers whether a picture was asked for.</summary>
    static bool Capture(string? path)
    {
        if (path == null) return false;
        string full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"The screenshot folder could not be made: {e.Message}");
            return true;
        }
        // Batched shapes reach the frame buffer only when flushed.
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        bool written = ExportImage(image, full);
        UnloadImage(image);
        if (written) EngineLog.Info($"Screenshot written to {full}");
        else EngineLog.Error($"The screenshot could not be written to {full}.");
        return true;
    }
}
