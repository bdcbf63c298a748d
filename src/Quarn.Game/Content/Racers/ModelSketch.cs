using System.Numerics;
using Quarn.Engine;

namespace Quarn.Game.Content.Racers;

/// <summary>
/// Gathers coloured, placed copies of meshes into one mesh with vertex colours. <see cref="At"/>
/// gives a view placed within this one, so nested parts are written the way they sit.
/// </summary>
sealed class ModelSketch
{
    readonly List<Vector3> vertices;
    readonly List<Vector3> normals;
    readonly List<Color> colors;
    readonly List<int> indices;
    readonly Matrix4x4 frame;

    public ModelSketch()
        : this([], [], [], [], Matrix4x4.Identity)
    {
    }

    ModelSketch(List<Vector3> vertices, List<Vector3> normals, List<Color> colors, List<int> indices, Matrix4x4 frame)
    {
        this.vertices = vertices;
        this.normals = normals;
        this.colors = colors;
        this.indices = indices;
        this.frame = frame;
    }

    static Matrix4x4 Place(Vector3 position, Vector3 scale, Vector3 euler) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathUtil.FromEuler(euler)) * Matrix4x4.CreateTranslation(position);

    /// <summary>A view whose parts are placed by <paramref name="position"/>, <paramref name="scale"/> and <paramref name="euler"/> within this one.</summary>
    public ModelSketch At(Vector3 position, Vector3? scale = null, Vector3 euler = default) =>
        new(vertices, normals, colors, indices, Place(position, scale ?? Vector3.One, euler) * frame);

    /// <summary>Adds <paramref name="mesh"/> in <paramref name="color"/>, placed within this view.</summary>
    public ModelSketch Add(Mesh mesh, Color color, Vector3 position = default, Vector3? scale = null, Vector3 euler = default)
    {
        var placement = Place(position, scale ?? Vector3.One, euler) * frame;
        // Normals follow the inverse transpose, so squashed spheres stay lit correctly.
        Matrix4x4.Invert(placement, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        int start = vertices.Count;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            vertices.Add(Vector3.Transform(mesh.Vertices[i], placement));
            var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            colors.Add(color);
        }
        // A mirrored placement turns triangles inside out: wind them back.
        bool mirrored = placement.GetDeterminant() < 0f;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            indices.Add(start + mesh.Indices[i]);
            indices.Add(start + mesh.Indices[mirrored ? i + 2 : i + 1]);
            indices.Add(start + mesh.Indices[mirrored ? i + 1 : i + 2]);
        }
        return this;
    }

    public ModelSketch Add(PrimitiveType shape, Color color, Vector3 position = default, Vector3? scale = null, Vector3 euler = default) =>
        Add(Primitives.Get(shape), color, position, scale, euler);

    public Mesh Build(string name) => new(name, [.. vertices], [.. normals], [.. indices], colors: [.. colors]);
}
