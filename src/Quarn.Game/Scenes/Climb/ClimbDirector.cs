using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Content.Courses;
using Quarn.Game.Content.Frontend;
using Quarn.Game.Content.Racers;
using Quarn.Game.Play;
using Quarn.Game.Play.Bots;
using Quarn.Game.Play.Checkpoints;
using Quarn.Game.Play.Race;
using Quarn.Game.Play.Control;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Climb;

/// <summary>
/// Runs the climb scene: readies the save record (and, with a window, the music player and the
/// settings panel) before anything wakes, starts the bots and the music, and puts the player back
/// on its feet after a knock-out or a fall, since this scene has no respawn offers of its own.
/// </summary>
public sealed class ClimbDirector : Component
{
    /// <summary>Seconds a knocked-out player lies on its side before it gets up.</summary>
    public const float GetUpDelay = 2f;

    /// <summary>Seconds between falling into a fall zone and coming back at the last checkpoint.</summary>
    public const float RespawnDelay = 1.2f;

    public SceneObject? Player;
    public Course? Course;
    public bool Headless;

    /// <summary>The start places the course gives (its bot points and the player's).</summary>
    public readonly List<Vector3> StartRow = [];

    /// <summary>Spawn points for bots beyond the course's own, laid out along <see cref="StartRow"/> at the start.</summary>
    public readonly List<Transform> ExtraSpawns = [];

    float knockedOutFor;
    int fallsSeen;
    float respawnIn = -1f;

    protected override void Awake()
    {
        if (Headless) GameManager.Instance.InitializeGame();
        else FrontendServices.Ensure();
    }

    protected override void Start()
    {
        PlaceExtraSpawns();
        AIManager.Instance?.InitlizeAI();
        if (!Headless) Vela_SFXController.Instance?.PlayMusicLoop(SoundType.GamePlayMusic);
    }

    protected override void Update()
    {
        if (!SceneObject.IsAliveRef(Player)) return;
        // Nobody at the controls: a player that finished stops like a finished bot.
        if (Headless && Player!.Tag == GameTags.Untagged) Player.GetComponent<BotInput>()?.Stop();
        var controls = Player!.GetComponent<CharacterControls>();
        if (controls != null && !controls.Enabled)
        {
            knockedOutFor += Time.DeltaTime;
            if (knockedOutFor >= GetUpDelay) GetUp(controls);
        }
        else
        {
            knockedOutFor = 0f;
        }

        int falls = checkPointManager.Instance?.FallsReported ?? 0;
        if (falls > fallsSeen)
        {
            fallsSeen = falls;
            respawnIn = RespawnDelay;
        }
        if (respawnIn >= 0f)
        {
            respawnIn -= Time.DeltaTime;
            if (respawnIn < 0f) Respawn();
        }
    }

    /// <summary>Before the bots wake: now the course's colliders are in the world, the row can find its ground.</summary>
    void PlaceExtraSpawns()
    {
        if (ExtraSpawns.Count == 0 || StartRow.Count == 0) return;
        float minX = Course != null ? Course.BoundsMin.X : float.MinValue;
        float maxX = Course != null ? Course.BoundsMax.X : float.MaxValue;
        var places = StartGrid.Extend(StartRow, ExtraSpawns.Count, RacerDesign.PotRadius, RacerDesign.CourseMask, minX, maxX);
        for (int i = 0; i < ExtraSpawns.Count; i++) ExtraSpawns[i].Position = places[i];
    }

    void GetUp(CharacterControls controls)
    {
        knockedOutFor = 0f;
        Player!.Transform.KillTweens();
        Player.Transform.Rotation = Quaternion.Identity;
        controls.Enabled = true;
        var input = Player.GetComponent<PlayerInput>();
        if (input != null) input.Enabled = true;
        var head = controls.hammerHead?.SceneObject.GetComponent<RigidBody>();
        if (head != null)
        {
            head.useGravity = false;
            head.velocity = Vector3.Zero;
        }
        // Picked up again: where it dropped, it would yank the racer toward it at the first touch.
        HammerToRest(controls, Player.Transform.Position);
    }

    static void HammerToRest(CharacterControls controls, Vector3 bodyPosition)
    {
        if (controls.hammerHead is not { } hammer) return;
        var rest = bodyPosition + controls.bodyOffset + new Vector3(CharacterControls.RestPose, 0f);
        hammer.Position = new Vector3(rest.X, rest.Y, hammer.Position.Z);
    }

    void Respawn()
    {
        if (Course != null) ReturnToLastCheckpoint(Player!, Course);
    }

    /// <summary>Puts <paramref name="Player"/> back on the respawn point of the last checkpoint reached, or at the start before the first.</summary>
    public static void ReturnToLastCheckpoint(SceneObject Player, Course Course)
    {
        var body = Player.GetComponent<RigidBody>();
        if (body == null) return;
        int reached = checkPointManager.Instance?.checkpointCounter ?? 0;
        var point = Course.PlayerSpawn;
        if (reached > 0 && reached <= Course.CheckpointCount)
        {
            var marker = Course.Checkpoints[reached - 1].Transform;
            if (marker.ChildCount > 1) point = marker.GetChild(1);
        }
        body.velocity = Vector3.Zero;
        body.position = new Vector3(point.Position.X, point.Position.Y, Player.Transform.Position.Z);
        var controls = Player.GetComponent<CharacterControls>();
        if (controls != null) HammerToRest(controls, body.position);
    }
}
