using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Content.Racers;

namespace Quarn.Game.Content;

/// <summary>
/// The outdoor set: a camera, the sun, a meadow and hills. The parts serve the menu-like scenes
/// (<see cref="Build"/>) and the climb alike: <see cref="Land"/> lays a plain from behind the play to
/// the horizon, fading into the sky's haze, so no camera, however low, looks under the scenery into
/// the sky; hills are mounds standing on their foot (<see cref="AddHill"/>), never balls.
/// </summary>
public static class MeadowBackdrop
{
    public static readonly Color Meadow = Color.FromHex("#7BB661");

    /// <summary>How far the plain reaches beyond its near edge.</summary>
    public const float LandDepth = 420f;

    /// <summary>How far from its near edge the plain lies clear before the haze begins.</summary>
    public const float ClearDepth = 40f;

    /// <summary>How high the haze at the horizon rises over the plain before it is sky.</summary>
    public const float HazeHeight = 60f;

    /// <summary>How far the plain reaches to each side of the span asked for, so a wide view never sees its end.</summary>
    const float LandMargin = 450f;

    public static Camera Build(Vector3 cameraPosition, Vector3 lookAt, Vector3 sunEuler, float ambient, float hillShiftX = 0f)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = cameraPosition;
        camera.Transform.LookAt(lookAt);
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = 50f;
        view.BackgroundColor = Color.FromHex("#8EC5E8");

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = sunEuler;
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromHex("#FFF4E0");
        light.Ambient = ambient;

        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.25f, 14f);
        ground.Transform.LocalScale = new Vector3(80f, 0.5f, 40f);
        MeshRenderer.AddTo(ground, PrimitiveType.Cube, Meadow);
        // The lit meadow shows about this green under the sun; the plain goes on from it.
        Land(null, 0f, -40f, 40f, 33.5f, Color.FromHex("#658F46"), view.BackgroundColor);

        AddHill(null, new Vector3(-14f + hillShiftX, -0.3f, 30f), new Vector3(24f, 6.5f, 16f), Color.FromHex("#5E9E4F"));
        AddHill(null, new Vector3(6f + hillShiftX, -0.3f, 36f), new Vector3(30f, 8.5f, 18f), Color.FromHex("#6BAA58"));
        AddHill(null, new Vector3(22f + hillShiftX, -0.3f, 29f), new Vector3(20f, 5.5f, 14f), Color.FromHex("#5A9448"));
        return view;
    }

    /// <summary>
    /// A mound of width, height and depth 1 whose foot, a round base, sits on the origin: steep
    /// enough in the middle to read as a hill, flaring out at the foot so it meets the ground softly.
    /// </summary>
    public static Mesh HillMesh => ModelKit.Lathe("Hill", [
        new(0f, 0f), new(0.5f, 0f), new(0.44f, 0.06f), new(0.36f, 0.2f), new(0.28f, 0.42f),
        new(0.2f, 0.66f), new(0.12f, 0.86f), new(0.05f, 0.97f), new(0f, 1f),
    ], 40);

    /// <summary>A lit hill of <paramref name="size"/> standing on <paramref name="foot"/>.</summary>
    public static MeshRenderer AddHill(Transform? parent, Vector3 foot, Vector3 size, Color color, string name = "Hill")
    {
        var hill = new SceneObject(name);
        if (parent != null) hill.Transform.SetParent(parent, false);
        hill.Transform.LocalPosition = foot;
        hill.Transform.LocalScale = size;
        return HillOn(hill, color);
    }

    /// <summary>Draws <paramref name="target"/> as a lit hill of its own scale, its foot on its origin.</summary>
    public static MeshRenderer HillOn(SceneObject target, Color color)
    {
        var renderer = target.AddComponent<MeshRenderer>();
        renderer.Mesh = HillMesh;
        renderer.Material = new Material(color);
        renderer.CastShadows = false;
        return renderer;
    }

    /// <summary>
    /// A plain at height <paramref name="level"/> from <paramref name="nearZ"/> to the horizon and wide
    /// beyond <paramref name="fromX"/> to <paramref name="toX"/>, <paramref name="near"/> for its first
    /// <see cref="ClearDepth"/> and hazing into <paramref name="sky"/> beyond; at its far edge the haze rises into the sky,
    /// so the horizon has no edge. Unlit: its colours are the distance's, not the sun's.
    /// </summary>
    public static SceneObject Land(Transform? parent, float level, float fromX, float toX, float nearZ, Color near, Color sky)
    {
        var land = new SceneObject("Land");
        if (parent != null) land.Transform.SetParent(parent, false);
        var renderer = land.AddComponent<MeshRenderer>();
        renderer.Mesh = LandMesh(level, fromX - LandMargin, toX + LandMargin, nearZ, near, sky);
        renderer.Material = new Material(Color.White) { Unlit = true };
        renderer.CastShadows = false;
        return land;
    }

    /// <summary>
    /// Rows across the plain at growing distances, each a step further into the haze, then a wall of
    /// haze standing on the far edge whose top is the sky itself.
    /// </summary>
    static Mesh LandMesh(float level, float left, float right, float nearZ, Color near, Color sky)
    {
        // Distances from the near edge; the first stretch is clear, as it lies under and round the play.
        float[] depths = [0f, ClearDepth, ClearDepth + 20f, ClearDepth + 60f, ClearDepth + 140f, ClearDepth + 260f, LandDepth];
        var haze = Mix(near, sky, 0.8f);
        var vertices = new List<Vector3>();
        var colors = new List<Color>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        void Row(Vector3 a, Vector3 b, Color color, Vector3 normal)
        {
            vertices.Add(a);
            vertices.Add(b);
            colors.Add(color);
            colors.Add(color);
            normals.Add(normal);
            normals.Add(normal);
        }
        void Join(int row)
        {
            int a = row * 2;
            // Both windings, so the plain shows from above and the haze from either side.
            indices.AddRange([a, a + 2, a + 1, a + 1, a + 2, a + 3, a, a + 1, a + 2, a + 1, a + 3, a + 2]);
        }

        for (int i = 0; i < depths.Length; i++)
        {
            float z = nearZ + depths[i];
            // Haze thickens quickly at first and slowly near the horizon, as air does.
            float t = MathF.Sqrt(MathF.Max(0f, depths[i] - ClearDepth) / (LandDepth - ClearDepth));
            Row(new Vector3(left, level, z), new Vector3(right, level, z), Mix(near, haze, t), Vector3.UnitY);
            if (i > 0) Join(i - 1);
        }
        int wall = depths.Length;
        float far = nearZ + LandDepth;
        Row(new Vector3(left, level, far), new Vector3(right, level, far), haze, -Vector3.UnitZ);
        Row(new Vector3(left, level + HazeHeight, far), new Vector3(right, level + HazeHeight, far), sky, -Vector3.UnitZ);
        Join(wall);
        return new Mesh("Land", [.. vertices], [.. normals], [.. indices], colors: [.. colors]);
    }

    static Color Mix(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1f);
}
