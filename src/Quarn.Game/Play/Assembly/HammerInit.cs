using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Modes;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Play.Assembly;

/// <summary>
/// The hammer head: its model variants, the grips for the hands, fight hits on racers, sticking to
/// hurdles while in contact, and a collider that is solid only while the hammer swings fast.
/// </summary>
public sealed class HammerInit : Component
{
    /// <summary>Health a fight hit takes away.</summary>
    public const float HitDamage = 3f;

    public const float KnockBack = 6f;
    public static readonly Vector3 KnockUp = new(0f, 2f, 0f);

    /// <summary>x position and every rotation frozen: the hammer stays against a hurdle.</summary>
    public const RigidbodyConstraints HurdleConstraints = (RigidbodyConstraints)114;

    public Transform? HandleRight;
    public Transform? HandleLeft;
    public Transform? belongsToThisCharacter;
    public SceneObject[] HammerModels = [];
    public int hammerIndex;
    public RigidBody? rb;
    public RigidbodyConstraints originalConstrainsts;
    public BoxCollider? _collider;
    public Vector3 previousPosition;
    public float positionChangeThreshold = 0.1f;

    bool warnedNoCollider;

    protected override void Awake()
    {
        rb = GetComponent<RigidBody>();
        _collider = GetComponent<BoxCollider>();
        if (rb != null) originalConstrainsts = rb.constraints;
        previousPosition = Transform.Position;
    }

    /// <summary>A bot's hammer: one model at random.</summary>
    public void RandomizeInitlization()
    {
        if (HammerModels.Length == 0) return;
        hammerIndex = GameRandom.Range(0, HammerModels.Length);
        ShowOnly(hammerIndex);
    }

    /// <summary>The player's hammer: the model chosen in the shop.</summary>
    public void PlayerHammerInitlization()
    {
        if (HammerModels.Length == 0) return;
        int index = SaveData.Instance?.SelectedHammerIndex ?? 0;
        if (index < 0 || index >= HammerModels.Length)
        {
            EngineLog.Warning($"HammerInit: saved hammer {index} does not exist ({HammerModels.Length} models); showing the first.");
            index = 0;
        }
        ShowOnly(index);
    }

    void ShowOnly(int index)
    {
        for (int i = 0; i < HammerModels.Length; i++) HammerModels[i]?.SetActive(i == index);
    }

    /// <summary>
    /// Solid while the hammer moved more than <see cref="positionChangeThreshold"/> in the last step,
    /// a trigger otherwise. Judged per physics step rather than per drawn frame: at a frame rate above
    /// the step rate, frames without a step would show no movement and keep the hammer a trigger in
    /// every step.
    /// </summary>
    protected override void FixedUpdate()
    {
        if (_collider == null)
        {
            if (!warnedNoCollider) EngineLog.Warning("Collider not assigned!");
            warnedNoCollider = true;
            return;
        }
        var position = Transform.Position;
        _collider.isTrigger = Vector3.Distance(position, previousPosition) <= positionChangeThreshold;
        previousPosition = position;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var mode = ModeManager.Instance;
        if (mode != null && mode.GameEnded) return;
        var other = collision.SceneObject;
        if (other.Layer == GameLayers.Racer || other.Layer == GameLayers.RacerHitbox) Strike(collision);
        if (IsHurdle(other) && rb != null) rb.constraints = HurdleConstraints;
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (IsHurdle(collision.SceneObject) && rb != null) rb.constraints = originalConstrainsts;
    }

    static bool IsHurdle(SceneObject other) => other.CompareTag(GameTags.Hurdle) || other.Layer == GameLayers.Course;

    void Strike(Collision collision)
    {
        var struckBody = collision.RigidBody;
        var struck = struckBody != null ? struckBody.SceneObject : collision.SceneObject;
        // A hammer never strikes the racer who holds it.
        if (belongsToThisCharacter != null && struck.Transform == belongsToThisCharacter) return;

        struck.GetComponentInChildren<HeadIK>()?.feelEffect?.Play();
        var stats = struck.GetComponent<CharacterStats>();
        if (stats?.playerHealth == null) return;
        stats.playerHealth.Value -= HitDamage;
        HurtSoundManager.Instance?.PlayRandomHurtSound();
        ModeManager.Instance?.shakeCamera("OverLoad");
        if (struckBody != null && belongsToThisCharacter != null)
        {
            struckBody.AddForce(KnockBack * (struck.Transform.Position - belongsToThisCharacter.Position), ForceMode.Impulse);
            struckBody.AddForce(KnockUp, ForceMode.Impulse);
        }
    }
}
