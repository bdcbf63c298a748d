using System.Diagnostics;

namespace Quarn.Engine;

/// <summary>
/// The frame loop. One frame, in order: input (written by the host beforehand); the physics steps
/// the scaled time owes (each: FixedUpdate, then the fixed-step systems such as physics and its
/// callbacks); Update; routines, delayed calls, frame systems such as tweens, and async
/// continuations; LateUpdate; background loads, destructions and a scene change asked for.
/// The host draws after that.
/// </summary>
public sealed class GameLoop
{
    readonly List<Action> inputSources = [];
    readonly List<Action> fixedStepSystems = [];
    readonly List<Action> frameSystems = [];
    readonly List<Action> resetHandlers = [];
    SynchronizationContext? previousContext;

    GameLoop(RunOptions options)
    {
        Options = options;
        Context = new MainThreadContext();
        Stats = new RunStats(recording: options.PrintStats);
    }

    /// <summary>The loop of the running game; null before the first start.</summary>
    public static GameLoop? Current { get; private set; }

    public RunOptions Options { get; }

    public MainThreadContext Context { get; }

    /// <summary>The run's timings; recorded only when the run prints them (--stats).</summary>
    public RunStats Stats { get; }

    /// <summary>Errors thrown by game code and caught by the loop; a run with any exits non-zero.</summary>
    public int ErrorCount => Lifecycle.ErrorCount;

    public bool IsRunning { get; private set; }

    /// <summary>
    /// Whether this run's frames are drawn: on in a window, off headless. The work only a picture
    /// needs (animated poses, components marked <see cref="DrawingOnlyAttribute"/>) is done only
    /// while it is on; what game code reads (animator states and events, physics) goes on either
    /// way. A test or tool that reads poses headless turns it on.
    /// </summary>
    public bool DrawsFrames { get; set; }

    /// <summary>Whether the running loop draws its frames.</summary>
    internal static bool FramesDrawn => Current is { DrawsFrames: true };

    /// <summary>
    /// Clears every piece of engine state, applies <paramref name="options"/> (data folder, seed),
    /// lets <paramref name="registerScenes"/> register the scenes and loads the start scene.
    /// </summary>
    public static GameLoop Start(RunOptions options, Action registerScenes, string startScene)
    {
        Current?.Shutdown();
        ResetEngineState();
        Application.OpenDataFolder(options.DataDir);
        GameRandom.Initialize(options.Seed);

        var loop = new GameLoop(options) { DrawsFrames = !options.Headless };
        Current = loop;
        loop.previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(loop.Context);
        loop.IsRunning = true;

        registerScenes();
        string scene = options.Scene ?? startScene;
        if (!SceneManager.IsRegistered(scene))
        {
            EngineLog.Error($"Unknown scene '{scene}'; starting in '{startScene}'.");
            scene = startScene;
        }
        SceneManager.LoadScene(scene);
        SceneManager.ApplyPendingLoad();
        return loop;
    }

    /// <summary>
    /// Adds work run at the start of every frame, after the host wrote the input and before anything
    /// reads it: something that plays as a player would, pressing and clicking through the input.
    /// </summary>
    public void AddInputSource(Action write) => inputSources.Add(write);

    /// <summary>Adds work run in every physics step after FixedUpdate (the physics world).</summary>
    public void AddFixedStepSystem(Action step) => fixedStepSystems.Add(step);

    /// <summary>Adds work run every frame after the routines (tweens, animation, audio).</summary>
    public void AddFrameSystem(Action tick) => frameSystems.Add(tick);

    /// <summary>Adds work run when this loop shuts down (releasing the state of a system).</summary>
    public void AddShutdownHandler(Action handler) => resetHandlers.Add(handler);

    /// <summary>Runs one frame that took <paramref name="realSeconds"/> of real time.</summary>
    public void Frame(double realSeconds)
    {
        if (!IsRunning) return;
        ApplyPause();
        Time.BeginFrame(realSeconds, Application.IsPaused);
        foreach (var source in inputSources) RunSystem(source);
        Lifecycle.RunPendingStarts();

        int steps = Time.TakeFixedSteps();
        for (int i = 0; i < steps; i++)
        {
            long begin = Stopwatch.GetTimestamp();
            Time.EnterFixedStep();
            Lifecycle.RunPendingStarts();
            Lifecycle.RunFixedUpdate();
            PhysicsWorld.StepCurrent();
            foreach (var system in fixedStepSystems) RunSystem(system);
            Time.ExitFixedStep();
            RoutineScheduler.NoteFixedStep();
            Stats.RecordPhysicsStep(Stopwatch.GetElapsedTime(begin).TotalMilliseconds);
        }

        UiSystem.Frame();
        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdate();
        RoutineScheduler.Tick();
        InvokeScheduler.Tick();
        TweenRunner.Tick();
        AudioSystem.Tick();
        foreach (var system in frameSystems) RunSystem(system);
        Context.Pump();
        Lifecycle.RunLateUpdate();

        SceneManager.TickBackgroundLoads();
        Lifecycle.FlushDestroys();
        SceneManager.ApplyPendingLoad();
        PreferenceStore.Save();
        Input.EndFrame();
    }

    /// <summary>
    /// The host's word that the window is minimised or hidden. The application is paused while it is
    /// or while a panel covers the screen; every active component is told when that changes.
    /// </summary>
    public void SetApplicationPaused(bool paused)
    {
        Application.IsMinimized = paused;
        ApplyPause();
    }

    void ApplyPause()
    {
        bool paused = Application.IsMinimized || PanelStack.IsScreenCovered;
        if (Application.IsPaused != paused) BroadcastPause(paused);
    }

    // Apart, so the callback's closure is made only when the state changes, not every frame.
    static void BroadcastPause(bool paused)
    {
        Application.IsPaused = paused;
        Lifecycle.Broadcast(c => c.CallOnApplicationPause(paused), "OnApplicationPause");
    }

    /// <summary>Tells every active component that the window gained or lost the focus.</summary>
    public void SetApplicationFocus(bool focused)
    {
        if (Application.IsFocused == focused) return;
        Application.IsFocused = focused;
        Lifecycle.Broadcast(c => c.CallOnApplicationFocus(focused), "OnApplicationFocus");
    }

    /// <summary>Ends the run: saves preferences, destroys every object and closes the log.</summary>
    public void Shutdown()
    {
        if (!IsRunning) return;
        IsRunning = false;
        PreferenceStore.Save();
        foreach (var root in SceneManager.LoadedRoots().ToArray()) Lifecycle.DestroyObjectNow(root);
        foreach (var handler in resetHandlers) RunSystem(handler);
        SynchronizationContext.SetSynchronizationContext(previousContext);
        EngineLog.CloseFile();
        if (Current == this) Current = null;
    }

    static void RunSystem(Action system)
    {
        try
        {
            system();
        }
        catch (Exception e)
        {
            Lifecycle.ReportError($"engine system {system.Method.DeclaringType?.Name}.{system.Method.Name}", e);
        }
    }

    static void ResetEngineState()
    {
        Time.Reset();
        Lifecycle.Reset();
        RoutineScheduler.Reset();
        InvokeScheduler.Reset();
        TweenRunner.Reset();
        SceneManager.Reset();
        Input.Reset();
        UiSystem.Reset();
        Renderer.ResetRegistry();
        QualitySettings.Reset();
        Resources.Reset();
        PreferenceStore.Reset();
        Application.ResetForRun();
        UrlOpener.Opened.Clear();
        Screen.SetSize(Screen.ReferenceWidth, Screen.ReferenceHeight);
        AudioSystem.Reset();
        PhysicsWorld.Reset();
    }
}
