using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// The primitive meshes, centred on the origin: a unit cube, a sphere of diameter 1, and a cylinder
/// and a capsule of diameter 1 and height 2 along y. Built once and shared. The round ones come with
/// coarser stand-ins of fewer sides for when they are small on screen.
/// </summary>
public static class Primitives
{
    static readonly Lazy<Mesh> CubeMesh = new(BuildCube);
    // Sides round the axis and rings from pole to pole, finest first.
    static readonly (int Sides, int Rings)[] RoundSteps = [(24, 16), (16, 12), (12, 8), (8, 6)];

    static readonly Lazy<Mesh> SphereMesh = new(() => RoundChain(step => BuildCapsule("Sphere", 0.5f, 0f, step.Sides, step.Rings)));
    static readonly Lazy<Mesh> CylinderMesh = new(() => RoundChain(step => BuildCylinder(step.Sides)));
    static readonly Lazy<Mesh> CapsuleMesh = new(() => RoundChain(step => BuildCapsule("Capsule", 0.5f, 0.5f, step.Sides, step.Rings)));
    static readonly Lazy<Mesh> QuadMesh = new(BuildQuad);

    public static Mesh Cube => CubeMesh.Value;

    public static Mesh Sphere => SphereMesh.Value;

    public static Mesh Cylinder => CylinderMesh.Value;

    public static Mesh Capsule => CapsuleMesh.Value;

    /// <summary>A 1 by 1 square in the x-y plane facing -z (toward the play camera).</summary>
    public static Mesh Quad => QuadMesh.Value;

    public static Mesh Get(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube,
        PrimitiveType.Sphere => Sphere,
        PrimitiveType.Cylinder => Cylinder,
        PrimitiveType.Capsule => Capsule,
        _ => Quad,
    };

    /// <summary>
    /// The finest mesh of a round shape of radius 0.5, each step naming the next as its stand-in. A
    /// many-sided surface lies inside the true one by at most r(1 - cos(pi/sides) cos(pi/(2 rings))).
    /// </summary>
    static Mesh RoundChain(Func<(int Sides, int Rings), Mesh> build)
    {
        var meshes = Array.ConvertAll(RoundSteps, step => build(step));
        for (int i = 0; i < meshes.Length - 1; i++)
        {
            var (sides, rings) = RoundSteps[i + 1];
            float error = 0.5f * (1f - MathF.Cos(MathF.PI / sides) * MathF.Cos(MathF.PI / (2 * rings)));
            meshes[i].SetLowDetail(meshes[i + 1], error);
        }
        return meshes[0];
    }

    static Mesh BuildCube()
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            int start = vertices.Count;
            Vector2[] corners = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];
            foreach (var c in corners)
            {
                vertices.Add(0.5f * (n + c.X * u + c.Y * v));
                normals.Add(n);
                uvs.Add((c + Vector2.One) * 0.5f);
            }
            AddQuadIndices(indices, start, n, vertices);
        }
        return new Mesh("Cube", [.. vertices], [.. normals], [.. indices], [.. uvs]);
    }

    static Mesh BuildQuad()
    {
        Vector3[] vertices = [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0)];
        var n = -Vector3.UnitZ;
        var indices = new List<int>();
        AddQuadIndices(indices, 0, n, [.. vertices]);
        return new Mesh("Quad", vertices, [n, n, n, n], [.. indices], [new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
    }

    /// <summary>Two triangles of a quad wound counter-clockwise when seen from outside (along -normal).</summary>
    static void AddQuadIndices(List<int> indices, int start, Vector3 normal, IReadOnlyList<Vector3> vertices)
    {
        var a = vertices[start];
        var b = vertices[start + 1];
        var c = vertices[start + 2];
        bool ccw = Vector3.Dot(Vector3.Cross(b - a, c - a), normal) > 0;
        if (ccw) indices.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        else indices.AddRange([start, start + 2, start + 1, start, start + 3, start + 2]);
    }

    static Mesh BuildCylinder(int segments)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            vertices.Add(n * 0.5f + new Vector3(0, -1, 0));
            vertices.Add(n * 0.5f + new Vector3(0, 1, 0));
            normals.Add(n);
            normals.Add(n);
        }
        for (int i = 0; i < segments; i++)
        {
            int s = i * 2;
            indices.AddRange([s, s + 1, s + 3, s, s + 3, s + 2]);
        }
        foreach (float y in new[] { -1f, 1f })
        {
            var n = new Vector3(0, y, 0);
            int centre = vertices.Count;
            vertices.Add(new Vector3(0, y, 0));
            normals.Add(n);
            for (int i = 0; i <= segments; i++)
            {
                float a = i * MathF.Tau / segments;
                vertices.Add(new Vector3(MathF.Cos(a) * 0.5f, y, MathF.Sin(a) * 0.5f));
                normals.Add(n);
            }
            for (int i = 0; i < segments; i++)
            {
                if (y > 0) indices.AddRange([centre, centre + i + 2, centre + i + 1]);
                else indices.AddRange([centre, centre + i + 1, centre + i + 2]);
            }
        }
        FixWinding(vertices, normals, indices);
        return new Mesh("Cylinder", [.. vertices], [.. normals], [.. indices]);
    }

    /// <summary>A sphere of <paramref name="radius"/> split at the equator and pulled apart by 2 * <paramref name="halfStraight"/>.</summary>
    static Mesh BuildCapsule(string name, float radius, float halfStraight, int segments, int rings)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        int rows = rings + 1 + (halfStraight > 0 ? 1 : 0);
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings; // 0 at the top
            float y = MathF.Cos(phi);
            float ring = MathF.Sin(phi);
            float offset = r <= rings / 2 ? halfStraight : -halfStraight;
            AddRing(r == rings / 2 && halfStraight > 0 ? halfStraight : offset);
            if (r == rings / 2 && halfStraight > 0) AddRing(-halfStraight);

            void AddRing(float shift)
            {
                for (int s = 0; s <= segments; s++)
                {
                    float theta = MathF.Tau * s / segments;
                    var n = new Vector3(ring * MathF.Cos(theta), y, ring * MathF.Sin(theta));
                    vertices.Add(n * radius + new Vector3(0, shift, 0));
                    normals.Add(n);
                }
            }
        }
        int stride = segments + 1;
        for (int r = 0; r < rows - 1; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * stride + s, b = a + stride;
                indices.AddRange([a, b, a + 1, a + 1, b, b + 1]);
            }
        FixWinding(vertices, normals, indices);
        return new Mesh(name, [.. vertices], [.. normals], [.. indices]);
    }

    /// <summary>Turns every triangle so that its front faces along its vertices' normals.</summary>
    static void FixWinding(List<Vector3> vertices, List<Vector3> normals, List<int> indices)
    {
        for (int i = 0; i < indices.Count; i += 3)
        {
            var a = vertices[indices[i]];
            var b = vertices[indices[i + 1]];
            var c = vertices[indices[i + 2]];
            var n = normals[indices[i]] + normals[indices[i + 1]] + normals[indices[i + 2]];
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0) (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        }
    }
}
