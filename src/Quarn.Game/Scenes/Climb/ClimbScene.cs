using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Content;
using Quarn.Game.Content.Courses;
using Quarn.Game.Content.Racers;
using Quarn.Game.Modes;
using Quarn.Game.Play.Assembly;
using Quarn.Game.Play.Bots;
using Quarn.Game.Play.Checkpoints;
using Quarn.Game.Play.Control;
using Quarn.Game.Play.Race;
using Quarn.Game.Play.View;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Climb;

/// <summary>
/// The climb: the sample course with the player and the bots (three unless --racers says), the
/// hammer steered by the mouse or the on-screen stick (--controls), a camera that follows the
/// player, music, hit sounds, a small display and a settings button. Without a window nobody is at
/// the controls, so the player's racer is driven like a bot unless --controls is given.
/// </summary>
public sealed class ClimbScene : SceneDefinition
{
    public const string SceneName = "Climb";
    public const string PlayerName = "YOU";
    public const string CourseName = "sample";

    /// <summary>Distance of the camera in front of the play plane: the hammer's reach is about 150 pixels round the racer.</summary>
    public const float CameraDistance = 10f;

    /// <summary>Bot names in the order bots join; past the end they repeat with a number.</summary>
    public static readonly string[] BotNames = ["FAWN", "BRUNO", "DARK ANGEL", "PIP", "AURA", "MOSS", "KIKO", "ZED", "NOVA", "RUFUS"];

    static readonly Color Sky = Color.FromHex("#9CCBEA");

    /// <summary>The plain below and behind the course, a little hazed already by its distance.</summary>
    static readonly Color Plain = Color.FromHex("#6F9E58");

    static readonly string[] BotColours = ["#E3A063", "#8B5A2B", "#8E6BBF", "#5CC23D", "#7FDBFF", "#6B8E3A", "#FF7AA2", "#F2C230", "#4FC3F7", "#D9534F"];

    public override string Name => SceneName;

    public override void Build(Scene scene)
    {
        var options = GameLoop.Current?.Options;
        bool headless = options?.Headless ?? true;
        // Without a window nobody steers, unless --controls asks for a control anyway (then the player stands idle or is scripted).
        var controls = headless && !ClimbOptions.ControlsChosen(options) ? ControlTypes.BOT : ClimbOptions.Controls(options);
        int racers = ClimbOptions.Racers(options);

        var director = new SceneObject("Climb Director").AddComponent<ClimbDirector>();
        director.Headless = headless;

        RacerDesign.ApplyLayerMatrix();
        var course = CourseLoader.LoadNamed(CourseName);
        if (course == null) EngineLog.Error($"Climb: the course \"{CourseName}\" could not be loaded; racing on a bare ground.");
        var playerSpawn = course?.PlayerSpawn.Position ?? new Vector3(0f, 0.7f, 0f);
        var startRow = playerSpawn;
        if (ClimbOptions.Spawn(options) is { } spawnAt) playerSpawn = new Vector3(spawnAt, 0f);
        if (course == null) BareGround();
        Backdrop(course);

        var managers = new SceneObject("Managers");
        managers.AddComponent<HammerManager>().Hammers = [RacerTemplates.Hammer];
        var ai = managers.AddComponent<AIManager>();
        managers.AddComponent<ModeManager>();
        managers.AddComponent<checkPointManager>();

        var player = RacerTemplates.Racer(PlayerName, isPlayer: true, controls, Color.FromHex("#FFD21F")).Instantiate(playerSpawn, Quaternion.Identity);
        ai.MainPlayer = player;
        var spawns = BotSpawns(course, racers - 1, startRow, director);
        for (int i = 0; i < racers - 1; i++)
        {
            string name = i < BotNames.Length ? BotNames[i] : $"{BotNames[i % BotNames.Length]} {i / BotNames.Length + 1}";
            var accent = Color.FromHex(BotColours[i % BotColours.Length]);
            var bot = RacerTemplates.Racer(name, isPlayer: false, ControlTypes.BOT, accent).Instantiate(spawns[i].Position, Quaternion.Identity);
            bot.SetActive(false);
            ai.AI.Add(bot);
            ai.spawnPoints.Add(spawns[i]);
        }

        director.Player = player;
        director.Course = course;
        // Centred on the pivot, the pointer's place round the racer is the hammer's place.
        Camera(playerSpawn + RacerDesign.BodyOffset, player.Transform.Find(RacerTemplates.PivotName) ?? player.Transform);
        Light();
        if (!headless)
        {
            AimGuide(player);
            new SceneObject("Knock-out Stars").AddComponent<KnockOutStars>();
        }
        Hud(controls);
    }

