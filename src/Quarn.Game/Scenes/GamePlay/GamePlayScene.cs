using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Autoplay;
using Quarn.Game.Climb;
using Quarn.Game.Content.Courses;
using Quarn.Game.Content.Racers;
using Quarn.Game.Modes;
using Quarn.Game.Play;
using Quarn.Game.Play.Assembly;
using Quarn.Game.Play.Bots;
using Quarn.Game.Play.Checkpoints;
using Quarn.Game.Play.Control;
using Quarn.Game.Play.CourseElements;
using Quarn.Game.PlayerSelection;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.GamePlay;

/// <summary>
/// Level play: every level of <see cref="LevelCatalog"/> built from its course file under its own
/// (switched-off) root, with its trap set beside it; the player's racer, camera and light as in the
/// climb; the level controller with its interface; the tutorial of the first level. The controller
/// keeps the played level and destroys the others. Without a window nobody is at the controls, so
/// the racer is driven like a bot and the panels and cards are answered for the player.
/// </summary>
public sealed class GamePlayScene : SceneDefinition
{
    public const string SceneName = nameof(Scenes.GamePlay);

    /// <summary>Seconds between the finish or the fatal hit and the win or loss panel.</summary>
    public const float EndPanelDelay = 1.5f;

    public const string LossReason = "You were knocked out, or the time ran out.";

    public override string Name => SceneName;

    public override void Build(Scene scene)
    {
        var options = GameLoop.Current?.Options;
        bool headless = options?.Headless ?? true;
        // The autoplay's racer is driven like a bot in the window too; its panels are pressed by the autoplay.
        bool autoplay = AutoplayOptions.IsOn(options);
        var controls = (headless || autoplay) && !ClimbOptions.ControlsChosen(options) ? ControlTypes.BOT : ClimbOptions.Controls(options);
        var hub = GameManager.Instance;
        if (GamePlayOptions.Traps(options)) hub.SetTrapMode(true);

        var director = new SceneObject("GamePlay Director").AddComponent<GamePlayDirector>();
        director.Headless = headless;

        RacerDesign.ApplyLayerMatrix();
        var managers = new SceneObject("Managers");
        managers.AddComponent<HammerManager>().Hammers = [RacerTemplates.Hammer];
        var ai = managers.AddComponent<AIManager>();
        var modes = managers.AddComponent<ModeManager>();
        managers.AddComponent<checkPointManager>();

        var player = RacerTemplates.Racer(ClimbScene.PlayerName, isPlayer: true, controls, Color.FromHex("#FFD21F"))
            .Instantiate(new Vector3(0f, 0.7f, 0f), Quaternion.Identity);
        ai.MainPlayer = player;
        var pivot = player.Transform.Find(RacerTemplates.PivotName) ?? player.Transform;
        modes.PlayerCameraTarget = pivot;
        director.Player = player;

        var levels = new LevelData[LevelCatalog.Levels.Length];
        var courses = new Course?[levels.Length];
        var traps = new SceneObject?[levels.Length];
        for (int i = 0; i < levels.Length; i++)
        {
            (levels[i], courses[i]) = Level(LevelCatalog.Levels[i], i + 1);
            traps[i] = TrapSet(LevelCatalog.Levels[i], i + 1);
        }
        modes.TrapPrefabs = traps;

        ClimbScene.Camera(new Vector3(1f, 1.5f, 0f), pivot);
        ClimbScene.Light();
        if (!headless && controls == ControlTypes.PC) ClimbScene.AimGuide(player);

        var holder = new SceneObject("Game Controller") { Tag = GameManager.GameControllerTag };
        var controller = holder.AddComponent<Vela_GameController>();
        director.Controller = controller;
        var layout = new GamePlayLayout(controller, modes, controls, hub.isTrapModeActive());
        layout.Build();
        director.LevelNames = layout.LevelNameTargets;

        controller.PreviousScene = Scenes.MainMenu;
        controller.NextScene = Scenes.GamePlay;
        controller.EnableLoadingScreen = true;
        controller.ModeType = GameMode.LevelMode;
        controller.StartLevel = GamePlayOptions.Level(options);
        // One entry per racer of the player selection: the same racer, climbing as the one chosen.
        controller.Players = [.. RacerBuilds.All.Select(_ => new PlayerAttributesGameplay { PlayerObject = player, PlayerControls = layout.Controls })];
        RacerBuilds.Apply(player, hub.CurrentPlayer);
        controller.EnableBriefing = true;
        controller.Levels = levels;
        controller.EnableReason = true;
        controller.Reasons = [new GameOverReason { Reason = LossReason }];
        controller.GameWinDelay = EndPanelDelay;
        controller.GameLooseDelay = EndPanelDelay;
        controller.isHazardMode = true;
        controller.GodModeEffect = Shields(player.Transform);

        GameTutorial? tutorial = null;
        for (int i = 0; i < levels.Length && tutorial == null; i++)
        {
            if (!LevelCatalog.Levels[i].Tutorial || courses[i] == null) continue;
            tutorial = TutorialCards.Build(layout, controls, levels[i].LevelObject!.Transform, pivot, FirstLedge(courses[i]!));
            director.Tutorial = tutorial.SceneObject;
        }

        if (controls == ControlTypes.BOT && !autoplay)
        {
            var stand = new SceneObject("Headless Player").AddComponent<HeadlessPlayer>();
            stand.Controller = controller;
            stand.Tutorial = tutorial;
        }
    }

