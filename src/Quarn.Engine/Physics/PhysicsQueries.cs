using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using PolygonTools = nkast.Aether.Physics2D.Common.PolygonTools;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using XForm = nkast.Aether.Physics2D.Common.Transform;
using ShapeTests = nkast.Aether.Physics2D.Collision.Collision;
using Settings = nkast.Aether.Physics2D.Settings;

namespace Quarn.Engine;

/// <summary>
/// Overlap and ray queries on the world. The broad phase only names candidates (its boxes are
/// fattened by 0.1 m), so every candidate is tested exactly afterwards; candidates are gathered
/// first and tested after the broad-phase walk has ended, because that walk is not re-entrant.
/// Query shapes have no skin; world polygons keep the library's 0.01 m skin, so a polygon closer
/// than that counts as overlapping.
/// </summary>
internal sealed class PhysicsQueries
{
    /// <summary>Longest ray cast; an endless ray is cut to this.</summary>
    public const float MaxRayDistance = 10_000f;

    readonly World world;
    readonly PhysicsWorld owner;
    readonly List<Fixture> candidates = [];
    readonly List<Collider> hits = [];
    readonly QueryReportFixtureDelegate gather;
    readonly RayCastReportFixtureDelegate rayReport;
    readonly CircleShape circle = new(0.5f, 0f);
    // Outlines of the query circles of the last radii asked for: the game asks for a few, every step.
    readonly (float Radius, DistanceProxy Proxy)[] circleProxies = new (float, DistanceProxy)[8];
    int circleProxyCount;
    int nextCircleProxy;
    PolygonShape? box;
    DistanceProxy boxProxy;
    float boxHalfX = -1f;
    float boxHalfY = -1f;
    int mark;

    // State of the ray being cast, read by the reusable callback.
    int rayMask;
    Fixture? rayFixture;
    AVector2 rayPoint;
    AVector2 rayNormal;
    float rayFraction;

