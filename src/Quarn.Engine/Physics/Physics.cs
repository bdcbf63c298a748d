using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// The physics settings and queries of the running game. Play is planar: everything happens in the
/// x-y plane, z is ignored. 1 world unit is 1 metre.
/// <para><b>Step rate.</b> The world steps once per engine fixed step, <see cref="DefaultStepSeconds"/>
/// (60 Hz), which the physics world sets as <see cref="Time.FixedDeltaTime"/> when a run starts,
/// with 8 velocity and 3 position solver iterations. The hammer follows its target by a fixed
/// fraction per step, so its feel is tied to this rate: at 60 Hz a fraction of 0.2 closes half the
/// gap in about 50 ms, snappy but not twitchy, and a 60 Hz display gets exactly one step a frame.</para>
/// <para>Game code may change <see cref="Time.FixedDeltaTime"/> (the step length follows it) or
/// the iteration counts; both return to these defaults at the next run.</para>
/// </summary>
public static class Physics
{
    /// <summary>Length of one physics step: 1/60 s.</summary>
    public const float DefaultStepSeconds = 1f / 60f;

    /// <summary>A layer mask that takes in all 32 layers.</summary>
    public const int AllLayers = -1;

    static PhysicsWorld World => PhysicsWorld.Current;

    /// <summary>Acceleration of every body that uses gravity; (0, -9.81, 0) by default. z is ignored.</summary>
    public static Vector3 gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Whether overlap queries and ray casts report trigger colliders; true by default.</summary>
    public static bool queriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>Velocity iterations of the solver per step (default 8): more make stacks and pushes stiffer.</summary>
    public static int solverVelocityIterations
    {
        get => World.VelocityIterations;
        set => World.VelocityIterations = Math.Clamp(value, 1, 100);
    }

    /// <summary>Position iterations of the solver per step (default 3): more remove overlaps faster.</summary>
    public static int solverPositionIterations
    {
        get => World.PositionIterations;
        set => World.PositionIterations = Math.Clamp(value, 1, 100);
    }

    /// <summary>Stops (or restarts) collisions between two layers, both ways. Triggers follow the same matrix.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        World.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>The colliders overlapping an axis-aligned box.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) =>
        OverlapBox(center, halfExtents, Quaternion.Identity);

    /// <summary>
    /// The colliders on <paramref name="layerMask"/> that overlap a box of <paramref name="halfExtents"/>
    /// (x and y) turned by <paramref name="orientation"/> about z, each once.
    /// </summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers)
    {
        var hits = World.Queries.HitBuffer;
        World.Queries.OverlapBox(center, halfExtents, orientation, layerMask, hits);
        return hits.Count == 0 ? [] : [.. hits];
    }

    /// <summary>Like <see cref="OverlapBox(Vector3, Vector3, Quaternion, int)"/>, into <paramref name="results"/>; answers how many it holds.</summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask = AllLayers)
    {
        var hits = World.Queries.HitBuffer;
        World.Queries.OverlapBox(center, halfExtents, orientation, layerMask, hits);
        return CopyOut(hits, results);
    }

    /// <summary>The colliders on <paramref name="layerMask"/> that overlap a circle of <paramref name="radius"/>, each once.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers)
    {
        var hits = World.Queries.HitBuffer;
        World.Queries.OverlapSphere(center, radius, layerMask, hits);
        return hits.Count == 0 ? [] : [.. hits];
    }

    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers)
    {
        var hits = World.Queries.HitBuffer;
        World.Queries.OverlapSphere(center, radius, layerMask, hits);
        return CopyOut(hits, results);
    }

    /// <summary>
    /// Casts a ray in the plane from <paramref name="origin"/> along the x-y part of
    /// <paramref name="direction"/>; the nearest collider on <paramref name="layerMask"/> within
    /// <paramref name="maxDistance"/> (at most 10 km). A ray starting inside a shape does not hit it.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.Queries.Raycast(origin, direction, maxDistance, layerMask, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.Queries.Raycast(origin, direction, maxDistance, layerMask, out _);

    /// <summary>
    /// Brings bodies and colliders up to date with transforms moved since the last step. Steps do
    /// this themselves; queries in between see the world as the last step left it, plus colliders
    /// added or changed since.
    /// </summary>
    public static void SyncTransforms()
    {
        World.SyncStructure();
        World.SyncTransforms();
    }

    static int CopyOut(List<Collider> hits, Collider[] results)
    {
        int count = Math.Min(hits.Count, results.Length);
        for (int i = 0; i < count; i++) results[i] = hits[i];
        return count;
    }
}
