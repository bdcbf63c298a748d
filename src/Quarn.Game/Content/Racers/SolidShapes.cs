using System.Numerics;
using Quarn.Engine;

namespace Quarn.Game.Content.Racers;

/// <summary>
/// The closed, convex primitive meshes at every level of detail, and whether a point in a primitive's
/// own space lies surely inside what it draws. Round meshes have flat faces a little inside the true
/// curve, so a point counts only when it is inside by more than that.
/// </summary>
static class SolidShapes
{
    enum Shape
    {
        Cube,
        Sphere,
        Capsule,
        Cylinder,
    }

    /// <summary>Share of the true radius that a coarsest round mesh surely covers (8 sides, 6 rings).</summary>
    const float CoarsestInner = 0.85f;

    static readonly Lazy<Dictionary<Mesh, (Shape Shape, float Inner)>> Known = new(() =>
    {
        var known = new Dictionary<Mesh, (Shape, float)>(ReferenceEqualityComparer.Instance) { [Primitives.Cube] = (Shape.Cube, 1f) };
        Add(known, Primitives.Sphere, Shape.Sphere);
        Add(known, Primitives.Capsule, Shape.Capsule);
        Add(known, Primitives.Cylinder, Shape.Cylinder);
        return known;
    });

    static void Add(Dictionary<Mesh, (Shape, float)> known, Mesh finest, Shape shape)
    {
        for (var mesh = finest; mesh != null; mesh = mesh.LowDetail)
        {
            // The next stand-in strays further than this mesh does, so its error bounds this one's (radius 0.5).
            float inner = mesh.LowDetail != null ? 1f - mesh.LowDetailError / 0.5f : CoarsestInner;
            known[mesh] = (shape, inner);
        }
    }

    /// <summary>The share of the true radius that <paramref name="mesh"/> surely covers; null when it is not a solid primitive.</summary>
    public static float? Inner(Mesh mesh) => Known.Value.TryGetValue(mesh, out var entry) ? entry.Inner : null;

    /// <summary>Whether <paramref name="p"/>, in the primitive's space, lies inside the part of it that <paramref name="inner"/> guarantees.</summary>
    public static bool Contains(Mesh mesh, Vector3 p, float inner)
    {
        if (!Known.Value.TryGetValue(mesh, out var entry)) return false;
        const float Edge = 1e-3f;
        float round = 0.5f * inner - Edge;
        switch (entry.Shape)
        {
            case Shape.Cube:
                return MathF.Max(MathF.Abs(p.X), MathF.Max(MathF.Abs(p.Y), MathF.Abs(p.Z))) < 0.5f - Edge;
            case Shape.Sphere:
                return p.LengthSquared() < round * round;
            case Shape.Capsule:
                var fromAxis = p with { Y = p.Y - Math.Clamp(p.Y, -0.5f, 0.5f) };
                return fromAxis.LengthSquared() < round * round;
            default:
                return p.X * p.X + p.Z * p.Z < round * round && MathF.Abs(p.Y) < 1f - Edge;
        }
    }
}
