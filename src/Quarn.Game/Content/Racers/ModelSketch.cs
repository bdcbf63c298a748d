using System.Numerics;
using Quarn.Engine;

namespace Quarn.Game.Content.Racers;

/// <summary>
/// Gathers coloured, placed copies of meshes into one mesh with vertex colours. <see cref="At"/>
/// gives a view placed within this one, so nested parts are written the way they sit. The built mesh
/// comes with coarser stand-ins for a model seen small, each part drawn with as few sides as its size
/// allows; triangles buried inside a solid primitive part can never be seen and are left out.
/// </summary>
sealed class ModelSketch
{
    /// <summary>
    /// Screen scales, in pixels per unit, that the stand-ins are made for: at or below one of them
    /// every part of its stand-in stays within <see cref="Mesh.StandInPixels"/> of its true shape.
    /// </summary>
    public static readonly float[] StandInScales = [96f, 48f, 24f, 12f];

    readonly record struct Part(Mesh Mesh, Color Color, Matrix4x4 Placement);

    /// <summary>A solid primitive placed in the sketch: the map into its own space and how far inside its true surface it is surely closed.</summary>
    readonly record struct Solid(int Part, Mesh Mesh, Matrix4x4 ToPrimitive, float Inner);

    /// <summary>
    /// Where two parts meet, the seam moves much further than either surface when both are coarsened
    /// (the more so the shallower they meet), so such parts are held to this many times the detail.
    /// </summary>
    const float SeamDetail = 4f;

    readonly List<Part> parts;
    readonly Matrix4x4 frame;

    public ModelSketch()
        : this([], Matrix4x4.Identity)
    {
    }

    ModelSketch(List<Part> parts, Matrix4x4 frame)
    {
        this.parts = parts;
        this.frame = frame;
    }