    /// <summary>
    /// The course's bot spawn points, then, for a larger field, more points that the director lays
    /// out along the start row once the course's colliders are in the world.
    /// </summary>
    static List<Transform> BotSpawns(Course? course, int count, Vector3 playerSpawn, ClimbDirector director)
    {
        var spawns = new List<Transform>();
        if (course != null) spawns.AddRange(course.BotSpawns.Take(count));
        director.StartRow.AddRange(spawns.Select(s => s.Position).Append(playerSpawn));
        var holder = new SceneObject("Extra bot spawns").Transform;
        for (int i = spawns.Count; i < count; i++)
        {
            var point = new SceneObject($"Bot spawn {i + 1}");
            point.Transform.SetParent(holder, false);
            // Apart from each other until placed, as bodies made on one spot can stall the physics.
            point.Transform.Position = playerSpawn + new Vector3(0f, 3f + i * StartGrid.RowHeight, 0f);
            spawns.Add(point.Transform);
            director.ExtraSpawns.Add(point.Transform);
        }
        return spawns;
    }

    /// <summary>
    /// A plain under the whole course, down below its lowest piece, from under the camera out to the
    /// horizon: whatever the camera follows the player to, the hills stand on land and the sky stays
    /// above it.
    /// </summary>
    static void Backdrop(Course? course)
    {
        var min = course?.BoundsMin ?? new Vector3(-10f, -3f, -1.5f);
        var max = course?.BoundsMax ?? new Vector3(50f, 0f, 1.5f);
        MeadowBackdrop.Land(course?.Transform, min.Y - 0.5f, min.X, max.X, -4f * CameraDistance, Plain, Sky);
    }

    static void BareGround()
    {
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(20f, -1.5f, 0f);
        ground.Transform.LocalScale = new Vector3(60f, 3f, 3f);
        ground.AddComponent<BoxCollider>();
        MeshRenderer.AddTo(ground, PrimitiveType.Cube, Color.FromHex("#6B8E3A"));
    }

