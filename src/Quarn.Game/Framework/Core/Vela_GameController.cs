/*
 * Drives a play scene from set-up to its end panels. Awake registers InitializeController with the
 * hub; once called, it resets shared state, picks level and character, places the characters and
 * starts the current mode. Repeating ticks then run either the level countdown or the sandbox
 * clock. Reports enter through CheckLevelStatus, TaskComplete and DayComplete, which move on to
 * the next objective or task, or start the EndSequence coroutine. The hub's mode, state and
 * remaining objective count are shared with these steps and decide their branches, so set-up has
 * to fill them before the first tick or report.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Modes;
using TollanGames.Nexa;
using TollanGames.Shared;
using TollanGames.Vela.Settings;

namespace TollanInteractive.Vela.Controllers;

/// <summary>
/// Runs one play scene: chooses the level, mode and character, places the characters and items,
/// shows objectives and briefings, runs the level countdown or the sandbox day clock, and turns
/// the hub's reports (objective done, player lost, task done, day over) into the win or loss
/// sequence with its sounds, panels, level progress and rewards. The operations the player
/// triggers during play (pause, settings, navigation, power-ups) are in the other parts of the class.
/// </summary>
public sealed partial class Vela_GameController : Component
{
    /// <summary>Seconds a player has to decide on the double-reward offer before "no thanks" shows.</summary>
    public const float DeclineDelay = 4f;

    /// <summary>The countdown turns red and ticks audibly from this many seconds down to 1.</summary>
    public const int WarningSeconds = 15;

    public static readonly Color WarningColor = new(1f, 0f, 0f, 1f);

    public Scenes PreviousScene = Scenes.MainMenu;
    public Scenes NextScene = Scenes.GamePlay;
    public bool EnableLoadingScreen = true;
    /// <summary>
    /// Copied to the hub only when the session starts directly in the GamePlay scene; otherwise the
    /// hub's own mode decides.
    /// </summary>
    public GameMode ModeType = GameMode.LevelMode;
    /// <summary>
    /// Counts from 1 and is read only when the session starts in GamePlay; InitializeLevel then
    /// overwrites it with the level chosen, whatever the start scene.
    /// </summary>
    public int StartLevel = 1;
    public int currentLevel;
    public int currentSandboxLevel;
    /// <summary>
    /// Seconds left, not the level's full length. CountdownTick can take it to -1, which marks a
    /// countdown that has passed zero, and IncreaseTime can raise it above the starting value.
    /// </summary>
    public int LevelTime;
    public int TotalObjectives;
    public int CompletedObjectives;
    public int RemainingObjectives;
    public GamePlayUI Interface = new();
    public bool DeactivateOnStart;
    /// <summary>
    /// Positions here are the 0-based PlayerIndex of the level data, while currentPlayer and the
    /// argument of SwitchPlayer count from 1. PlayerIndex 2 is therefore currentPlayer 3.
    /// </summary>
    public PlayerAttributesGameplay[] Players = [];
    public bool EnableBriefing;
    /// <summary>
    /// Level number n sits at position n - 1, and ModeManager's TrapPrefabs is read with the same
    /// position, so reordering one list means reordering the other.
    /// </summary>
    public LevelData[] Levels = [];
    public bool EnableSurvivalBriefing;
    public LevelData SurvivalLevel = new();
    public bool EnableSandboxBriefing;
    public SandboxData SandboxLevel = new();
    public TimeTrailData TimeTrailLevel = new();
    public bool EnableReason;
    /// <summary>
    /// Looked up by the reason index of a loss. CountdownTick hands the hub index 0 when time runs
    /// out, so the first entry belongs to the time-out.
    /// </summary>
    public GameOverReason[] Reasons = [];
    public float GameWinDelay = 1f;
    public float GameLooseDelay = 1f;
    public bool isHazardMode;
    public SceneObject? TrapModeUI;
    public CountDownTimer? SlomoTimerObj;
    public CountDownTimer? GodModeTimerObj;
    public SceneObject[]? GodModeEffect;
    public SceneObject? ADNotAvailablePopup;
    public SceneObject[] LevelObstacles = [];
    /// <summary>
    /// The initial value lasts only until InitializeScene replaces it from the settings. Winning
    /// the level with this number shows the GameComplete panel instead of LevelComplete.
    /// </summary>
    public int PlayableLevels = 10;
    public int currentPlayer;
    public int minutes;
    public int seconds;
    public string currentTime = "";
    public int Rewardamount;
    /// <summary>
    /// How many objectives have been shown so far, which makes it both the index of the next
    /// objective and one more than the index of the current one. ActivateObjective depends on that
    /// double reading.
    /// </summary>
    public int ObjectiveMarkerCount;
    public SceneObject? MainPlayer;
    public Scenes CurrentScene = Scenes.GamePlay;
    public bool StartLoadNextScene;
    public SceneObject? SimpleNext;
    public SceneObject? DoubleReward;
    public SceneObject? NoThanksBtn;
    public Text? coisnText;
    /// <summary>
    /// While true, EndSequence makes no double-reward offer and shows the plain next button, even
    /// if a reward video is available.
    /// </summary>
    public bool oneTimeAdWatched;
    /// <summary>
    /// Keeps its value between calls of CalculateRewardAmount, which overwrites it only when a band
    /// matches.
    /// </summary>
    public int reward;
    public float TimePerct;
    public Vector3 saveLastPosition;

    /// <summary>Shown in testing builds only; null when the scene has none.</summary>
    public SceneObject? FrameRateCounter;

    /// <summary>Raised when the win or loss panel has been put up (after its delay); the end sequence goes on.</summary>
    public event Action<bool>? EndPanelShown;

    /// <summary>How the last end sequence of this scene ended: null before any, true for a win.</summary>
    public bool? LastOutcome { get; private set; }

    static GameManager Hub => GameManager.Instance;

    static void Log(string message, SharedUtils.MessageTypes type) => SharedUtils.Log(message, SharedUtils.MessageSource.VELA, type);

    protected override void Awake()
    {
        // Outside hazard mode these references are dropped even if the scene has set them, so code
        // that uses them has to accept null.
        if (!isHazardMode)
        {
            TrapModeUI = null;
            SlomoTimerObj = null;
            GodModeTimerObj = null;
            GodModeEffect = null;
            ADNotAvailablePopup = null;
        }
        // Collected before the handshake: the level set-up already destroys the traps of other levels.
        LevelObstacles = SceneObject.FindObjectsWithTag(ObstacleTag);
        // Registered before InitializeGame is called, because a listener added afterwards would
        // miss the event if the hub raises it during that call.
        Hub.OnGameInitialized.Add(InitializeController);
        Hub.InitializeGame();
    }

    /// <summary>Objects with this tag carry a tween animation that slow motion stretches.</summary>
    public const string ObstacleTag = "Obstacle";

    protected override void Start()
    {
        if (FrameRateCounter != null) FrameRateCounter.SetActive(VelaSettings.GetProjectStage() == Stage.TESTING);
        AdsManager.SceneLoadEvent(CurrentScene.ToString());
    }

    /// <summary>
    /// The settings event is static and would keep a destroyed controller reachable and still call
    /// it. The set-up listener is removed here too, for a scene that ends before the hub has raised
    /// its event.
    /// </summary>
    protected override void OnDestroy()
    {
        Hub.OnGameInitialized.Remove(InitializeController);
        DropRewardHandlers();
        Vela_GameSettings.OnGameSettingsClosed -= CloseSettings;
    }

    /// <summary>
    /// The order matters. InitializeLevel sets currentLevel and currentPlayer, which
    /// SpawnCharacters reads, and InitializeCharacters hides the controls that SpawnCharacters then
    /// shows for one character. The listener removes itself first, so a later raise of the event
    /// does not set the scene up a second time.
    /// </summary>
    public void InitializeController()
    {
        Hub.OnGameInitialized.Remove(InitializeController);
        Hub.InitializeGC();
        InitializeScene();
        InitializeLevel();
        InitializeCharacters();
        SpawnCharacters();
        if (Hub.SessionStartScene == Scenes.GamePlay) Hub.CurrentGameMode = ModeType;
        switch (Hub.CurrentGameMode)
        {
            case GameMode.LevelMode:
                SetupCurrentLevel();
                ActivateCurrentLevel();
                break;
            case GameMode.SurvivalMode:
                ActivateSurvival();
                break;
            case GameMode.TimerMode:
                ActivateTimeTrail();
                break;
            case GameMode.SandboxMode:
            // Fight mode shares the sandbox start with its clock and tasks, but TaskComplete and
            // DayComplete react in sandbox mode only.
            case GameMode.FightMode:
                ActivateSandbox();
                break;
        }
        AdsManager.LevelStartEvent(currentLevel);
    }

    void InitializeScene()
    {
        // Time scale, hub state and audio pause are changed during play; ShowBriefing, for one,
        // sets the first two to paused. They are put back here so that a new scene does not begin
        // with what an earlier one left.
        Time.TimeScale = VelaSettings.GetDefaultTimeScale();
        Hub.CurrentGameState = GameState.None;
        CurrentScene = Scenes.GamePlay;
        PlayableLevels = VelaSettings.GetPlayableLevels();
        AudioListener.Pause = false;
        var ui = Interface;
        Hide(ui.PauseScreen, ui.LevelBrief, ui.LevelFailed, ui.LevelComplete, ui.GameComplete, ui.RewardsPanel, ui.GameTimer, ui.ReasonPanel);
        // A trap run begins without shields or god mode, whatever the hub still holds from before.
        if (Hub.isTrapModeActive())
        {
            ui.ActivationPanel?.SetActive(false);
            disableAllShields();
            Hub.setIsGodMode(false);
        }
        activateORDisableTrapModeUI(Hub.isTrapModeActive());
    }

    /// <summary>
    /// Chooses level and character by where the session began. After PlayerSelection both come from
    /// the hub; after the other menu scenes the level does, and the character is the level's
    /// primary one; a direct start in GamePlay uses StartLevel. With no levels defined it returns
    /// early and leaves the hub's level untouched.
    /// </summary>
    void InitializeLevel()
    {
        if (Levels.Length == 0)
        {
            Log("You have not defined any levels in the editor!", SharedUtils.MessageTypes.Error);
            return;
        }
        // Level objects are all switched off first, and the one to be played is switched on later
        // by the set-up of its mode.
        foreach (var level in Levels) level.LevelObject?.SetActive(false);
        SurvivalLevel.LevelObject?.SetActive(false);
        switch (Hub.SessionStartScene)
        {
            case Scenes.SplashScreen:
            case Scenes.LoadingScreen:
            case Scenes.MainMenu:
            case Scenes.LevelSelection:
                currentLevel = Hub.CurrentLevel;
                // Turns the 0-based PlayerIndex into the 1-based currentPlayer: index 2 gives 3. A
                // level number outside the list counts as index 0 and so gives character 1.
                currentPlayer = (Level(currentLevel)?.PrimaryPlayer.PlayerIndex ?? 0) + 1;
                break;
            case Scenes.PlayerSelection:
                currentLevel = Hub.CurrentLevel;
                currentPlayer = Hub.CurrentPlayer;
                break;
            case Scenes.GamePlay:
                currentLevel = StartLevel;
                currentPlayer = (Level(currentLevel)?.PrimaryPlayer.PlayerIndex ?? 0) + 1;
                break;
        }
        // Written back so that hub, StartLevel and currentLevel agree; after a direct start this
        // is how the hub gets the level number.
        Hub.CurrentLevel = currentLevel;
        StartLevel = currentLevel;
    }

    /// <summary>
    /// Has to run before SpawnCharacters: afterwards it would hide the controls of the character
    /// just chosen and, with DeactivateOnStart, switch that character off.
    /// </summary>
    void InitializeCharacters()
    {
        if (Players.Length == 0)
        {
            Log("No Players have been assigned in the inspector !", SharedUtils.MessageTypes.Error);
            return;
        }
        foreach (var player in Players)
        {
            if (DeactivateOnStart) player.PlayerObject?.SetActive(false);
            SetControls(player, false);
        }
    }

    void SpawnCharacters()
    {
        if (Players.Length == 0) return;
        if (currentPlayer > Players.Length)
        {
            Log("Player->" + currentPlayer + " has not been assigned in the inspector !", SharedUtils.MessageTypes.Error);
            return;
        }
        var mode = Hub.CurrentGameMode;
        if (mode == GameMode.TimerMode) ActivateTimeTrail();
        var level = Level(currentLevel);
        // The character placed is the one numbered currentPlayer, which after a player selection
        // can differ from the level's primary one. The level's own primary index must be valid
        // even in survival mode, where only the spawn point comes from SurvivalLevel.
        if (level != null && level.PrimaryPlayer.PlayerIndex >= 0 && level.PrimaryPlayer.PlayerIndex < Players.Length && currentPlayer >= 1)
        {
            var spawn = mode == GameMode.SurvivalMode ? SurvivalLevel.PrimaryPlayer : level.PrimaryPlayer;
            SetObjectPosition(Players[currentPlayer - 1].PlayerObject, spawn.SpawnPoint);
            SwitchPlayer(currentPlayer, true);
        }

        // The sandbox names its character by 0-based index and only moves it here. If it is the
        // character placed above, the sandbox spawn point replaces the level's. The return means
        // secondary characters are not placed in this mode.
        if (mode == GameMode.SandboxMode)
        {
            int index = SandboxLevel.PrimaryPlayer.PlayerIndex;
            if (index >= 0 && index < Players.Length) SetObjectPosition(Players[index].PlayerObject, SandboxLevel.PrimaryPlayer.SpawnPoint);
            else Log("Player at Index-> " + index + " does not exist in Players array !", SharedUtils.MessageTypes.Error);
            return;
        }
        var secondaries = mode == GameMode.SurvivalMode ? SurvivalLevel : level;
        if (secondaries == null || !secondaries.EnableSecondaryPlayers) return;
        if (secondaries.SecondaryPlayers.Length == 0)
        {
            Log("You have not specified any secondary players for Level->" + currentLevel, SharedUtils.MessageTypes.Warning);
            return;
        }
        // Secondary characters are moved to their spawn points but not switched on here. One that
        // repeats the primary index is skipped, since placing it would pull the primary character
        // off its own spawn point. A bad entry is logged and the rest still go on.
        foreach (var secondary in secondaries.SecondaryPlayers)
        {
            int index = secondary.PlayerIndex;
            if (index == secondaries.PrimaryPlayer.PlayerIndex)
                Log("Secondary player at Index->" + index + " already specified as primary !", SharedUtils.MessageTypes.Error);
            else if (index < 0 || index >= Players.Length)
                Log("Player at Index->" + index + " has not been assigned in the inspector !", SharedUtils.MessageTypes.Error);
            else
                SetObjectPosition(Players[index].PlayerObject, secondary.SpawnPoint);
        }
    }

    /// <summary>
    /// Plays character <paramref name="PlayerIndex"/> (1-based), switching the current one off when
    /// <paramref name="DisableCurrentPlayer"/> is set; only the played character's controls show.
    /// </summary>
    public void SwitchPlayer(int PlayerIndex, bool DisableCurrentPlayer)
    {
        // An invalid number leaves the current character, its controls and currentPlayer as they
        // were.
        if (PlayerIndex > Players.Length || PlayerIndex < 1)
        {
            Log("Player at index-> " + PlayerIndex + " does not exist !", SharedUtils.MessageTypes.Error);
            return;
        }
        // Switching off comes before switching on, so choosing the character that is already the
        // main one leaves it on.
        if (MainPlayer != null && DisableCurrentPlayer) MainPlayer.SetActive(false);
        foreach (var player in Players) SetControls(player, false);
        // The character switched to becomes the current one, so the one just switched off stays off.
        currentPlayer = PlayerIndex;
        var chosen = Players[PlayerIndex - 1];
        chosen.PlayerObject?.SetActive(true);
        SetControls(chosen, true);
        MainPlayer = chosen.PlayerObject;
    }

    /// <summary>Switches character <paramref name="PlayerIndex"/> (1-based) on and makes it the main one; its controls are left as they are.</summary>
    public void ActivatePlayer(int PlayerIndex)
    {
        if (PlayerIndex < 1 || PlayerIndex > Players.Length) return;
        MainPlayer = Players[PlayerIndex - 1].PlayerObject;
        MainPlayer?.SetActive(true);
    }

    /// <summary>Switches the main character off when <paramref name="isActive"/> is set.</summary>
    public void DeactivatePlayer(int PlayerIndex, bool isActive)
    {
        if (isActive) MainPlayer?.SetActive(false);
    }

    /// <summary>Puts <paramref name="target"/> where <paramref name="point"/> is, turned as it is.</summary>
    public void SetObjectPosition(SceneObject? target, Transform? point)
    {
        // With either side missing nothing moves, so an item without a spawn point stays where the
        // scene has it.
        if (target == null || point == null) return;
        target.Transform.Position = point.Position;
        target.Transform.Rotation = point.Rotation;
    }

    /// <summary>True in every mode but the level mode.</summary>
    public bool IsSurvivalMode() => Hub.CurrentGameMode != GameMode.LevelMode;

    static void SetControls(PlayerAttributesGameplay player, bool shown)
    {
        // Alpha only makes the group invisible. Interactable and BlocksRaycasts go with it, so
        // that hidden controls take no input and do not cover what lies beneath them.
        var group = player.PlayerControls;
        if (group == null) return;
        group.Alpha = shown ? 1f : 0f;
        group.Interactable = shown;
        group.BlocksRaycasts = shown;
    }

    /// <summary>The level with the 1-based number <paramref name="number"/>, or null outside the list.</summary>
    LevelData? Level(int number) => number >= 1 && number <= Levels.Length ? Levels[number - 1] : null;

    /// <summary>The level the rewards and objectives come from: the current one in level mode, else the survival level.</summary>
    LevelData? PlayedLevel => Hub.CurrentGameMode == GameMode.LevelMode ? Level(currentLevel) : SurvivalLevel;

    // ---- level mode ---------------------------------------------------------------------------

    void SetupCurrentLevel()
    {
        // Checks and prepares the level without starting it. Missing instructions, objectives or
        // rewards are only logged, and set-up goes on.
        var level = Level(currentLevel);
        if (level == null) return;
        if (level.Objectives.Length == 0) Log("No Objectives have been defined in the inspector !", SharedUtils.MessageTypes.Error);
        for (int i = 0; i < level.Objectives.Length; i++)
        {
            var objective = level.Objectives[i];
            // Markers start hidden, and ActivateObjective shows the first one later, from
            // ActivateCurrentLevel. Run after that call, this loop would hide it again.
            objective.ObjectiveMarker?.SetActive(false);
            if (string.IsNullOrEmpty(objective.Instruction))
                Log("Please write insctruction for Level->" + currentLevel + " Objective->" + (i + 1) + " in the inspector !", SharedUtils.MessageTypes.Warning);
        }
        foreach (var item in level.Items) SetObjectPosition(item.Item, item.SpawnPoint);
        if (level.EnableRewards && level.LevelRewards.Length == 0) Log("No Rewards have been defined in the inspector !", SharedUtils.MessageTypes.Error);
    }

    /// <summary>
    /// Keeps one level object and destroys the others. With traps on, the trap set at the same
    /// position is kept and the other sets are destroyed; with traps off, DestroyALLTraps has dealt
    /// with them before the loop.
    /// </summary>
    void ActivateCurrentLevel()
    {
        var level = Level(currentLevel);
        if (level == null) return;
        bool traps = Hub.isTrapModeActive();
        var modes = ModeManager.Instance;
        if (!traps) modes?.DestroyALLTraps();
        for (int i = 0; i < Levels.Length; i++)
        {
            // Null when there is no ModeManager or its list is shorter than Levels, so a level may
            // go without a trap set.
            var trapSet = modes != null && i < modes.TrapPrefabs.Length ? modes.TrapPrefabs[i] : null;
            if (i == currentLevel - 1)
            {
                Levels[i].LevelObject?.SetActive(true);
                if (traps) trapSet?.SetActive(true);
            }
            else
            {
                // At once: a course waiting for the end of the frame would still be found by what starts in it.
                SceneObject.DestroyImmediate(Levels[i].LevelObject);
                if (traps) SceneObject.DestroyImmediate(trapSet);
            }
        }
        // Counting comes before ActivateObjective, because ShowInstruction shows the briefing only
        // while CompletedObjectives is 0.
        CountObjectives(level);
        StartCountdown(level);
        if (level.Objectives.Length > 0) ActivateObjective();
    }

    /// <summary>
    /// Hub.Objectives is the remaining count that CountdownTick and CheckLevelStatus test. With no
    /// objectives it is 0, and then the countdown neither runs down nor ends the level.
    /// </summary>
    void CountObjectives(LevelData level)
    {
        TotalObjectives = RemainingObjectives = level.Objectives.Length;
        CompletedObjectives = 0;
        Hub.Objectives = TotalObjectives;
    }

    void StartCountdown(LevelData level)
    {
        // Set even when the timer is off, because CalculateRewardAmount reads it: without a
        // countdown it stays at the full time, which counts as 100 percent left. 2 minutes 30
        // seconds give 150.
        LevelTime = level.Seconds + 60 * level.Minutes;
        if (level.EnableTimer)
        {
            Interface.GameTimer?.SetActive(true);
            minutes = level.Minutes;
            seconds = level.Seconds;
            ShowTime();
            InvokeRepeating(CountdownTick, 0f, 1f);
        }
        else
        {
            Interface.GameTimer?.SetActive(false);
        }
    }

    void ShowTime()
    {
        currentTime = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
        if (Interface.TimerText != null) Interface.TimerText.Content = currentTime;
    }

    /// <summary>
    /// Runs once a second until EndSequence cancels it. Time stands still after a loss or once no
    /// objectives remain, but the display is still refreshed.
    /// </summary>
    void CountdownTick()
    {
        bool playing = Hub.CurrentGameState != GameState.GameLoose && Hub.Objectives >= 1;
        // The test lets the value fall from 0 to -1 and no further. As 0 is passed only once, the
        // time-out below is not reported again on later ticks.
        if (LevelTime >= 0 && playing) LevelTime--;
        // With 61 seconds left this gives 1 and 1, shown as 01:01. For -1 the remainder would be
        // -1, which is why the values are set to zero below.
        minutes = LevelTime / 60;
        seconds = LevelTime % 60;
        // Held at zero: the display never shows a negative time.
        if (LevelTime < 0)
        {
            minutes = 0;
            seconds = 0;
        }
        ShowTime();
        if (LevelTime is >= 1 and <= WarningSeconds)
        {
            if (Interface.TimerText != null) Interface.TimerText.Color = WarningColor;
            if (Hub.IsSFXControllerAvailable()) Vela_SFXController.Instance!.PlaySingleSFX(SoundType.CountDown);
        }
        // Running out of time is a success in survival mode, where lasting that long is an
        // objective, and a loss with reason 0 in level mode. Other modes get no report from here.
        if (LevelTime == 0 && playing)
        {
            if (Hub.CurrentGameMode == GameMode.SurvivalMode) Hub.ObjectiveComplete();
            else if (Hub.CurrentGameMode == GameMode.LevelMode) Hub.GameLoose(0);
        }
    }

    /// <summary>Thirty more seconds on the countdown.</summary>
    public void IncreaseTime() => LevelTime += 30;

    // ---- objectives ---------------------------------------------------------------------------

    void ActivateObjective()
    {
        var level = Level(currentLevel);
        if (level == null) return;
        var objectives = level.Objectives;
        // Traced with three objectives: 0 shows the first marker and the count becomes 1; at 1 and
        // 2 the previous marker goes off and the next one on; at 3, the length, only the last
        // marker is hidden.
        int m = ObjectiveMarkerCount;
        if (m == 0)
        {
            if (objectives.Length == 0) return;
            objectives[0].ObjectiveMarker?.SetActive(true);
            ShowInstruction(level, 0);
        }
        else if (m == objectives.Length)
        {
            objectives[m - 1].ObjectiveMarker?.SetActive(false);
        }
        else if (m < objectives.Length)
        {
            objectives[m - 1].ObjectiveMarker?.SetActive(false);
            objectives[m].ObjectiveMarker?.SetActive(true);
            ShowInstruction(level, m);
        }
    }

    void ShowInstruction(LevelData level, int m)
    {
        if (Interface.ObjectiveText != null) Interface.ObjectiveText.Content = level.Objectives[m].Instruction;
        ObjectiveMarkerCount = m + 1;
        // CheckLevelStatus raises CompletedObjectives before it activates the next objective, so
        // the level briefing appears with the first objective and not with later ones.
        if (EnableBriefing && CompletedObjectives == 0) ShowBriefing(level.LevelBrief);
    }

    void ShowBriefing(string text)
    {
        if (Interface.BriefingText != null) Interface.BriefingText.Content = text;
        Interface.LevelBrief?.SetActive(true);
        // The briefing holds the game through both the time scale and the hub state; whatever
        // closes it has to restore both.
        Time.TimeScale = VelaSettings.GetPauseTimeScale();
        Hub.CurrentGameState = GameState.GamePaused;
    }

    // ---- survival, time trial, sandbox -------------------------------------------------------

    void ActivateSurvival()
    {
        // Survival mode replaces the level courses: they are destroyed and only SurvivalLevel is
        // switched on. Its objective count goes to the hub as well, and it must be at least 1 for
        // the countdown to run.
        EnableReason = false;
        Interface.ObjectiveText?.Transform.Parent?.SceneObject.SetActive(false);
        CountObjectives(SurvivalLevel);
        StartCountdown(SurvivalLevel);
        foreach (var level in Levels) SceneObject.DestroyImmediate(level.LevelObject);
        SurvivalLevel.LevelObject?.SetActive(true);
        foreach (var item in SurvivalLevel.Items) SetObjectPosition(item.Item, item.SpawnPoint);
        if (EnableSurvivalBriefing)
        {
            if (Interface.BriefingText != null) Interface.BriefingText.Content = SurvivalLevel.LevelBrief;
            Interface.LevelBrief?.SetActive(true);
            Hub.CurrentGameState = GameState.GamePaused;
        }
    }

    void ActivateTimeTrail() => TimeTrailLevel.TimeTrailLevelObj?.SetActive(true);

    void ActivateSandbox()
    {
        // Game seconds that pass per real second. A day has 1440 minutes, so a day played in 10
        // minutes runs at 144 game seconds a second, and one played in 24 minutes at 60. A length
        // of zero or less stops the clock instead of dividing by it.
        SandboxLevel.secondsPerSecond = SandboxLevel.GameplayMinutes > 0f ? 1440.0 / SandboxLevel.GameplayMinutes : 0.0;
        Interface.GameTimer?.SetActive(true);
        InvokeRepeating(SandboxClockTick, 0f, 1f);
        ActivateNextTask();
    }

    void ActivateNextTask()
    {
        var tasks = SandboxLevel.TaskData;
        if (tasks.Length == 0) return;
        if (SandboxLevel.TaskSequence == Sequences.Random)
        {
            // Task numbers count from 1. The code relies on the upper bound being excluded: with 3
            // tasks the call passes 4, and a result of 4 would index past the end. The same task
            // can come up twice in a row.
            Hub.SandboxLevel = GameRandom.Range(1, tasks.Length + 1);
        }
        else
        {
            // The number is raised before use, so a hub value of 0 opens task 1. With 3 tasks, 3
            // becomes 4 and wraps to 1. The position lives in the hub, and the sequence goes on
            // from what it holds.
            Hub.SandboxLevel++;
            if (Hub.SandboxLevel > tasks.Length || Hub.SandboxLevel < 1) Hub.SandboxLevel = 1;
        }
        currentSandboxLevel = Hub.SandboxLevel;
        foreach (var task in tasks) task.TaskObject?.SetActive(false);
        var current = tasks[currentSandboxLevel - 1];
        current.TaskObject?.SetActive(true);
        if (EnableSandboxBriefing) ShowBriefing(current.TaskBrief);
    }

    /// <summary>
    /// Each unit is a running total with fractions, not the remainder within the next larger one. A
    /// total of 9000 seconds gives 150 minutes and 2.5 hours, and the remainders taken for the
    /// display make it 02:30. Months count 30 days and years 12 such months. The tick must stay at
    /// one second, since secondsPerSecond is added once per call.
    /// </summary>
    void SandboxClockTick()
    {
        var day = SandboxLevel;
        day.totalGameSeconds += day.secondsPerSecond;
        day.seconds = day.totalGameSeconds;
        day.minutes = day.seconds / 60;
        day.hours = day.minutes / 60;
        day.days = day.hours / 24;
        day.months = day.days / 30;
        day.years = day.months / 12;
        day.GameTime = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", (long)day.hours % 24, (long)day.minutes % 60);
        if (Interface.TimerText != null) Interface.TimerText.Content = day.GameTime;
    }

    /// <summary>The current sandbox task is done: in the sandbox the next one starts.</summary>
    public void TaskComplete()
    {
        if (Hub.CurrentGameMode == GameMode.SandboxMode) ActivateNextTask();
    }

    /// <summary>The sandbox day is over: the win sequence (the hub has set the state to a win).</summary>
    public void DayComplete()
    {
        if (Hub.CurrentGameMode != GameMode.SandboxMode) return;
        if (Hub.IsSFXControllerAvailable())
        {
            Vela_SFXController.Instance!.StopMusicLoop();
            Vela_SFXController.Instance.PlaySingleSFX(SoundType.LevelComplete);
        }
        // EndSequence tells win from loss by the hub's state, so that state must be set before
        // this method is called.
        StartRoutine(EndSequence());
    }

    // ---- outcome ------------------------------------------------------------------------------

    /// <summary>An outcome report from the hub: an objective done, or a loss with reason <paramref name="ReasonIndex"/>.</summary>
    public void CheckLevelStatus(int ReasonIndex)
    {
        if (Hub.CurrentGameMode != GameMode.LevelMode) return;
        var level = Level(currentLevel);
        // The count serves as an index before it is raised: the first report invokes the event of
        // objective 0 and makes the count 1. At TotalObjectives it stops, so further reports raise
        // no more events.
        if (CompletedObjectives != TotalObjectives)
        {
            if (level != null && CompletedObjectives >= 0 && CompletedObjectives < level.Objectives.Length)
                level.Objectives[CompletedObjectives].OnObjectiveComplete.Invoke();
            CompletedObjectives++;
        }
        SoundType sound;
        // The loss is tested first because objectives can still be open when the player loses, and
        // the next branch would then carry on with play.
        if (Hub.CurrentGameState == GameState.GameLoose)
        {
            if (EnableReason) ShowReason(ReasonIndex);
            sound = SoundType.LevelFailed;
        }
        else if (Hub.Objectives >= 1)
        {
            // Objectives remain, so the next one is shown and the method returns without a sound
            // or an end sequence.
            RemainingObjectives = Hub.Objectives;
            if (level == null || level.Objectives.Length == 0) Log("No Objectives have been defined in the inspector !", SharedUtils.MessageTypes.Warning);
            else ActivateObjective();
            return;
        }
        else
        {
            // Rewards are paid only when the count is exactly 0; a report that arrives with it
            // below zero pays nothing more. ActivateObjective is called here just to hide the last
            // marker.
            if (Hub.Objectives == 0)
            {
                RemainingObjectives = 0;
                ActivateObjective();
                if (level != null && level.EnableRewards) GiveRewards();
            }
            sound = SoundType.LevelComplete;
        }
        if (Hub.IsSFXControllerAvailable())
        {
            Vela_SFXController.Instance!.StopMusicLoop();
            Vela_SFXController.Instance.PlaySingleSFX(sound);
        }
        StartRoutine(EndSequence());
    }

    /// <summary>
    /// An index without an entry is logged and no panel appears, but the loss sequence still
    /// follows.
    /// </summary>
    void ShowReason(int ReasonIndex)
    {
        if (Reasons.Length > 0 && ReasonIndex >= 0 && ReasonIndex < Reasons.Length)
        {
            if (Interface.ReasonIcon != null) Interface.ReasonIcon.Sprite = Reasons[ReasonIndex].Icon;
            if (Interface.ReasonText != null) Interface.ReasonText.Content = Reasons[ReasonIndex].Reason;
            Interface.ReasonPanel?.SetActive(true);
        }
        else
        {
            Log("Game over reason for index " + ReasonIndex + " does not exist !", SharedUtils.MessageTypes.Error);
        }
    }

    /// <summary>
    /// Picks the buttons first, then waits, shows the outcome panel, raises EndPanelShown and
    /// finishes with what the mode adds. LastOutcome is set before the delay, the event comes after
    /// it.
    /// </summary>
    IEnumerator EndSequence()
    {
        // Stops the repeating clock ticks, so neither the countdown nor the sandbox clock runs on
        // behind the end panels.
        CancelInvoke();
        if (AdsManager.IsRewardVideoAvailable() && !oneTimeAdWatched)
        {
            DoubleReward?.SetActive(true);
            SimpleNext?.SetActive(false);
            // Runs beside this sequence, so the wait before the decline button does not hold back
            // the outcome panel.
            StartRoutine(OfferDecline());
        }
        else
        {
            DoubleReward?.SetActive(false);
            SimpleNext?.SetActive(true);
            NoThanksBtn?.SetActive(false);
        }

        // Kept in a local variable because the sequence waits several times: a change of the hub's
        // state meanwhile cannot turn a loss into a win halfway.
        bool lost = Hub.CurrentGameState == GameState.GameLoose;
        LastOutcome = !lost;
        if (lost)
        {
            yield return new WaitForSeconds(GameLooseDelay);
            Interface.LevelFailed?.SetActive(true);
            if (Hub.isTrapModeActive()) activateORDisableTrapModeUI(false);
            EndPanelShown?.Invoke(false);
        }
        else
        {
            // Saved before the delay, so progress and the coins GiveRewards has already added are
            // kept even if the scene is left before the panel appears.
            UpdateLevel();
            yield return new WaitForSeconds(GameWinDelay);
            if (currentLevel == PlayableLevels) Interface.GameComplete?.SetActive(true);
            else Interface.LevelComplete?.SetActive(true);
            if (Hub.isTrapModeActive()) activateORDisableTrapModeUI(false);
            EndPanelShown?.Invoke(true);
            AdsManager.LevelCompletedEvent(currentLevel);
            yield return new WaitForSeconds(1f);
            AdsManager.ShowAds(PlacementNames.LevelComplete);
        }

        switch (Hub.CurrentGameMode)
        {
            case GameMode.LevelMode:
                var level = Level(currentLevel);
                if (level != null && level.EnableRewards && !lost) Interface.RewardsPanel?.SetActive(true);
                yield return new WaitForSeconds(0.5f);
                break;
            case GameMode.SurvivalMode:
                // A survival win can have put up the GameComplete panel above, when currentLevel
                // equals PlayableLevels; here LevelComplete takes its place.
                Interface.GameComplete?.SetActive(false);
                Interface.LevelComplete?.SetActive(true);
                yield return new WaitForSeconds(1f);
                AdsManager.ShowAds(PlacementNames.LevelComplete);
                Interface.RewardsPanel?.SetActive(SurvivalLevel.EnableRewards);
                yield return new WaitForSeconds(0.5f);
                break;
            case GameMode.SandboxMode:
                Interface.GameComplete?.SetActive(false);
                Interface.LevelComplete?.SetActive(true);
                yield return new WaitForSeconds(1f);
                AdsManager.ShowAds(PlacementNames.LevelComplete);
                yield return new WaitForSeconds(0.5f);
                break;
            default:
                yield return new WaitForSeconds(0.5f);
                break;
        }
    }

    IEnumerator OfferDecline()
    {
        yield return new WaitForSeconds(DeclineDelay);
        NoThanksBtn?.SetActive(true);
    }

    // ---- rewards ------------------------------------------------------------------------------

    void GiveRewards()
    {
        bool levelMode = Hub.CurrentGameMode == GameMode.LevelMode;
        var level = PlayedLevel;
        if (level == null) return;
        if (level.LevelRewards.Length == 0)
        {
            Log(levelMode ? "No rewards have been defined in the inspector for Level: " + currentLevel + " !"
                : "No rewards have been defined in the inspector for Survival Level !", SharedUtils.MessageTypes.Error);
            return;
        }
        // A reward and its text field share the index. With more rewards than fields, the extra
        // ones are still saved but not displayed. Rewardamount is left holding the last reward's
        // amount.
        for (int j = 0; j < level.LevelRewards.Length; j++)
        {
            Rewardamount = CalculateRewardAmount(j);
            if (j < Interface.RewardsText.Length && Interface.RewardsText[j] != null)
                Interface.RewardsText[j].Content = Rewardamount.ToString(CultureInfo.InvariantCulture);
            var type = level.LevelRewards[j].RewardType;
            SaveRewards(type, Rewardamount);
            Log("Reward # " + j + "-> " + Rewardamount + " " + type, SharedUtils.MessageTypes.Info);
        }
    }

    /// <summary>
    /// The amount of reward <paramref name="index"/> for the share of the level time still left:
    /// the last band whose inclusive range holds the whole percentage. Without a match the amount
    /// found last stays.
    /// </summary>
    public int CalculateRewardAmount(int index)
    {
        var level = PlayedLevel;
        if (level == null) return reward;
        int total = level.Seconds + 60 * level.Minutes;
        // The cast comes before the division, which would otherwise be done in whole numbers and
        // give 0 for nearly any time left. A level without a set time counts as 0 percent.
        TimePerct = total == 0 ? 0f : (float)LevelTime / total * 100f;
        // The fraction is cut off: 45 of 120 seconds is 37.5 percent and counts as 37. Bands of 0
        // to 33 and 34 to 66 therefore leave no gap, as 33.9 falls in the first.
        int p = (int)TimePerct;
        if (index < 0 || index >= level.LevelRewards.Length) return reward;
        // The loop does not stop at a match, so with overlapping bands the later one wins: if 0 to
        // 50 pays 100 and 30 to 60 pays 200, 37 percent pays 200.
        foreach (var band in level.LevelRewards[index].RewardConditions)
            if (band.MinMaxTime.X <= p && p <= band.MinMaxTime.Y) reward = band.RewardAmount;
        return reward;
    }

    /// <summary>Coins go to the save record (saved with the level); other currencies are shown only.</summary>
    public void SaveRewards(CurrencyTypes RewardType, int rewardAmount)
    {
        // Adds to the record in memory on each call, so a second call for the same reward pays
        // again. UpdateLevel writes it to storage.
        if (RewardType == CurrencyTypes.Coins && SaveData.Instance != null) SaveData.Instance.Coins += rewardAmount;
    }

    /// <summary>Raises the highest level reached when the newest level was won, then saves.</summary>
    public void UpdateLevel()
    {
        var record = SaveData.Instance;
        if (record == null) return;
        // Only a win on the highest level reached moves it: with 7 stored, winning 7 gives 8,
        // while replaying 3 leaves 7. The save below runs either way, since a replay can have
        // earned coins.
        if (currentLevel == record.Level) record.Level = currentLevel + 1;
        Vela_SaveSystem.SaveProgress();
    }

    static void Hide(params SceneObject?[] targets)
    {
        foreach (var target in targets) target?.SetActive(false);
    }
}
