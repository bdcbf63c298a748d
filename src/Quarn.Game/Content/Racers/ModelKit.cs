using System.Numerics;
using Quarn.Engine;

namespace Quarn.Game.Content.Racers;

/// <summary>
/// Procedural meshes and the helpers racer models are built with: surfaces of revolution (pots,
/// helmets, horns, halos) and sketches, which merge many coloured parts into one mesh with vertex
/// colours, so a model that never moves within itself is one object rather than dozens. Meshes are
/// made once per process and shared.
/// </summary>
static class ModelKit
{
    static readonly Dictionary<string, Mesh> Made = new(StringComparer.Ordinal);

    static readonly Lock Gate = new();

    /// <summary>
    /// A surface made by turning <paramref name="profile"/> (radius, height) about the y axis. Walk the
    /// profile so that the outside lies to the right of the direction of travel (up the outer wall,
    /// inward across a top, down an inner wall). Neighbouring segments closer than 40 degrees are
    /// shaded smoothly, sharper corners keep their edge. Coarser stand-ins of half the segments each
    /// come with it, down to <see cref="FewestSegments"/>.
    /// </summary>
    public static Mesh Lathe(string name, Vector2[] profile, int segments = 32)
    {
        float reach = 0f;
        foreach (var point in profile) reach = MathF.Max(reach, MathF.Abs(point.X));
        var steps = new List<int>();
        for (int n = segments; steps.Count == 0 || n >= FewestSegments; n /= 2) steps.Add(n);
        // A polygon of n sides inside a circle of radius r falls short of it by r(1 - cos(pi/n)).
        return Chain(name, steps, n => BuildLathe(name, profile, n), n => reach * (1f - MathF.Cos(MathF.PI / n)));
    }

    /// <summary>A ring of tube radius <paramref name="tube"/> round a circle of <paramref name="radius"/> in the x-z plane.</summary>
    public static Mesh Torus(string name, float radius, float tube, int sides = 14)
    {
        (int Segments, int Sides)[] steps = [(36, sides), (18, Math.Max(sides * 4 / 7, 6)), (12, Math.Max(sides * 3 / 7, 6))];
        return Chain(name, steps, step => BuildLathe(name, Circle(radius, tube, step.Sides), step.Segments),
            step => (radius + tube) * (1f - MathF.Cos(MathF.PI / step.Segments)) + tube * (1f - MathF.Cos(MathF.PI / step.Sides)));
    }

    /// <summary>The fewest segments round the axis of a lathe's coarsest stand-in.</summary>
    public const int FewestSegments = 6;

    static Vector2[] Circle(float radius, float tube, int sides)
    {
        var profile = new Vector2[sides + 1];
        for (int i = 0; i <= sides; i++)
        {
            float a = -MathF.PI + MathF.Tau * i / sides;
            profile[i] = new Vector2(radius + tube * MathF.Cos(a), tube * MathF.Sin(a));
        }
        return profile;
    }

    /// <summary>The mesh made under <paramref name="name"/>, or a new chain: the finest step first, each naming the next as its stand-in.</summary>
    static Mesh Chain<TStep>(string name, IReadOnlyList<TStep> steps, Func<TStep, Mesh> build, Func<TStep, float> error)
    {
        lock (Gate)
        {
            if (Made.TryGetValue(name, out var cached)) return cached;
            var meshes = new Mesh[steps.Count];
            for (int i = 0; i < steps.Count; i++) meshes[i] = build(steps[i]);
            for (int i = 0; i < steps.Count - 1; i++) meshes[i].SetLowDetail(meshes[i + 1], error(steps[i + 1]));
            Made[name] = meshes[0];
            return meshes[0];
        }
    }

    /// <summary>A cone of base radius 0.5 and height 1 standing on the origin, closed at the base.</summary>
    public static Mesh Cone => Lathe("Cone", [new(0f, 0f), new(0.5f, 0f), new(0f, 1f)], 24);

    /// <summary>
    /// One object drawing the parts <paramref name="draw"/> sketches, merged into a single mesh with
    /// vertex colours. The mesh is made on first use under <paramref name="key"/> and shared after that.
    /// </summary>
    public static MeshRenderer Baked(Transform parent, string name, string key, Action<ModelSketch> draw,
        Vector3 localPosition = default, Vector3 euler = default, bool unlit = false)
    {
        Mesh mesh;
        lock (Gate)
        {
            if (!Made.TryGetValue(key, out mesh!))
            {
                var sketch = new ModelSketch();
                draw(sketch);
                mesh = sketch.Build(key);
                Made[key] = mesh;
            }
        }
        var part = Group(parent, name, localPosition, euler);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(Color.White) { Unlit = unlit };
        return renderer;
    }