    internal static void Camera(Vector3 at, Transform player)
    {
        var camera = new SceneObject("Main Camera") { Tag = Engine.Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(at.X, at.Y, -CameraDistance);
        var view = camera.AddComponent<Engine.Camera>();
        view.FieldOfView = 50f;
        view.BackgroundColor = Sky;
        camera.AddComponent<CameraFollow>().target = player;
    }

    internal static void Light()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(40f, 25f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromHex("#FFF4E0");
        light.Ambient = 0.42f;
    }

    internal static void AimGuide(SceneObject player)
    {
        var guide = new SceneObject("Aim Guide").AddComponent<AimGuide>();
        guide.Controls = player.GetComponent<CharacterControls>();
        guide.Ring = ModelKit.Part(guide.Transform, "Reach", ModelKit.Torus("Aim Reach Ring", 1f, 0.025f), Color.White.WithAlpha(0.18f),
            Vector3.Zero, Vector3.One, new Vector3(90f, 0f, 0f), unlit: true);
        guide.Dot = ModelKit.Part(guide.Transform, "Aim", PrimitiveType.Sphere, Color.FromHex("#FFD21F").WithAlpha(0.7f),
            Vector3.Zero, new Vector3(0.14f), unlit: true);
    }

    static void Hud(ControlTypes controls)
    {
        var canvas = UiFactory.CreateCanvas("HUD");
        var hud = canvas.SceneObject.AddComponent<ClimbHud>();
        hud.PlayerName = PlayerName;
        var labelRoom = UiFactory.CreateRect(canvas, "Racer Labels");
        labelRoom.Stretch();
        var labels = labelRoom.SceneObject.AddComponent<RacerLabels>();
        labels.PlayerName = PlayerName;
        labels.Parent = labelRoom;

        hud.HeightText = Line(canvas, "Height", new Vector2(28f, -22f), 30f);
        hud.CheckpointText = Line(canvas, "Checkpoints", new Vector2(28f, -62f), 26f);

        var banner = UiFactory.CreateText(canvas, "Finished!", 56f, "Finish Banner");
        banner.RectTransform.Place(UiAlignment.UpperCenter, new Vector2(0f, -110f), new Vector2(1000f, 90f));
        banner.Color = Color.FromHex("#FFE04A");
        banner.ShadowColor = new Color(0f, 0f, 0f, 0.55f);
        banner.SceneObject.SetActive(false);
        hud.Banner = banner;
        labels.Avoid.Add(banner.RectTransform);

        var settings = UiFactory.CreateButton(canvas, "Settings", OpenSettings, ButtonStyle.Secondary, "Settings Button");
        settings.SceneObject.GetComponent<RectTransform>()!.Place(UiAlignment.UpperRight, new Vector2(-24f, -20f), new Vector2(200f, 64f));

        string hint = controls == ControlTypes.MOBILE
            ? "Drag the stick (or WASD, arrows, a gamepad): push the hammer against the ground to climb"
            : "Move the mouse round your racer: push the hammer against the ground to climb; flick to leap";
        var help = UiFactory.CreateText(canvas, hint, 22f, "Hint");
        help.RectTransform.Place(UiAlignment.LowerCenter, new Vector2(controls == ControlTypes.MOBILE ? 160f : 0f, 18f), new Vector2(980f, 40f));
        help.Color = new Color(1f, 1f, 1f, 0.85f);
        help.ShadowColor = new Color(0f, 0f, 0f, 0.5f);

        if (controls == ControlTypes.MOBILE) Stick(canvas);
    }

    static Text Line(Canvas canvas, string name, Vector2 offset, float size)
    {
        var text = UiFactory.CreateText(canvas, "", size, name);
        text.RectTransform.Place(UiAlignment.UpperLeft, offset, new Vector2(620f, size * 1.5f));
        text.Alignment = TextAlignment.Left;
        text.Color = Color.White;
        text.ShadowColor = new Color(0f, 0f, 0f, 0.55f);
        return text;
    }

    /// <summary>The on-screen stick "Joystick" with a ring whose notch points where the stick does.</summary>
    static void Stick(Canvas canvas)
    {
        var stick = UiFactory.CreateJoystick(canvas, PlayerInput.JoystickName);
        var ring = UiFactory.CreateRect(stick, "Direction Ring");
        ring.Stretch();
        // The notch sits 40 degrees clockwise from the top: the animator's default offset turns it back.
        float radius = 120f;
        float a = 40f * MathUtil.Deg2Rad;
        var notch = UiFactory.CreateImage(ring, Color.FromHex("#FFD21F"), name: "Notch");
        notch.RectTransform.SizeDelta = new Vector2(30f, 30f);
        notch.RectTransform.AnchoredPosition = new Vector2(MathF.Sin(a), MathF.Cos(a)) * radius;
        notch.CornerRadius = UiTheme.Round;
        notch.RaycastTarget = false;
        var animator = stick.SceneObject.AddComponent<JoyStickAnimator>();
        animator.JoyStickRing = ring;
    }

    static void OpenSettings()
    {
        var settings = Vela_GameSettings.Instance;
        if (Component.IsAliveRef(settings)) settings!.OpenSettings(true);
    }
}
