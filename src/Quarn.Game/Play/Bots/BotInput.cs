using System.Collections;
using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Play.Control;

namespace Quarn.Game.Play.Bots;

/// <summary>
/// Steers a bot racer without planning a path: the hammer sweeps round the pivot, faster the closer
/// the bot is to the player and turning toward the player, in random spells of activity and rest.
/// Pushing against the course turns the sweep into climbing.
/// </summary>
public sealed class BotInput : Component
{
    /// <summary>Sweep speed in turns per second at a distance of one unit from the player.</summary>
    public const float ChaseGain = 4f;

    public Vector2 rotationSpeedMinMax = new(0.6f, 1.2f);
    public Vector2 distanceFromCenterMinMax = new(0.7f, 1f);
    public Vector2 canNotMoveDurationMinMax = new(0.5f, 2f);
    public Vector2 canMoveDurationMinMax = new(3f, 7f);
    public int maxRotationCountToChangeValues = 2;
    public int groundLayer;
    public Transform? sphereCastPoint;
    public float sphereRadius;
    public int currentRotationCount;
    public bool canMove;
    public float rotationSpeed;
    public float inputAngle;
    public float finalAngle;
    public float distanceFromCenter = 1f;
    public Vector2 inputVector;
    public Vector2 currentRange = new(0f, 1f);
    public Vector2 targetRange = new(0f, 360f);
    public Vector2 _finalInput;
    public PlayerInput? playerInput;
    public CharacterControls? characterControls;
    public SceneObject? player;

    readonly Collider[] groundHits = new Collider[1];
    readonly WaitForSeconds spell = new(0f);
    Routine? spells;
    Tween? speedEase;
    Tween? radiusEase;
    Action<float>? setSpeed;
    Action<float>? setRadius;
    bool stopped;

    /// <summary>True while the spell routine runs (it ends for good with <see cref="Stop"/>).</summary>
    public bool IsRunningSpells => spells is { IsRunning: true };

    protected override void Start()
    {
        player = SceneObject.FindWithTag(GameTags.Player);
        rotationSpeed = rotationSpeedMinMax.Y;
        playerInput = GetComponent<PlayerInput>();
        characterControls = GetComponent<CharacterControls>();
        if (playerInput == null || playerInput.controlType != ControlTypes.BOT)
        {
            Enabled = false;
            return;
        }
        if (!stopped) spells = StartRoutine(InputDelay());
    }

    /// <summary>Spells of activity and rest, one after the other until <see cref="Stop"/>; one wait object serves them all.</summary>
    public IEnumerator InputDelay()
    {
        while (!stopped)
        {
            spell.Seconds = GameRandom.Range(canMoveDurationMinMax.X, canMoveDurationMinMax.Y);
            yield return spell;
            canMove = false;
            spell.Seconds = GameRandom.Range(canNotMoveDurationMinMax.X, canNotMoveDurationMinMax.Y);
            yield return spell;
            canMove = true;
        }
    }

    protected override void Update()
    {
        if (SceneObject.IsAliveRef(player))
        {
            // A bot on the player's own racer (a headless run) has no one to chase: it keeps its own speed.
            float distance = Vector3.Distance(Transform.Position, player!.Transform.Position);
            if (distance > 1e-4f)
                rotationSpeed = ChaseGain / distance * (player.Transform.Position.X > Transform.Position.X ? 1f : -1f);
        }

        bool touching = characterControls != null && characterControls.hitColliders.Length > 0;
        if (!canMove || (!IsGrounded() && !touching)) return;

        inputAngle += Time.DeltaTime * rotationSpeed;
        if (inputAngle > 360f)
        {
            inputAngle = 0f;
            currentRotationCount++;
            if (currentRotationCount >= maxRotationCountToChangeValues)
            {
                currentRotationCount = 0;
                EaseValues();
            }
        }
        finalAngle = HelperUtils.ConvertRangeToAnotherRange(inputAngle, currentRange, targetRange);
        inputVector = HelperUtils.DirFromAngle(finalAngle);
        float length = inputVector.Length();
        _finalInput = length > 0.00001f ? inputVector / length * distanceFromCenter : Vector2.Zero;
        playerInput?.GetInputsFromBot(_finalInput);
    }

    void EaseValues()
    {
        float speedGoal = GameRandom.Range(rotationSpeedMinMax.X, rotationSpeedMinMax.Y);
        float radiusGoal = GameRandom.Range(distanceFromCenterMinMax.X, distanceFromCenterMinMax.Y);
        speedEase = EaseTo(speedEase, rotationSpeed, speedGoal, setSpeed ??= v => rotationSpeed = v);
        radiusEase = EaseTo(radiusEase, distanceFromCenter, radiusGoal, setRadius ??= v => distanceFromCenter = v);
    }

    // The bot's two tweens are made once and restarted from where the values stand.
    Tween EaseTo(Tween? tween, float from, float to, Action<float> set) =>
        tween is { IsActive: true } ? tween.RestartWith(from, to) : Tween.Float(from, to, 0.5f, set).SetTarget(this);

    /// <summary>Ends the bot's activity for the rest of the run and sends its hammer to rest.</summary>
    public void Stop()
    {
        stopped = true;
        StopRoutine(spells);
        spells = null;
        speedEase?.Kill();
        radiusEase?.Kill();
        canMove = false;
        _finalInput = Vector2.Zero;
        playerInput ??= GetComponent<PlayerInput>();
        playerInput?.GetInputsFromBot(Vector2.Zero);
    }

    public bool IsGrounded()
    {
        var centre = sphereCastPoint != null ? sphereCastPoint.Position : Transform.Position;
        return Physics.OverlapSphereNonAlloc(centre, sphereRadius, groundHits, groundLayer) > 0;
    }

    protected override void OnDestroy()
    {
        speedEase?.Kill();
        radiusEase?.Kill();
    }
}
