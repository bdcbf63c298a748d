using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// Triangles with per-vertex normals (and optionally texture coordinates and colours). Hosts
/// upload a mesh once and again whenever <see cref="Version"/> changes. A mesh may name a coarser
/// stand-in that hosts draw while the difference could not be seen.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] indices, Vector2[]? uvs = null, Color[]? colors = null)
    {
        if (normals.Length != vertices.Length) throw new ArgumentException("One normal per vertex is needed.", nameof(normals));
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must come in threes.", nameof(indices));
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        Uvs = uvs;
        Colors = colors;
        RecalculateBounds();
    }

    public string Name { get; }

    public Vector3[] Vertices { get; private set; }

    public Vector3[] Normals { get; private set; }

    public int[] Indices { get; private set; }

    public Vector2[]? Uvs { get; private set; }

    public Color[]? Colors { get; private set; }

    public int Version { get; private set; }

    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>A coarser version of the same shape, drawn instead while it looks the same; null for none.</summary>
    public Mesh? LowDetail { get; private set; }

    /// <summary>
    /// How far, at most, the surface of <see cref="LowDetail"/> lies from the true shape, in this mesh's
    /// units. A host draws the coarser version while this distance covers at most <see cref="StandInPixels"/> on screen.
    /// </summary>
    public float LowDetailError { get; private set; }

    /// <summary>How far on screen, in pixels, a stand-in may stray: less than the eye tells from an edge's shading.</summary>
    public const float StandInPixels = 1f;

    /// <summary>The mesh to draw when one unit of this mesh covers <paramref name="pixelsPerUnit"/> pixels: the coarsest stand-in close enough.</summary>
    public Mesh ForScreenScale(float pixelsPerUnit)
    {
        var mesh = this;
        while (mesh.LowDetail is { } coarse && mesh.LowDetailError * pixelsPerUnit <= StandInPixels) mesh = coarse;
        return mesh;
    }

    /// <summary>Names the coarser stand-in and its greatest distance from the true shape; null <paramref name="coarse"/> removes it.</summary>
    public void SetLowDetail(Mesh? coarse, float error)
    {
        if (coarse != null && (ReferenceEquals(coarse, this) || !(error >= 0f) || float.IsInfinity(error)))
            throw new ArgumentException("A stand-in is another mesh with a finite error of 0 or more.", nameof(coarse));
        LowDetail = coarse;
        LowDetailError = coarse == null ? 0f : error;
    }

    /// <summary>Replaces the geometry, e.g. of a procedural mesh that changes shape.</summary>
    public void SetGeometry(Vector3[] vertices, Vector3[] normals, int[] indices, Vector2[]? uvs = null, Color[]? colors = null)
    {
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        Uvs = uvs;
        Colors = colors;
        RecalculateBounds();
        Version++;
    }

    void RecalculateBounds()
    {
        if (Vertices.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    public override string ToString() => $"{Name} ({Vertices.Length} vertices)";
}