    static Matrix4x4 Place(Vector3 position, Vector3 scale, Vector3 euler) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathUtil.FromEuler(euler)) * Matrix4x4.CreateTranslation(position);

    /// <summary>A view whose parts are placed by <paramref name="position"/>, <paramref name="scale"/> and <paramref name="euler"/> within this one.</summary>
    public ModelSketch At(Vector3 position, Vector3? scale = null, Vector3 euler = default) =>
        new(parts, Place(position, scale ?? Vector3.One, euler) * frame);

    /// <summary>Adds <paramref name="mesh"/> in <paramref name="color"/>, placed within this view.</summary>
    public ModelSketch Add(Mesh mesh, Color color, Vector3 position = default, Vector3? scale = null, Vector3 euler = default)
    {
        parts.Add(new Part(mesh, color, Place(position, scale ?? Vector3.One, euler) * frame));
        return this;
    }

    public ModelSketch Add(PrimitiveType shape, Color color, Vector3 position = default, Vector3? scale = null, Vector3 euler = default) =>
        Add(Primitives.Get(shape), color, position, scale, euler);

    /// <summary>The model as one mesh, with its stand-ins for the screen scales of <see cref="StandInScales"/>.</summary>
    public Mesh Build(string name)
    {
        var meets = new bool[parts.Count];
        var picks = Picks(float.PositiveInfinity, meets);
        var finest = Merge(name, picks, meets);
        var last = finest;
        foreach (float scale in StandInScales)
        {
            var coarser = Picks(scale, meets);
            if (coarser.AsSpan().SequenceEqual(picks)) continue;
            var coarse = Merge(name, coarser, null);
            last.SetLowDetail(coarse, Mesh.StandInPixels / scale);
            (last, picks) = (coarse, coarser);
        }
        return finest;
    }

    /// <summary>For each part, the coarsest stand-in of its mesh that stays close enough at <paramref name="pixelsPerUnit"/>.</summary>
    Mesh[] Picks(float pixelsPerUnit, bool[] meets)
    {
        var picks = new Mesh[parts.Count];
        for (int p = 0; p < parts.Count; p++)
            picks[p] = parts[p].Mesh.ForScreenScale(LargestScale(parts[p].Placement) * pixelsPerUnit * (meets[p] ? SeamDetail : 1f));
        return picks;
    }

    /// <summary>
    /// One mesh of every part, each drawn through the mesh picked for it; buried triangles are left
    /// out. <paramref name="meets"/>, when given, is marked for both parts of every burial.
    /// </summary>
    Mesh Merge(string name, Mesh[] picks, bool[]? meets)
    {
        var solids = new List<Solid>();
        for (int p = 0; p < parts.Count; p++)
            if (SolidShapes.Inner(picks[p]) is { } inner && Matrix4x4.Invert(parts[p].Placement, out var toPrimitive))
                solids.Add(new Solid(p, picks[p], toPrimitive, inner));

        // First which corners and triangles are kept, then the arrays at their final size.
        var placed = new Vector3[parts.Count][];
        var remap = new int[parts.Count][];
        var keptTriangles = new bool[parts.Count][];
        int vertexCount = 0, indexCount = 0;
        for (int p = 0; p < parts.Count; p++)
        {
            var mesh = picks[p];
            var placement = parts[p].Placement;
            placed[p] = Array.ConvertAll(mesh.Vertices, v => Vector3.Transform(v, placement));
            remap[p] = new int[mesh.Vertices.Length];
            Array.Fill(remap[p], -1);
            keptTriangles[p] = new bool[mesh.TriangleCount];
            bool mirrored = placement.GetDeterminant() < 0f;
            for (int t = 0; t < mesh.TriangleCount; t++)
            {
                var (a, b, c) = Corners(mesh, t, mirrored);
                if (Buried(solids, placed[p][a], placed[p][b], placed[p][c]) is int by)
                {
                    if (meets != null) meets[p] = meets[by] = true;
                    continue;
                }
                keptTriangles[p][t] = true;
                indexCount += 3;
                foreach (int corner in (ReadOnlySpan<int>)[a, b, c])
                    if (remap[p][corner] < 0) remap[p][corner] = vertexCount++;
            }
        }

        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var colors = new Color[vertexCount];
        var indices = new int[indexCount];
        int at = 0;
        for (int p = 0; p < parts.Count; p++)
        {
            var mesh = picks[p];
            var (_, color, placement) = parts[p];
            // Normals follow the inverse transpose, so squashed spheres stay lit correctly.
            Matrix4x4.Invert(placement, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            bool mirrored = placement.GetDeterminant() < 0f;
            for (int v = 0; v < mesh.Vertices.Length; v++)
            {
                int to = remap[p][v];
                if (to < 0) continue;
                vertices[to] = placed[p][v];
                var n = Vector3.TransformNormal(mesh.Normals[v], normalMatrix);
                normals[to] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
                colors[to] = color;
            }
            for (int t = 0; t < mesh.TriangleCount; t++)
            {
                if (!keptTriangles[p][t]) continue;
                var (a, b, c) = Corners(mesh, t, mirrored);
                indices[at++] = remap[p][a];
                indices[at++] = remap[p][b];
                indices[at++] = remap[p][c];
            }
        }
        return new Mesh(name, vertices, normals, indices, colors: colors);
    }

    /// <summary>The corners of triangle <paramref name="t"/>; a mirrored placement turns triangles inside out, so they are wound back.</summary>
    static (int A, int B, int C) Corners(Mesh mesh, int t, bool mirrored)
    {
        int i = t * 3;
        return (mesh.Indices[i], mesh.Indices[mirrored ? i + 2 : i + 1], mesh.Indices[mirrored ? i + 1 : i + 2]);
    }

    /// <summary>
    /// The solid part the triangle lies wholly inside, if any. A part's own corners lie on its surface,
    /// never inside it, so only other parts can bury them.
    /// </summary>
    static int? Buried(List<Solid> solids, Vector3 a, Vector3 b, Vector3 c)
    {
        foreach (var solid in solids)
        {
            // A solid is convex, so a triangle whose corners are inside it is inside it.
            if (Inside(solid, a) && Inside(solid, b) && Inside(solid, c)) return solid.Part;
        }
        return null;
    }

    static bool Inside(in Solid solid, Vector3 point) =>
        SolidShapes.Contains(solid.Mesh, Vector3.Transform(point, solid.ToPrimitive), solid.Inner);

    static float LargestScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }
}
