using System.Numerics;
using Quarn.Engine;
using TollanGames.Nexa;
using TollanGames.Shared;
using TollanGames.Vela.Settings;

namespace TollanInteractive.Vela.Controllers;

public delegate void onGameInitialized();

/// <summary>
/// The process-wide hub: the state that passes from scene to scene (chosen level, character, mode,
/// play state) and the handshake through which every scene controller initialises after the save
/// record is loaded. A plain object, created on first access.
/// </summary>
public sealed class GameManager
{
    /// <summary>The tag of the play scene's level controller object.</summary>
    public const string GameControllerTag = "GameController";

    static GameManager? instance;

    public readonly List<onGameInitialized> OnGameInitialized = [];
    public int CurrentLevel = 1;
    public int SandboxLevel;
    public int CurrentPlayer = 1;
    public int Objectives = 1;
    public bool FirstLaunch = true;
    public Scenes SessionStartScene = Scenes.GamePlay;
    public Scenes NextSceneToLoad = Scenes.SplashScreen;
    public GameMode CurrentGameMode = GameMode.LevelMode;
    public GameState CurrentGameState = GameState.None;

    /// <summary>Level controller of the running play scene; outcome reports are forwarded to it.</summary>
    public Vela_GameController? GC;
    bool isTrapMode;
    bool isPlayerGodMode;
    Vector3 lastPos;

    GameManager()
    {
    }

    public static GameManager Instance
    {
        get
        {
            if (instance != null) return instance;
            var created = new GameManager();
            instance = created;
            created.CreateGameObjects();
            return created;
        }
    }

    /// <summary>Forgets the hub, so the next access creates a new one (tests and a fresh run).</summary>
    internal static void ResetInstance() => instance = null;

    /// <summary>
    /// Pushes the framework settings into the shared state before anything reads it, creates the
    /// fader, then the "Nexa" object of the mediation library unless one exists.
    /// </summary>
    public void CreateGameObjects()
    {
        VelaSettings.OverrideSharedData();
        new SceneObject(FadeSystem.ObjectName).AddComponent<FadeSystem>();
        if (SceneObject.FindObjectOfType<Nexa>(includeInactive: true) == null)
            new SceneObject(Nexa.ObjectName).AddComponent<Nexa>();
    }

    /// <summary>Loads the save record once, then runs the callbacks added so far, in order.</summary>
    public void InitializeGame()
    {
        if (SaveData.Instance == null)
        {
            SaveData.Instance = new SaveData();
            Vela_SaveSystem.LoadProgress();
        }
        foreach (var callback in OnGameInitialized.ToArray()) callback();
    }

    /// <summary>
    /// Stores the level controller of the object tagged "GameController" in <see cref="GC"/>; empty
    /// when there is no such object or it has no controller.
    /// </summary>
    public void InitializeGC()
    {
        var holder = SceneObject.FindWithTag(GameControllerTag);
        GC = holder?.GetComponent<Vela_GameController>();
    }

    /// <summary>True when the music and effects player exists and is alive.</summary>
    public bool IsSFXControllerAvailable() => Quarn.Engine.Component.IsAliveRef(Vela_SFXController.Instance);

    /// <summary>
    /// One objective of the running level is done. At 0 the report still reaches the controller, so
    /// a completion after the last objective is not lost; a negative count means objectives are off.
    /// </summary>
    public void ObjectiveComplete()
    {
        if (Objectives > 0) Objectives--;
        else if (Objectives < 0) return;
        if (HasController) GC!.CheckLevelStatus(0);
    }

    /// <summary>The player lost; <paramref name="reasonIndex"/> picks the controller's game-over reason. Reported once per run.</summary>
    public void GameLoose(int reasonIndex)
    {
        if (CurrentGameState == GameState.GameLoose)
        {
            SharedUtils.Log("Game loose is being called multiple times !", SharedUtils.MessageSource.VELA, SharedUtils.MessageTypes.Warning);
            return;
        }
        CurrentGameState = GameState.GameLoose;
        if (HasController) GC!.CheckLevelStatus(reasonIndex);
    }

    /// <summary>The current sandbox task is done.</summary>
    public void TaskComplete()
    {
        if (HasController) GC!.TaskComplete();
    }

    /// <summary>The sandbox day is over; reported once per run.</summary>
    public void DayComplete()
    {
        if (CurrentGameState == GameState.GameWin)
        {
            SharedUtils.Log("Day Complete is being called multiple times !", SharedUtils.MessageSource.VELA, SharedUtils.MessageTypes.Warning);
            return;
        }
        CurrentGameState = GameState.GameWin;
        if (HasController) GC!.DayComplete();
    }

    /// <summary>Plays character <paramref name="index"/> (1-based); <paramref name="active"/> switches the current one off.</summary>
    public void SwitchPlayer(int index, bool active)
    {
        if (HasController) GC!.SwitchPlayer(index, active);
    }

    /// <summary>Ends god mode (the god-mode cooldown calls this).</summary>
    public void RESET_GODMODE()
    {
        if (HasController) GC!.ResetGodMode();
    }

    /// <summary>Ends slow motion (the slow-motion cooldown calls this).</summary>
    public void RESET_SLOMODE()
    {
        if (HasController) GC!.resetSlomoMode();
    }

    bool HasController => Quarn.Engine.Component.IsAliveRef(GC);

    public void PauseTimer() => CurrentGameState = GameState.GamePaused;

    public void ResumeTimer() => CurrentGameState = GameState.GameResumed;

    public void SetTrapMode(bool value) => isTrapMode = value;

    public bool isTrapModeActive() => isTrapMode;

    public void setIsGodMode(bool value) => isPlayerGodMode = value;

    public bool isGodModeActive() => isPlayerGodMode;

    public void saveLastPosition(Vector3 _pos) => lastPos = _pos;

    public Vector3 getLastPosition() => lastPos;
}
