using System.Numerics;
using Quarn.Engine;

namespace Quarn.Game.Content.Courses;

/// <summary>The outline and look of one course object as read from the file, before anything is built.</summary>
sealed record CourseShape(string Kind, string? Name, Vector3 Position, Quaternion Rotation, Vector3 Size, Color Colour, bool Unlit)
{
    public const string Box = "box";
    public const string Sphere = "sphere";
    public const string Cylinder = "cylinder";
    public const string Capsule = "capsule";
    public const string Slope = "slope";

    /// <summary>A mound standing on its foot, for scenery only: <c>position</c> is the middle of its foot.</summary>
    public const string Hill = "hill";

    /// <summary>The kinds a solid course object may take; slopes are boxes laid between two points.</summary>
    public static readonly string[] SolidKinds = [Box, Sphere, Cylinder, Capsule];

    public static readonly string[] PieceKinds = [Box, Sphere, Cylinder, Capsule, Slope];

    public static readonly string[] DecorationKinds = [Box, Sphere, Cylinder, Capsule, Hill];

    /// <summary>Reads kind, name, placement, size and colour; a slope is placed by "from", "to" and "thickness".</summary>
    public static CourseShape Read(CourseElement element, string[] kinds, string fallbackKind, Color fallbackColour, Vector3? fallbackPosition = null)
    {
        string kind = element.Choice("kind", fallbackKind, kinds);
        string? name = element.Text("name", null);
        var colour = element.Colour("color", fallbackColour);
        bool unlit = element.Flag("unlit", false);
        if (kind == Slope) return ReadSlope(element, name, colour, unlit);

        var position = element.Vector("position", fallbackPosition);
        var rotation = element.Rotation("rotation");
        var size = element.Size("size", null);
        if (kind == Capsule && size.X < size.Y)
            throw new CourseFieldException(element.Prefix + "size", "a capsule's length (x) must be at least its diameter (y)");
        return new CourseShape(kind, name, position, rotation, size, colour, unlit);
    }

    static CourseShape ReadSlope(CourseElement element, string? name, Color colour, bool unlit)
    {
        var from = element.Vector("from", null);
        var to = element.Vector("to", null);
        float thickness = element.Number("thickness", 0.5f, 0.01f, CourseElement.MaxSize);
        float depth = element.Number("depth", 4f, 0.01f, CourseElement.MaxSize);
        var along = new Vector2(to.X - from.X, to.Y - from.Y);
        float length = along.Length();
        if (length < 0.05f) throw new CourseFieldException(element.Prefix + "to", "must lie at least 0.05 from \"from\"");
        if (length > CourseElement.MaxSize) throw new CourseFieldException(element.Prefix + "to", $"must lie within {CourseElement.MaxSize} of \"from\"");
        float angle = MathF.Atan2(along.Y, along.X);
        // "from" and "to" are the ends of the top surface, so the slab hangs below the line.
        var down = new Vector3(MathF.Sin(angle), -MathF.Cos(angle), 0f);
        var centre = (from + to) / 2f + down * (thickness / 2f);
        centre.Z = (from.Z + to.Z) / 2f;
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        return new CourseShape(Box, name, centre, rotation, new Vector3(length, thickness, depth), colour, unlit);
    }

    /// <summary>The corners of the box around the shape, in its parent's space.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Kind == Hill)
        {
            var foot = Position - new Vector3(Size.X / 2f, 0f, Size.Z / 2f);
            return (foot, foot + Size);
        }
        var half = Kind switch
        {
            Sphere => new Vector3(Size.X / 2f),
            Cylinder => new Vector3(Size.X / 2f, Size.X / 2f, Size.Z / 2f),
            _ => Size / 2f,
        };
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var placed = Position + Vector3.Transform(corner, Rotation);
            min = Vector3.Min(min, placed);
            max = Vector3.Max(max, placed);
        }
        return (min, max);
    }

    /// <summary>
    /// Makes the object under <paramref name="parent"/>: the mesh and, when <paramref name="solid"/>,
    /// a collider of the same outline (a hill has none). Boxes, spheres and hills are scaled; cylinders (round in the play
    /// plane, long in depth) and capsules (long along x) get a turned child for their mesh.
    /// </summary>
    public SceneObject Build(Transform parent, string fallbackName, bool solid, int layer = 0, string tag = SceneObject.UntaggedTag)
    {
        var made = new SceneObject(Name ?? fallbackName) { Layer = layer, Tag = tag };
        made.Transform.SetParent(parent, false);
        made.Transform.LocalPosition = Position;
        made.Transform.LocalRotation = Rotation;
        switch (Kind)
        {
            case Sphere:
                made.Transform.LocalScale = new Vector3(Size.X);
                if (solid) made.AddComponent<SphereCollider>().radius = 0.5f;
                Paint(MeshRenderer.AddTo(made, PrimitiveType.Sphere, Colour));
                break;
            case Cylinder:
                if (solid) made.AddComponent<SphereCollider>().radius = Size.X / 2f;
                Paint(MeshRenderer.AddTo(Visual(made, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), new Vector3(Size.X, Size.Z / 2f, Size.X)),
                    PrimitiveType.Cylinder, Colour));
                break;
            case Hill:
                made.Transform.LocalScale = Size;
                Paint(MeadowBackdrop.HillOn(made, Colour));
                break;
            case Capsule:
                if (solid)
                {
                    var capsule = made.AddComponent<CapsuleCollider>();
                    capsule.direction = 0;
                    capsule.radius = Size.Y / 2f;
                    capsule.height = Size.X;
                }
                Paint(MeshRenderer.AddTo(Visual(made, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), new Vector3(Size.Y, Size.X / 2f, Size.Y)),
                    PrimitiveType.Capsule, Colour));
                break;
            default:
                made.Transform.LocalScale = Size;
                if (solid) made.AddComponent<BoxCollider>();
                Paint(MeshRenderer.AddTo(made, PrimitiveType.Cube, Colour));
                break;
        }
        return made;
    }

    void Paint(MeshRenderer renderer) => renderer.Material.Unlit = Unlit;

    static SceneObject Visual(SceneObject owner, Quaternion turn, Vector3 scale)
    {
        var visual = new SceneObject(owner.Name + " mesh") { Layer = owner.Layer };
        visual.Transform.SetParent(owner.Transform, false);
        visual.Transform.LocalRotation = turn;
        visual.Transform.LocalScale = scale;
        return visual;
    }
}
