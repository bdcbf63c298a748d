using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Modes;
using Quarn.Game.Play.Control;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Play.CourseElements;

/// <summary>
/// An obstacle that knocks the player out on contact: a directed impulse, the racer tipped over
/// and the run lost, with the hit position kept for the respawn. Bots bounce off it unharmed, and
/// god mode makes it harmless.
/// </summary>
public sealed class Obstacle : Component
{
    public enum ForceEffect
    {
        up = 0,
        down = 1,
        left = 2,
        right = 3,
    }

    const float KnockOverSeconds = 0.8f;
    static readonly Vector3 KnockedOverEuler = new(0f, 0f, 90f);

    public ForceEffect forceEffect;
    public float ForceValue = 20f;
    public Vector3 direction = new(-1f, 0f, 0f);

    protected override void Start()
    {
        direction = forceEffect switch
        {
            // Up keeps the designer's sideways part, so the default knocks up and to the left.
            ForceEffect.up => direction + new Vector3(0f, 1f, 0f),
            ForceEffect.down => new Vector3(0f, -1f, 0f),
            ForceEffect.left => new Vector3(-1f, 0f, 0f),
            ForceEffect.right => new Vector3(1f, 0f, 0f),
            _ => direction,
        };
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var racer = RacerEntry.Of(collision);
        if (racer.Tag != GameTags.Player) return;
        var hub = GameManager.Instance;
        if (hub.isGodModeActive()) return;

        ModeManager.Instance?.shakeCamera();
        var input = racer.GetComponent<PlayerInput>();
        if (input != null) input.Enabled = false;
        var controls = racer.GetComponent<CharacterControls>();
        if (controls != null)
        {
            controls.Enabled = false;
            // The head no longer follows anything, so let it drop.
            var head = controls.hammerHead?.SceneObject.GetComponent<RigidBody>();
            if (head != null) head.useGravity = true;
        }
        racer.GetComponent<RigidBody>()?.AddForce(ForceValue * direction, ForceMode.Impulse);
        racer.Transform.TweenRotate(KnockedOverEuler, KnockOverSeconds, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        hub.GameLoose(0);
        hub.saveLastPosition(racer.Transform.Position);
    }
}
