using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// Places a two-bone chain (upper arm, forearm, hand) so the hand reaches <see cref="Target"/>,
/// with the elbow bent toward <see cref="Pole"/>; a target out of reach gets the arm stretched
/// straight toward it. Runs in LateUpdate, after the animator, and blends with the animated pose
/// by <see cref="Weight"/>. The bones must be parent, child and grandchild of each other (or
/// further down), and the chain keeps its bone lengths. The pose is only seen: while the loop does
/// not draw its frames (<see cref="GameLoop.DrawsFrames"/>) it is not solved, unless
/// <see cref="Solve"/> is called.
/// </summary>
[DrawingOnly]
public sealed class TwoBoneIK : Component
{
    public Transform? Upper;
    public Transform? Lower;
    public Transform? End;
    public Transform? Target;

    /// <summary>The point the elbow bends toward; without one the elbow keeps the side it bends to.</summary>
    public Transform? Pole;

    /// <summary>0 leaves the animated pose, 1 reaches fully.</summary>
    public float Weight = 1f;

    /// <summary>Also turn the hand to the target's rotation (a grip on a handle).</summary>
    public bool MatchTargetRotation;

    PoseRestore upperRestore;
    PoseRestore lowerRestore;
    PoseRestore endRestore;
    bool warned;

    /// <summary>Starts afresh after the bones, target or pole were assigned.</summary>
    public void Initialize()
    {
        upperRestore.Forget();
        lowerRestore.Forget();
        endRestore.Forget();
        warned = false;
        IsChainValid(report: true);
    }

    protected override void LateUpdate() => Solve();

    /// <summary>Solves the chain now; solving twice in a frame gives the same pose.</summary>
    public void Solve()
    {
        if (!IsChainValid(report: !warned)) return;
        var upper = Upper!;
        var lower = Lower!;
        var end = End!;
        upperRestore.Begin(upper);
        lowerRestore.Begin(lower);
        endRestore.Begin(end);

        float weight = float.IsFinite(Weight) ? MathUtil.Clamp01(Weight) : 0f;
        if (weight > 0f && Target != null && !Target.SceneObject.IsDestroyed)
        {
            var upperPose = upper.LocalRotation;
            var lowerPose = lower.LocalRotation;
            if (Reach(upper, lower, end, Target.Position) && weight < 1f)
            {
                upper.LocalRotation = Quaternion.Slerp(upperPose, upper.LocalRotation, weight);
                lower.LocalRotation = Quaternion.Slerp(lowerPose, lower.LocalRotation, weight);
            }
            if (MatchTargetRotation) end.Rotation = Quaternion.Slerp(end.Rotation, Target.Rotation, weight);
        }

        upperRestore.End(upper);
        lowerRestore.End(lower);
        endRestore.End(end);
    }

    /// <summary>Turns the two bones fully onto the solution; false when the chain cannot be solved this frame.</summary>
    bool Reach(Transform upper, Transform lower, Transform end, Vector3 target)
    {
        var shoulder = upper.Position;
        var elbow = lower.Position;
        var hand = end.Position;
        float upperLength = Vector3.Distance(shoulder, elbow);
        float lowerLength = Vector3.Distance(elbow, hand);
        var toTarget = target - shoulder;
        float distance = toTarget.Length();
        if (upperLength < 1e-5f || lowerLength < 1e-5f || distance < 1e-6f) return false;

        var direction = toTarget / distance;
        float reach = Math.Clamp(distance, MathF.Abs(upperLength - lowerLength), upperLength + lowerLength);

        // The bend lies in the plane of the target line and the pole (or the current elbow).
        var hint = (Pole != null && !Pole.SceneObject.IsDestroyed ? Pole.Position : elbow) - shoulder;
        var bend = hint - direction * Vector3.Dot(hint, direction);
        if (bend.LengthSquared() < 1e-10f)
        {
            var current = elbow - shoulder;
            bend = current - direction * Vector3.Dot(current, direction);
        }
        bend = bend.LengthSquared() < 1e-10f ? IKMath.Perpendicular(direction) : Vector3.Normalize(bend);

        float cos = Math.Clamp((upperLength * upperLength + reach * reach - lowerLength * lowerLength) / (2f * upperLength * reach), -1f, 1f);
        float sin = MathF.Sqrt(1f - cos * cos);
        var elbowGoal = shoulder + direction * (upperLength * cos) + bend * (upperLength * sin);
        var handGoal = shoulder + direction * reach;

        upper.Rotation = IKMath.FromTo(elbow - shoulder, elbowGoal - shoulder) * upper.Rotation;
        var newElbow = lower.Position;
        lower.Rotation = IKMath.FromTo(end.Position - newElbow, handGoal - newElbow) * lower.Rotation;
        return true;
    }

    bool IsChainValid(bool report)
    {
        string? problem = null;
        if (Upper == null || Lower == null || End == null) problem = "needs an upper bone, a lower bone and an end";
        else if (Upper.SceneObject.IsDestroyed || Lower.SceneObject.IsDestroyed || End.SceneObject.IsDestroyed) problem = "has a destroyed bone";
        else if (!Lower.IsChildOf(Upper) || !End.IsChildOf(Lower) || Lower == Upper || End == Lower)
            problem = "needs the lower bone below the upper one and the end below the lower one";
        if (problem == null) return true;
        if (report)
        {
            EngineLog.Warning($"Two-bone IK on '{Name}' {problem}; it is skipped.");
            warned = true;
        }
        return false;
    }
}