    /// <summary>One level: its course under a switched-off root, the objectives with a beacon over the finish, its time and rewards.</summary>
    static (LevelData Level, Course? Course) Level(LevelSpec spec, int number)
    {
        var root = new SceneObject($"Level {number}");
        root.SetActive(false);
        var course = CourseLoader.LoadNamed(spec.Course, root.Transform);
        if (course == null) EngineLog.Error($"GamePlay: the course \"{spec.Course}\" of level {number} could not be loaded; the level has no ground.");

        var finish = new ObjectivesInfo { Instruction = spec.Objective, ObjectiveMarker = course?.Finish is { } zone ? Beacon(root.Transform, zone.Position) : null };
        ObjectivesInfo[] objectives = spec.Tutorial ? [new ObjectivesInfo { Instruction = LevelCatalog.TutorialObjective }, finish] : [finish];
        var level = new LevelData
        {
            LevelName = spec.Name,
            LevelObject = root,
            LevelBrief = spec.Brief,
            PrimaryPlayer = new PlayerSpawn { PlayerIndex = 0, SpawnPoint = course?.PlayerSpawn },
            Objectives = objectives,
            EnableTimer = true,
            Minutes = spec.Minutes,
            Seconds = spec.Seconds,
            EnableRewards = true,
            LevelRewards = [new RewardData { RewardType = CurrencyTypes.Coins, RewardConditions = spec.CoinBands }],
        };
        return (level, course);
    }

    /// <summary>A gold diamond bobbing over the finish: where the objective is.</summary>
    static SceneObject Beacon(Transform parent, Vector3 finish)
    {
        var beacon = ModelKit.Group(parent, "Finish Beacon", finish + new Vector3(0f, 2.6f, -0.5f));
        var diamond = ModelKit.Part(beacon.Transform, "Diamond", PrimitiveType.Cube, Color.FromHex("#FFD21F"), Vector3.Zero,
            new Vector3(0.55f, 0.55f, 0.12f), new Vector3(0f, 0f, 45f), unlit: true);
        var bob = diamond.SceneObject.AddComponent<TweenAnimation>();
        bob.animationType = TweenAnimationType.LocalMove;
        bob.endValue = new Vector3(0f, 0.45f, 0f);
        bob.isRelative = true;
        bob.duration = 0.8f;
        bob.loops = -1;
        bob.loopType = LoopType.Yoyo;
        bob.ease = Ease.InOutSine;
        return beacon;
    }

    /// <summary>The traps of a level's trap variant, switched off until the level controller keeps them.</summary>
    static SceneObject? TrapSet(LevelSpec spec, int number)
    {
        if (spec.Traps.Length == 0) return null;
        var root = new SceneObject($"Traps {number}");
        root.SetActive(false);
        for (int i = 0; i < spec.Traps.Length; i++)
        {
            var trap = spec.Traps[i];
            var block = ModelKit.Group(root.Transform, $"Trap {i + 1}", trap.Position);
            block.Tag = Vela_GameController.ObstacleTag;
            block.Transform.LocalScale = trap.Size;
            MeshRenderer.AddTo(block, PrimitiveType.Cube, Color.FromHex("#B8202E"));
            block.AddComponent<BoxCollider>();
            var body = block.AddComponent<RigidBody>();
            body.isKinematic = true;
            body.useGravity = false;
            block.AddComponent<Obstacle>().forceEffect = Obstacle.ForceEffect.up;
            var motion = block.AddComponent<TweenAnimation>();
            motion.animationType = TweenAnimationType.Move;
            motion.endValue = trap.Travel;
            motion.isRelative = true;
            motion.duration = trap.Seconds;
            motion.loops = -1;
            motion.loopType = LoopType.Yoyo;
            motion.ease = Ease.InOutSine;
        }
        return root;
    }

    /// <summary>Two shields round the player, one of which god mode shows.</summary>
    static SceneObject[] Shields(Transform player)
    {
        var shields = new SceneObject[2];
        string[] colours = ["#FFD21F", "#7FDBFF"];
        for (int i = 0; i < shields.Length; i++)
        {
            var shield = ModelKit.Group(player, $"God Shield {i + 1}", new Vector3(0f, 0.45f, 0f));
            var colour = Color.FromHex(colours[i]);
            ModelKit.Part(shield.Transform, "Bubble", PrimitiveType.Sphere, colour.WithAlpha(0.22f), Vector3.Zero, new Vector3(2.3f), unlit: true);
            ModelKit.Part(shield.Transform, "Rim", ModelKit.Torus("God Shield Rim", 1.12f, 0.04f), colour.WithAlpha(0.7f), Vector3.Zero, Vector3.One,
                new Vector3(90f, 0f, 0f), unlit: true);
            shield.SetActive(false);
            shields[i] = shield;
        }
        return shields;
    }

    /// <summary>Name of the course piece the tutorial's arrow points at.</summary>
    public const string FirstLedgeName = "First ledge";

    /// <summary>The top left corner of the course piece named <see cref="FirstLedgeName"/>: where the tutorial's arrow points.</summary>
    static Vector3 FirstLedge(Course course)
    {
        foreach (var piece in course.SceneObject.SelfAndDescendants())
        {
            if (piece.Name != FirstLedgeName) continue;
            var half = piece.Transform.LossyScale / 2f;
            return new Vector3(piece.Transform.Position.X - half.X, piece.Transform.Position.Y + half.Y, 0f);
        }
        EngineLog.Warning($"GamePlay: course {course.FileName} has no piece named \"{FirstLedgeName}\"; the tutorial points a little ahead of the start.");
        return course.PlayerSpawn.Position + new Vector3(3f, 0f, 0f);
    }
}