    public PhysicsQueries(World world, PhysicsWorld owner)
    {
        this.world = world;
        this.owner = owner;
        gather = fixture =>
        {
            candidates.Add(fixture);
            return true;
        };
        rayReport = ReportRay;
    }

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, List<Collider> results)
    {
        results.Clear();
        if (!PhysicsConvert.IsFinite(center) || !PhysicsConvert.IsFinite(halfExtents))
        {
            owner.WarnOnce($"Physics.OverlapBox: centre {center} or half extents {halfExtents} is not a number; nothing is found.");
            return 0;
        }
        float hx = MathF.Abs(halfExtents.X), hy = MathF.Abs(halfExtents.Y);
        if (hx < ShapeGeometry.MinExtent || hy < ShapeGeometry.MinExtent)
        {
            owner.WarnOnce($"Physics.OverlapBox: half extents {halfExtents} are raised to at least {ShapeGeometry.MinExtent}.");
            hx = Math.Max(hx, ShapeGeometry.MinExtent);
            hy = Math.Max(hy, ShapeGeometry.MinExtent);
        }
        float angle = PhysicsConvert.IsFinite(orientation) ? PhysicsConvert.AngleZ(orientation) : 0f;
        var xf = new XForm(PhysicsConvert.ToPlane(center), angle);
        var shape = Box(hx, hy);
        return Overlap(shape, in boxProxy, ref xf, layerMask, results);
    }

    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results)
    {
        results.Clear();
        if (!PhysicsConvert.IsFinite(center) || !float.IsFinite(radius))
        {
            owner.WarnOnce($"Physics.OverlapSphere: centre {center} or radius {radius} is not a number; nothing is found.");
            return 0;
        }
        if (radius < 0f)
        {
            owner.WarnOnce($"Physics.OverlapSphere: radius {radius} is negative; it is taken as 0.");
            radius = 0f;
        }
        circle.Radius = radius;
        var xf = new XForm(PhysicsConvert.ToPlane(center), 0f);
        return Overlap(circle, in CircleProxy(radius), ref xf, layerMask, results);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        var d = new Vector2(direction.X, direction.Y);
        float length = d.Length();
        if (!PhysicsConvert.IsFinite(origin) || !float.IsFinite(length) || length < 1e-9f || float.IsNaN(maxDistance))
        {
            owner.WarnOnce($"Physics.Raycast: origin {origin}, direction {direction} (in the plane) or distance {maxDistance} is unusable; nothing is hit.");
            return false;
        }
        if (maxDistance <= 0f) return false;
        owner.SyncStructure();
        float distance = Math.Min(maxDistance, MaxRayDistance);
        var start = PhysicsConvert.ToPlane(origin);
        var end = start + PhysicsConvert.ToPlane(d / length * distance);
        rayMask = layerMask;
        rayFixture = null;
        rayFraction = 1f;
        world.RayCast(rayReport, start, end);
        if (rayFixture?.Tag is not Collider collider) return false;
        var point = rayPoint;
        hit = new RaycastHit(collider, new Vector3(point.X, point.Y, origin.Z), PhysicsConvert.ToSpace(rayNormal), rayFraction * distance);
        rayFixture = null;
        return true;
    }

    /// <summary>Wakes the dynamic bodies whose fixtures may touch <paramref name="fixtures"/>.</summary>
    public void WakeAround(List<Fixture> fixtures)
    {
        var bounds = default(AABB);
        bool any = false;
        foreach (var fixture in fixtures)
        {
            for (int i = 0; i < fixture.Shape.ChildCount; i++)
            {
                fixture.GetAABB(out var child, i);
                if (any) bounds.Combine(ref child);
                else bounds = child;
                any = true;
            }
        }
        if (!any) return;
        candidates.Clear();
        world.QueryAABB(gather, ref bounds);
        foreach (var fixture in candidates)
            if (fixture.Body is { BodyType: BodyType.Dynamic, Awake: false } body) body.Awake = true;
        candidates.Clear();
    }

    int Overlap(Shape shape, in DistanceProxy proxy, ref XForm xf, int layerMask, List<Collider> results)
    {
        owner.SyncStructure();
        shape.ComputeAABB(out var bounds, ref xf, 0);
        candidates.Clear();
        world.QueryAABB(gather, ref bounds);
        if (++mark == 0) mark = 1;
        bool withTriggers = owner.QueriesHitTriggers;
        foreach (var fixture in candidates)
        {
            if (fixture.Tag is not Collider collider || collider.QueryMark == mark) continue;
            if (fixture.IsSensor && !withTriggers) continue;
            if ((layerMask & (1 << collider.SceneObject.Layer)) == 0) continue;
            fixture.Body.GetTransform(out var fixtureXf);
            if (fixture.Shape.ChildCount == 1)
            {
                if (!Overlaps(in proxy, ref xf, in collider.ProxyOf(fixture), ref fixtureXf)) continue;
                collider.QueryMark = mark;
                results.Add(collider);
                continue;
            }
            for (int child = 0; child < fixture.Shape.ChildCount; child++)
            {
                if (!ShapeTests.TestOverlap(shape, 0, fixture.Shape, child, ref xf, ref fixtureXf)) continue;
                collider.QueryMark = mark;
                results.Add(collider);
                break;
            }
        }
        candidates.Clear();
        return results.Count;
    }

    /// <summary>
    /// The library's shape overlap test on outlines taken once: its own form copies both outlines
    /// on every call, which a query made every step would pay in garbage.
    /// </summary>
    static bool Overlaps(in DistanceProxy a, ref XForm xfA, in DistanceProxy b, ref XForm xfB)
    {
        var input = new DistanceInput { ProxyA = a, ProxyB = b, TransformA = xfA, TransformB = xfB, UseRadii = true };
        Distance.ComputeDistance(out var output, out _, input);
        return output.Distance < 10f * Settings.Epsilon;
    }

    /// <summary>The outline of the query circle, whose radius is set already.</summary>
    ref readonly DistanceProxy CircleProxy(float radius)
    {
        for (int i = 0; i < circleProxyCount; i++)
            if (circleProxies[i].Radius == radius) return ref circleProxies[i].Proxy;
        int slot = circleProxyCount < circleProxies.Length ? circleProxyCount++ : nextCircleProxy++ % circleProxies.Length;
        circleProxies[slot] = (radius, new DistanceProxy(circle, 0));
        return ref circleProxies[slot].Proxy;
    }

    /// <summary>An axis-aligned query box of these half extents, skinless; the last one is kept since racers ask for the same size every step.</summary>
    PolygonShape Box(float hx, float hy)
    {
        if (box == null || hx != boxHalfX || hy != boxHalfY)
        {
            box = new PolygonShape(PolygonTools.CreateRectangle(hx, hy), 0f) { Radius = 0f };
            boxProxy = new DistanceProxy(box, 0);
            boxHalfX = hx;
            boxHalfY = hy;
        }
        return box;
    }

    float ReportRay(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (fixture.Tag is not Collider collider) return -1f;
        if (fixture.IsSensor && !owner.QueriesHitTriggers) return -1f;
        if ((rayMask & (1 << collider.SceneObject.Layer)) == 0) return -1f;
        rayFixture = fixture;
        rayPoint = point;
        rayNormal = normal;
        rayFraction = fraction;
        return fraction;
    }

    /// <summary>A results list to reuse; no game code runs during a query, so one is enough.</summary>
    public List<Collider> HitBuffer => hits;
}
