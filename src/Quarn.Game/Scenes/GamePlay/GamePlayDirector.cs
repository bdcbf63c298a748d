using Quarn.Engine;
using Quarn.Game.Climb;
using Quarn.Game.Content.Courses;
using Quarn.Game.Content.Frontend;
using Quarn.Game.Play;
using Quarn.Game.Play.Bots;
using Quarn.Game.Play.Checkpoints;
using Quarn.Game.Play.Control;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.GamePlay;

/// <summary>
/// Runs the play scene around its level controller: readies the save record (and, with a window,
/// the music player and the settings panel) before the controller wakes, plays the music, starts
/// the tutorial once the briefing is out of the way, brings the player back to the last
/// checkpoint after a fall, and enters the scene in the run's level report.
/// </summary>
public sealed class GamePlayDirector : Component
{
    public SceneObject? Player;
    public Vela_GameController? Controller;

    /// <summary>The tutorial of the tutorial level, switched off until the briefing has been read.</summary>
    public SceneObject? Tutorial;

    public bool Headless;

    /// <summary>Texts that show the played level's number and name.</summary>
    public List<Text> LevelNames = [];

    int fallsSeen;
    float respawnIn = -1f;

    protected override void Awake()
    {
        if (Headless) GameManager.Instance.InitializeGame();
        else FrontendServices.Ensure();
    }

    protected override void Start()
    {
        if (Controller != null)
        {
            LevelReport.Begin(Controller);
            int number = Controller.currentLevel;
            if (number >= 1 && number <= Controller.Levels.Length)
                foreach (var text in LevelNames) text.Content = $"Level {number} · {Controller.Levels[number - 1].LevelName}";
        }
        AIManager.Instance?.InitlizeAI();
        if (!Headless) Vela_SFXController.Instance?.PlayMusicLoop(SoundType.GamePlayMusic);
    }

    protected override void OnDestroy()
    {
        if (Controller != null) LevelReport.End(Controller);
    }

    protected override void Update()
    {
        StartTutorial();
        if (!SceneObject.IsAliveRef(Player)) return;
        // Nobody at the controls: a player that finished stops like a finished bot.
        if (Player!.Tag == GameTags.Untagged && Player.GetComponent<PlayerInput>()?.controlType == ControlTypes.BOT)
            Player.GetComponent<BotInput>()?.Stop();
        FallBack();
    }

    void StartTutorial()
    {
        if (!SceneObject.IsAliveRef(Tutorial) || Tutorial!.ActiveSelf) return;
        // Only the played level's root is switched on; the tutorial belongs to it.
        if (Tutorial.Transform.Parent is { } level && !level.SceneObject.ActiveInHierarchy) return;
        if (Controller?.Interface.LevelBrief?.ActiveSelf ?? false) return;
        Tutorial.SetActive(true);
    }

    void FallBack()
    {
        int falls = checkPointManager.Instance?.FallsReported ?? 0;
        if (falls > fallsSeen)
        {
            fallsSeen = falls;
            respawnIn = ClimbDirector.RespawnDelay;
        }
        if (respawnIn < 0f) return;
        respawnIn -= Time.DeltaTime;
        if (respawnIn >= 0f) return;
        var course = SceneObject.FindObjectOfType<Course>();
        if (course != null) ClimbDirector.ReturnToLastCheckpoint(Player!, course);
    }
}
