using System.Numerics;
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

    /// <summary>Pushes the framework settings into the shared state before anything reads it.</summary>
    public void CreateGameObjects()
    {
        VelaSettings.OverrideSharedData();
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

    /// <summary>True when the music and effects player exists and is alive.</summary>
    public bool IsSFXControllerAvailable() => Quarn.Engine.Component.IsAliveRef(Vela_SFXController.Instance);

    public void PauseTimer() => CurrentGameState = GameState.GamePaused;

    public void ResumeTimer() => CurrentGameState = GameState.GameResumed;

    public void SetTrapMode(bool value) => isTrapMode = value;

    public bool isTrapModeActive() => isTrapMode;

    public void setIsGodMode(bool value) => isPlayerGodMode = value;

    public bool isGodModeActive() => isPlayerGodMode;

    public void saveLastPosition(Vector3 _pos) => lastPos = _pos;

    public Vector3 getLastPosition() => lastPos;
}
