/*
 * Builds and drives a small play scene without a window, so that level tests can act on a real
 * controller and read what it did. The constructor starts the game loop, registers the scenes and
 * records their loads, and Build makes the play scene anew whenever it is loaded. Tests advance
 * the run through Step, RunSeconds or RunUntil and reach the current objects through the
 * properties. Dispose shuts the loop down, so a world belongs in a using statement.
 */
using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Modes;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Tests.Framework.Core;

/// <summary>
/// A headless run of a small play scene: a level controller with <c>levels</c> levels (each of
/// <c>objectives</c> objectives with markers, a 2-minute countdown and one coin reward), a player,
/// plain panel objects, and the scenes navigation goes to ("LoadingScreen", "MainMenu", "GamePlay"),
/// whose loads are recorded. <c>configure</c> sets designer values before the controller wakes;
/// <c>hub</c> sets the hub's state for the run. Both run inside the run, so whatever the hub makes
/// (the fader, the mediation object) belongs to it and goes with it.
/// </summary>
public sealed class LevelWorld : IDisposable
{
    public const string PlayScene = "GamePlay";

    readonly HeadlessHost host;

    public LevelWorld(string dataFolder, int levels = 1, int objectives = 1, Action<Vela_GameController>? configure = null,
        Action<GameManager>? hub = null, int seed = 1)
    {
        // The play scene's builder runs again on every reload, but hub is applied the first time
        // only. Otherwise a reload would overwrite what the game itself had stored in the hub,
        // such as a trap mode it had just switched off. configure has no such guard and runs for
        // each new controller.
        bool first = true;
        Loop = GameLoop.Start(new RunOptions { DataDir = dataFolder, Seed = seed, Headless = true }, () =>
        {
            SceneManager.Register(PlayScene, () => new Inline(PlayScene, _ =>
            {
                if (first) hub?.Invoke(GameManager.Instance);
                first = false;
                Build(levels, objectives, configure);
            }));
            SceneManager.Register("LoadingScreen", () => new Inline("LoadingScreen", _ => { }));
            SceneManager.Register("MainMenu", () => new Inline("MainMenu", _ => { }));
            // Subscribed in the startup callback, before the first scene is loaded, so the
            // starting scene is recorded as well.
            SceneManager.SceneLoaded += scene => Loaded.Add(scene.Name);
        }, PlayScene);
        host = new HeadlessHost(Loop);
    }

    public GameLoop Loop { get; }

    /// <summary>Every scene loaded, the first included, in order.</summary>
    public List<string> Loaded { get; } = [];

    /// <summary>
    /// Replaced by each Build, so after a reload this is the new scene's controller. A reference
    /// kept from before the reload still points to the old one.
    /// </summary>
    public Vela_GameController Controller { get; private set; } = null!;

    public ModeManager Modes { get; private set; } = null!;

    public SceneObject Player { get; private set; } = null!;

    /// <summary>
    /// Read through Controller, so it follows a reload in the same way.
    /// </summary>
    public GamePlayUI Ui => Controller.Interface;

    public void Step() => host.Step();

    /// <summary>
    /// Counts unscaled time: with a time scale of 0.5, twenty seconds here are ten seconds of play.
    /// </summary>
    public void RunSeconds(double seconds) => host.RunSeconds(seconds);

    /// <summary>Runs frames until <paramref name="condition"/> holds, at most <paramref name="maxSeconds"/> of real clock.</summary>
    public void RunUntil(Func<bool> condition, string what, double maxSeconds = 30)
    {
        // Reckoned at 60 frames a second, so the default of 30 seconds gives 1800 frames. The
        // condition is evaluated once more after the loop, which lets a result of the very last
        // frame count; it should therefore have no side effects.
        int frames = (int)(maxSeconds * 60);
        for (int i = 0; i < frames && !condition(); i++) host.Step();
        Assert.True(condition(), $"gave up waiting until {what}");
    }

    public void Dispose() => Loop.Shutdown();