    /// <summary>A parent for a group of parts.</summary>
    public static SceneObject Group(Transform parent, string name, Vector3 localPosition = default, Vector3 euler = default)
    {
        var group = new SceneObject(name);
        group.Transform.SetParent(parent, worldPositionStays: false);
        group.Transform.LocalPosition = localPosition;
        group.Transform.LocalEulerAngles = euler;
        return group;
    }

    /// <summary>One drawn part: <paramref name="mesh"/> in <paramref name="color"/>, placed in its parent's space.</summary>
    public static MeshRenderer Part(Transform parent, string name, Mesh mesh, Color color, Vector3 localPosition, Vector3 scale,
        Vector3 euler = default, bool unlit = false)
    {
        var part = Group(parent, name, localPosition, euler);
        part.Transform.LocalScale = scale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(color) { Unlit = unlit };
        return renderer;
    }

    public static MeshRenderer Part(Transform parent, string name, PrimitiveType shape, Color color, Vector3 localPosition, Vector3 scale,
        Vector3 euler = default, bool unlit = false) =>
        Part(parent, name, Primitives.Get(shape), color, localPosition, scale, euler, unlit);

    /// <summary>A pair of eyes looking out of the face (toward -z), each a white ball with a dark pupil.</summary>
    public static void Eyes(ModelSketch head, float spread, float height, float size, Color pupil, float forward = 0.42f)
    {
        foreach (float side in (float[])[-1f, 1f])
        {
            var eye = head.At(new Vector3(side * spread, height, -forward), new Vector3(size));
            eye.Add(Primitives.Sphere, Color.White);
            eye.Add(Primitives.Sphere, pupil, new Vector3(0f, 0.05f, -0.38f), new Vector3(0.55f));
        }
    }

    static Mesh BuildLathe(string name, Vector2[] profile, int segments)
    {
        int count = profile.Length;
        var segmentNormals = new Vector2[count - 1];
        for (int i = 0; i < count - 1; i++)
        {
            var t = profile[i + 1] - profile[i];
            var n = new Vector2(t.Y, -t.X);
            segmentNormals[i] = n.LengthSquared() > 1e-12f ? Vector2.Normalize(n) : Vector2.UnitY;
        }
        bool closed = Vector2.DistanceSquared(profile[0], profile[^1]) < 1e-10f;

        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        for (int s = 0; s < count - 1; s++)
        {
            var n0 = EndNormal(segmentNormals, s, s - 1, closed);
            var n1 = EndNormal(segmentNormals, s, s + 1, closed);
            int start = vertices.Count;
            for (int k = 0; k <= segments; k++)
            {
                float a = MathF.Tau * k / segments;
                float c = MathF.Cos(a), sn = MathF.Sin(a);
                vertices.Add(new Vector3(profile[s].X * c, profile[s].Y, profile[s].X * sn));
                normals.Add(new Vector3(n0.X * c, n0.Y, n0.X * sn));
                vertices.Add(new Vector3(profile[s + 1].X * c, profile[s + 1].Y, profile[s + 1].X * sn));
                normals.Add(new Vector3(n1.X * c, n1.Y, n1.X * sn));
            }
            for (int k = 0; k < segments; k++)
            {
                int a = start + 2 * k;
                AddFacing(indices, vertices, normals, a, a + 1, a + 3);
                AddFacing(indices, vertices, normals, a, a + 3, a + 2);
            }
        }
        return new Mesh(name, [.. vertices], [.. normals], [.. indices]);
    }

    /// <summary>The normal at one end of a segment: shared with the neighbour when the bend there is gentle.</summary>
    static Vector2 EndNormal(Vector2[] normals, int own, int neighbour, bool closed)
    {
        if (closed) neighbour = (neighbour + normals.Length) % normals.Length;
        if (neighbour < 0 || neighbour >= normals.Length) return normals[own];
        var mine = normals[own];
        var other = normals[neighbour];
        if (Vector2.Dot(mine, other) < MathF.Cos(40f * MathUtil.Deg2Rad)) return mine;
        var sum = mine + other;
        return sum.LengthSquared() > 1e-12f ? Vector2.Normalize(sum) : mine;
    }

    /// <summary>Adds a triangle wound so its front faces along its vertices' normals; degenerate ones are dropped.</summary>
    static void AddFacing(List<int> indices, List<Vector3> vertices, List<Vector3> normals, int a, int b, int c)
    {
        var cross = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        if (cross.LengthSquared() < 1e-14f) return;
        var n = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(cross, n) >= 0f) indices.AddRange([a, b, c]);
        else indices.AddRange([a, c, b]);
    }
}
