using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// Turns a head toward a target on top of the animated pose, in LateUpdate (after the animator).
/// The turn is clamped to <see cref="MaxAngle"/>, scaled by <see cref="Weight"/> and eased over
/// <see cref="SmoothTime"/>; without a target the head eases back to its animated pose. While the
/// loop does not draw its frames (<see cref="GameLoop.DrawsFrames"/>) the head is left as it is and
/// the ease waits, going on from where it was once frames are drawn again.
/// </summary>
[DrawingOnly]
public sealed class LookAtIK : Component
{
    /// <summary>The transform turned; this object's when empty.</summary>
    public Transform? Head;

    public Transform? Target;

    /// <summary>Added to the target's position, in world space (e.g. to look at a face above a body's origin).</summary>
    public Vector3 TargetOffset;

    /// <summary>0 leaves the animated pose, 1 turns as far as the target (within the clamp).</summary>
    public float Weight = 1f;

    /// <summary>Largest turn away from the animated pose, in degrees.</summary>
    public float MaxAngle = 70f;

    /// <summary>Seconds to cover most (63 %) of a change of aim; 0 follows at once.</summary>
    public float SmoothTime = 0.1f;

    /// <summary>The head's local axis that points where it looks.</summary>
    public Vector3 LocalForward = Vector3.UnitZ;

    public bool UseUnscaledTime;

    PoseRestore restore;
    Quaternion offset = Quaternion.Identity;

    /// <summary>Turn currently added to the animated pose, in the head's parent space.</summary>
    public Quaternion CurrentOffset => offset;

    /// <summary>Drops the eased turn, so the next frame aims at once.</summary>
    public void Snap()
    {
        offset = Quaternion.Identity;
        restore.Forget();
    }

    protected override void OnDisable()
    {
        var head = Head ?? Transform;
        if (!head.SceneObject.IsDestroyed) restore.Begin(head);
        Snap();
    }

    protected override void LateUpdate()
    {
        var head = Head ?? Transform;
        if (head.SceneObject.IsDestroyed) return;
        restore.Begin(head);

        var desired = Quaternion.Identity;
        float weight = float.IsFinite(Weight) ? MathUtil.Clamp01(Weight) : 0f;
        if (weight > 0f && Target != null && !Target.SceneObject.IsDestroyed)
        {
            var forward = head.TransformDirection(LocalForward);
            var toTarget = Target.Position + TargetOffset - head.Position;
            float angle = IKMath.Angle(forward, toTarget);
            if (toTarget.LengthSquared() > 1e-10f && angle > 0f)
            {
                float limit = float.IsFinite(MaxAngle) ? Math.Clamp(MaxAngle, 0f, 180f) : 0f;
                float turn = MathF.Min(angle, limit) * weight;
                var full = IKMath.FromTo(forward, toTarget);
                var worldTurn = Quaternion.Slerp(Quaternion.Identity, full, turn / angle);
                desired = IKMath.ToParentSpace(worldTurn, head.Parent);
            }
        }

        float dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        offset = SmoothTime > 0f && float.IsFinite(SmoothTime)
            ? Quaternion.Slerp(offset, desired, 1f - MathF.Exp(-dt / SmoothTime))
            : desired;
        head.LocalRotation = offset * head.LocalRotation;
        restore.End(head);
    }
}
