using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Play.Control;
using Quarn.Game.Play.CourseElements;

namespace Quarn.Game.Play.Race;

/// <summary>
/// Follows one racer through a run: the best height above where it started, the checkpoint zones
/// it has reached and whether it reached the finish. It reads the zones' shapes itself, since the
/// zones only answer the player and a spent checkpoint no longer answers anyone.
/// </summary>
public sealed class RaceTracker : Component
{
    readonly struct Zone(Vector2 min, Vector2 max)
    {
        public readonly Vector2 Min = min;
        public readonly Vector2 Max = max;

        public bool Touches(Vector2 p, float radius) =>
            p.X + radius >= Min.X && p.X - radius <= Max.X && p.Y + radius >= Min.Y && p.Y - radius <= Max.Y;
    }

    Zone[] checkpoints = [];
    bool[] reached = [];
    Zone[] finishes = [];
    float radius;
    CharacterControls? controls;

    /// <summary>Height of the racer's origin when it started.</summary>
    public float StartHeight { get; private set; }

    /// <summary>The highest the racer has been above <see cref="StartHeight"/>, world units (never below 0).</summary>
    public float BestHeight { get; private set; }

    /// <summary>Height above the start right now (below 0 after a fall).</summary>
    public float Height => Transform.Position.Y - StartHeight;

    public int Checkpoints { get; private set; }

    public int CheckpointTotal => checkpoints.Length;

    public bool Finished { get; private set; }

    /// <summary>Game time of the finish; 0 until then.</summary>
    public float FinishTime { get; private set; }

    /// <summary>
    /// Knocked out: its controller is switched off (an obstacle's blow, a fight's end) while the
    /// racer is in play, until it gets up again.
    /// </summary>
    public bool KnockedOut => controls != null && !controls.Enabled && SceneObject.ActiveInHierarchy;

    protected override void OnEnable() => RaceReport.Add(this);

    protected override void OnDestroy() => RaceReport.Remove(this);

    protected override void Start()
    {
        StartHeight = Transform.Position.Y;
        radius = GetComponent<SphereCollider>()?.radius ?? 0f;
        controls = GetComponent<CharacterControls>();
        checkpoints = [.. Zones<checkPointTrigger>()];
        reached = new bool[checkpoints.Length];
        finishes = [.. Zones<FinishTrigger>()];
    }

    protected override void FixedUpdate()
    {
        var p = new Vector2(Transform.Position.X, Transform.Position.Y);
        BestHeight = MathF.Max(BestHeight, p.Y - StartHeight);
        for (int i = 0; i < checkpoints.Length; i++)
        {
            if (reached[i] || !checkpoints[i].Touches(p, radius)) continue;
            reached[i] = true;
            Checkpoints++;
        }
        if (Finished) return;
        foreach (var zone in finishes)
        {
            if (!zone.Touches(p, radius)) continue;
            Finished = true;
            FinishTime = Time.GameTime;
            break;
        }
    }

    static IEnumerable<Zone> Zones<T>() where T : Component
    {
        foreach (var marker in SceneObject.FindObjectsOfType<T>(includeInactive: true))
        {
            var box = marker.SceneObject.GetComponent<BoxCollider>();
            if (box == null) continue;
            var scale = marker.Transform.LossyScale;
            var centre = marker.Transform.TransformPoint(box.center);
            var half = new Vector2(MathF.Abs(box.size.X * scale.X), MathF.Abs(box.size.Y * scale.Y)) / 2f;
            var c = new Vector2(centre.X, centre.Y);
            yield return new Zone(c - half, c + half);
        }
    }
}