    /// <summary>
    /// Creates the play scene's objects and fills the controller with short, predictable values.
    /// configure comes last, so a test can replace whatever was set before it, for example
    /// EnableLoadingScreen.
    /// </summary>
    void Build(int levels, int objectives, Action<Vela_GameController>? configure)
    {
        Modes = new SceneObject("Modes").AddComponent<ModeManager>();
        Player = new SceneObject("YOU") { Tag = "Player" };
        var canvas = UiFactory.CreateCanvas("UI");
        var holder = new SceneObject("Game Controller") { Tag = GameManager.GameControllerTag };
        Controller = holder.AddComponent<Vela_GameController>();
        var c = Controller;
        c.Players = [new PlayerAttributesGameplay { PlayerObject = Player }];
        c.Levels = [.. Enumerable.Range(1, levels).Select(n => Level(n, objectives))];
        c.EnableLoadingScreen = false;
        // Both delays are one second, and tests that wait for the win or loss panel must run
        // longer than that.
        c.GameWinDelay = 1f;
        c.GameLooseDelay = 1f;
        c.Interface = new GamePlayUI
        {
            PauseScreen = Panel("Pause"),
            LevelBrief = Panel("Brief"),
            LevelComplete = Panel("Complete"),
            LevelFailed = Panel("Failed"),
            GameComplete = Panel("Game Complete"),
            RewardsPanel = Panel("Rewards"),
            ReasonPanel = Panel("Reason"),
            GameTimer = Panel("Timer"),
            TimerText = UiFactory.CreateText(canvas, "", 20f, "Timer Text"),
            ObjectiveText = UiFactory.CreateText(canvas, "", 20f, "Objective Text"),
            BriefingText = UiFactory.CreateText(canvas, "", 20f, "Briefing Text"),
            ReasonText = UiFactory.CreateText(canvas, "", 20f, "Reason Text"),
            RewardsText = [UiFactory.CreateText(canvas, "", 20f, "Reward Text")],
            ActivationPanel = Banner(canvas),
        };
        c.SimpleNext = Panel("Simple Next");
        c.DoubleReward = Panel("Double Reward");
        c.NoThanksBtn = Panel("No Thanks");
        c.coisnText = UiFactory.CreateText(canvas, "", 20f, "Coins Text");
        configure?.Invoke(c);
    }

    /// <summary>
    /// Makes one level from its number, counted from 1. The number also places the spawn point, so
    /// level 2 starts at x = 20 and the levels' spawn points stay apart. The markers hang under the
    /// level's root object and go on and off with it.
    /// </summary>
    static LevelData Level(int number, int objectives)
    {
        var root = new SceneObject($"Level {number}");
        var spawn = new SceneObject($"Spawn {number}");
        spawn.Transform.SetParent(root.Transform, false);
        spawn.Transform.Position = new Vector3(number * 10f, 1f, 0f);
        return new LevelData
        {
            LevelName = $"Level {number}",
            LevelObject = root,
            LevelBrief = $"Brief {number}",
            PrimaryPlayer = new PlayerSpawn { PlayerIndex = 0, SpawnPoint = spawn.Transform },
            Objectives = [.. Enumerable.Range(1, objectives).Select(i => new ObjectivesInfo { Instruction = $"Objective {i}", ObjectiveMarker = Panel($"Marker {number}.{i}", root.Transform) })],
            EnableTimer = true,
            Minutes = 2,
            Seconds = 0,
            EnableRewards = true,
            LevelRewards = [new RewardData { RewardType = CurrencyTypes.Coins, RewardConditions = [Band(0, 49, 10), Band(50, 100, 20)] }],
        };
    }

    /// <summary>
    /// Puts the lower bound in X and the upper in Y. With the bands in Level, a value of 30 falls
    /// in the first and earns 10, and one of 75 earns 20.
    /// </summary>
    public static RewardInfo Band(float min, float max, int amount) => new() { MinMaxTime = new Vector2(min, max), RewardAmount = amount };

    static SceneObject Panel(string name, Transform? parent = null)
    {
        var panel = new SceneObject(name);
        if (parent != null) panel.Transform.SetParent(parent, false);
        return panel;
    }

    /// <summary>
    /// The text is the banner's first child, which is where a test looks for the message. The
    /// banner starts inactive, so finding it active proves that the controller showed it.
    /// </summary>
    static SceneObject Banner(Canvas canvas)
    {
        var banner = UiFactory.CreateRect(canvas, "Banner");
        UiFactory.CreateText(banner, "", 20f, "Banner Text");
        banner.SceneObject.SetActive(false);
        return banner.SceneObject;
    }

    /// <summary>
    /// Turns a name and a delegate into a scene definition. The registered factories make a new one
    /// each time they are asked.
    /// </summary>
    sealed class Inline(string name, Action<Scene> build) : SceneDefinition
    {
        public override string Name => name;

        public override void Build(Scene scene) => build(scene);
    }
}
