using System.Numerics;
using Quarn.Engine;

namespace Quarn.Game.Content.Courses;

/// <summary>
/// On the root object of a loaded course: what play needs to know about it. Filled by
/// <see cref="CourseLoader"/>; the objects it names live under the same root.
/// </summary>
public sealed class Course : Component
{
    internal readonly List<Transform> botSpawns = [];
    internal readonly List<SceneObject> checkpoints = [];
    internal readonly List<CourseProblem> problems = [];

    /// <summary>The course's own name (its "name" field, else the file name without extension).</summary>
    public string CourseName { get; internal set; } = "";

    /// <summary>The file it was read from, without folders.</summary>
    public string FileName { get; internal set; } = "";

    /// <summary>Where the human player starts.</summary>
    public Transform PlayerSpawn { get; internal set; } = null!;

    /// <summary>Where the bots start, in file order.</summary>
    public IReadOnlyList<Transform> BotSpawns => botSpawns;

    /// <summary>The start reference of the progress bar.</summary>
    public Transform StartPoint { get; internal set; } = null!;

    /// <summary>The end reference: what racers are ranked by distance to.</summary>
    public Transform EndPoint { get; internal set; } = null!;

    /// <summary>The finish zone; null when the file has none.</summary>
    public Transform? Finish { get; internal set; }

    /// <summary>One marker per checkpoint in course order; child 0 is the flag, child 1 the respawn point.</summary>
    public IReadOnlyList<SceneObject> Checkpoints => checkpoints;

    public int CheckpointCount => checkpoints.Count;

    public int PieceCount { get; internal set; }

    public int ObstacleCount { get; internal set; }

    public int MovingObstacleCount { get; internal set; }

    public int FallZoneCount { get; internal set; }

    public int DecorationCount { get; internal set; }

    /// <summary>Corners of the box around every piece, obstacle and zone, in the course root's space.</summary>
    public Vector3 BoundsMin { get; internal set; }

    public Vector3 BoundsMax { get; internal set; }

    /// <summary>Everything found wrong with the file; each was also logged.</summary>
    public IReadOnlyList<CourseProblem> Problems => problems;
}
