using System.Numerics;
using Quarn.Engine;

namespace Quarn.Game.Play.CourseElements;

/// <summary>
/// Travels straight from waypoint to waypoint at <see cref="speed"/> and loops from the last back
/// to the first. A kinematic body is carried by physics moves, so what stands on it rides along
/// and what is in its way is pushed; anything else is placed directly.
/// </summary>
public sealed class MovingObstacle : Component
{
    const float ArrivalDistance = 0.1f;

    public Transform[] positions = [];

    /// <summary>World units per second.</summary>
    public float speed = 10f;

    public int nextIndex;

    // Where the body was last sent: a physics move lands only at the next step, so reading the
    // transform in a frame without a step would slow the travel down.
    Vector3 sentTo;
    bool sent;

    protected override void OnEnable() => sent = false;

    protected override void Update()
    {
        if (positions.Length == 0) return;
        if (nextIndex < 0 || nextIndex >= positions.Length) nextIndex = 0;
        var waypoint = positions[nextIndex];
        if (waypoint == null || !waypoint.SceneObject.IsAlive) return;

        var body = GetComponent<RigidBody>();
        bool moveByPhysics = body is { isKinematic: true, IsActiveAndEnabled: true };
        var from = moveByPhysics && sent ? sentTo : Transform.Position;
        var target = waypoint.Position;
        var next = MoveTowards(from, target, Math.Max(speed, 0f) * Time.DeltaTime);
        if (moveByPhysics)
        {
            body!.MovePosition(next);
            sentTo = next;
            sent = true;
        }
        else
        {
            Transform.Position = next;
        }

        if (Vector3.Distance(next, target) < ArrivalDistance)
        {
            nextIndex++;
            if (nextIndex >= positions.Length) nextIndex = 0;
        }
    }

    static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var gap = target - current;
        float distance = gap.Length();
        if (distance <= maxDistance || distance == 0f) return target;
        return current + gap / distance * maxDistance;
    }
}
