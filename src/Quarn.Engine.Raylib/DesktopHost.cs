using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quarn.Engine.Raylib;

/// <summary>
/// Runs the loop in a resizable window: reads input, runs a frame, draws the scene and the texts.
/// The frame's real time is measured from one frame's start to the next, and the host keeps the
/// frame rate at the cap itself (the run's --fps, else what the game asks for), so the time spent
/// handing the frame to the GPU is measured apart from the wait.
/// </summary>
public sealed class DesktopHost
{
    const int WindowWidth = 1280;
    const int WindowHeight = 720;
    const double FirstFrameSeconds = 1.0 / 60.0;

    // Sleeping is coarse; the last stretch before a frame is due is waited out by spinning.
    static readonly TimeSpan SpinTime = TimeSpan.FromMilliseconds(1.5);

    const float DataNoticeSeconds = 12f;

    readonly List<(Renderer Renderer, bool Visible)> visibility = [];
    readonly ScaledScenePass scaledScene = new();

    public DesktopHost(GameLoop loop) => Loop = loop;

    public GameLoop Loop { get; }

    /// <summary>Runs until the window closes, the game quits or the run's frame or second limit is reached; answers the exit code.</summary>
    public int Run()
    {
        if (FindDisplayProblem() is { } problem)
        {
            EngineLog.Error(problem);
            return 1;
        }
        SetTraceLogLevel(TraceLogLevel.Warning);
        // A cap asked for on the command line is the only limit; otherwise the screen's refresh may pace too.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (Loop.Options.FrameRateCap == null) flags |= ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        InitWindow(WindowWidth, WindowHeight, Application.ProductName);
        if (!IsWindowReady())
        {
            EngineLog.Error("The window could not be opened (is there a display?).");
            return 1;
        }
        SetExitKey(KeyboardKey.Null);
        // Every screen is laid out to hold down to this size.
        SetWindowMinSize(960, 540);
        Clipboard.Use(new RaylibClipboard());
        int refresh = GetMonitorRefreshRate(GetCurrentMonitor());
        if (refresh > 0) Screen.RefreshRateRatio = (refresh, 1);
        InputReader.Start();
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
            InputReader.Stop();
            Clipboard.Use(new MemoryClipboard());
            CloseWindow();
        }
        return Loop.ErrorCount == 0 ? 0 : 1;
    }

    void RunFrames(SceneRenderer scene, UiRenderer ui)
    {
        var options = Loop.Options;
        long frames = 0;
        long previousBegin = 0;
        double swapSeconds = 0;
        bool captured = false;
        // The host waits for the cap itself, so the library's own wait stays out of the swap's time.
        SetTargetFPS(0);
        if (Application.PersistentDataProblem is { } problem)
            Toast.Show(EngineLog.Shorten("Progress will not be kept: " + problem, 120), DataNoticeSeconds);
        using var recording = WindowRecorder.Start(options, GetRenderWidth(), GetRenderHeight());
        while (!WindowShouldClose() && !Application.IsQuitRequested && Loop.IsRunning)
        {
            long begin = Stopwatch.GetTimestamp();
            double frameSeconds = frames == 0 ? FirstFrameSeconds : Stopwatch.GetElapsedTime(previousBegin, begin).TotalSeconds;
            previousBegin = begin;
            int cap = options.FrameRateCap ?? Application.TargetFrameRate;

            Loop.SetApplicationFocus(IsWindowFocused());
            Loop.SetApplicationPaused(IsWindowMinimized() || IsWindowHidden());
            InputReader.Read();
            Screen.SetSize(GetScreenWidth(), GetScreenHeight());
            Loop.Frame(frameSeconds);
            frames++;
            // The same unscaled clock the game sees: a stall counts at most its longest step, as headless.
            bool last = frames >= options.Frames
                || Time.UnscaledTimeAsDouble >= options.Seconds - 1e-9
                || Application.IsQuitRequested
                || !Loop.IsRunning;

            BeginDrawing();
            DrawFrame(scene, ui);
            recording?.CaptureFrame();
            if (last) captured = Capture(options.ScreenshotPath);
            Loop.Stats.RecordFrame(Stopwatch.GetElapsedTime(begin).TotalMilliseconds);
            // Swap when the frame is due, so the input polled right after it is fresh for the next frame.
            if (cap > 0) WaitUntil(begin, 1.0 / cap - swapSeconds);
            long swap = Stopwatch.GetTimestamp();
            EndDrawing(); // flushes the last draws, swaps the buffers and polls the input
            swapSeconds = Stopwatch.GetElapsedTime(swap).TotalSeconds;
            Loop.Stats.RecordGpuFrame(swapSeconds * 1000.0);
            if (last) return;
            // A swap quicker than the last one must not let the next frame start early.
            if (cap > 0) WaitUntil(begin, 1.0 / cap);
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

    /// <summary>
    /// Why no window can be opened here, as one line that says how to run headless; null when a
    /// display answers. The window library goes on after a failed start and crashes, so this is
    /// asked before it is touched.
    /// </summary>
    public static string? FindDisplayProblem() => DisplayProbe.FindProblem();

    /// <summary>Waits until <paramref name="seconds"/> after <paramref name="begin"/>: sleeps, then spins the last stretch.</summary>
    static void WaitUntil(long begin, double seconds)
    {
        if (seconds <= 0) return;
        var due = TimeSpan.FromSeconds(seconds);
        TimeSpan left;
        while ((left = due - Stopwatch.GetElapsedTime(begin)) > TimeSpan.Zero)
        {
            if (left > SpinTime) Thread.Sleep(left - SpinTime);
            else Thread.SpinWait(64);
        }
    }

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
