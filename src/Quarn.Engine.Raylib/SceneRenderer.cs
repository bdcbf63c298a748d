using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quarn.Engine.Raylib;

/// <summary>
/// The 3D pass: every mesh renderer the main camera sees, lit by the scene's light; opaque
/// surfaces first in the order they were enabled, then transparent ones back to front. Renderers
/// outside the view are neither drawn nor uploaded, and a mesh small on screen is drawn through its
/// coarser stand-in when that looks the same. The shader stays bound for the whole pass and a draw
/// sets only what differs from the one before. Steady frames allocate nothing.
/// </summary>
sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Cleared to when no camera draws.</summary>
    public static readonly Color Sky = new(0.45f, 0.68f, 0.9f);

    // Used when a scene has no light: from above, a little from the left and the front.
    static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
    const float DefaultAmbient = 0.35f;
    const int FramesBetweenReleases = 300;

    struct Item
    {
        public MeshRenderer Renderer;
        public Mesh Drawn;
        public MeshCache.Entry Mesh;
        public Matrix4x4 World;
        public float Distance;
    }

    readonly Shaders shaders = new();
    readonly MeshCache meshes = new();
    readonly TextureCache textures = new();
    readonly uint whiteTexture = Rlgl.GetTextureIdDefault();
    readonly List<Item> opaque = [];
    readonly List<Item> transparent = [];
    Matrix4x4 viewProjection;
    uint boundTexture;
    int framesSinceRelease;

    /// <summary>Draws the scene through <paramref name="camera"/> and notes each mesh renderer's visibility.</summary>
    public void Draw(Camera? camera, IReadOnlyList<Renderer> renderers, List<(Renderer Renderer, bool Visible)> visibility)
    {
        ClearBackground((camera?.BackgroundColor ?? Sky).ToRaylib());
        if (++framesSinceRelease >= FramesBetweenReleases)
        {
            framesSinceRelease = 0;
            meshes.ReleaseUnused();
            textures.ReleaseUnused();
        }
        if (camera == null)
        {
            for (int i = 0; i < renderers.Count; i++)
                if (renderers[i] is MeshRenderer renderer) visibility.Add((renderer, false));
            return;
        }

        Collect(camera, renderers, visibility);
        Begin3D(camera);
        shaders.Begin();
        SetLight();
        boundTexture = uint.MaxValue;
        foreach (ref var item in CollectionsMarshal.AsSpan(opaque)) DrawItem(item);
        if (transparent.Count > 0)
        {
            SortBackToFront(CollectionsMarshal.AsSpan(transparent));
            // Translucent surfaces must not hide each other or what lies behind them.
            Rlgl.DisableDepthMask();
            foreach (ref var item in CollectionsMarshal.AsSpan(transparent)) DrawItem(item);
            Rlgl.EnableDepthMask();
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        shaders.End();
        EndMode3D();
    }

    /// <summary>What the last frame drew, in order: each mesh (stand-ins resolved), its material and its render-space placement.</summary>
    public void CopyDrawList(List<(Mesh Mesh, Material Material, Matrix4x4 Placement)> into)
    {
        foreach (var item in opaque) into.Add((item.Drawn, item.Renderer.Material, RenderSpace.Placement(item.World)));
        foreach (var item in transparent) into.Add((item.Drawn, item.Renderer.Material, RenderSpace.Placement(item.World)));
    }

    /// <summary>Meshes uploaded and the bytes their GPU buffers hold.</summary>
    public (int Meshes, long Bytes) MeshUsage() => meshes.Usage();

    /// <summary>Sorts the renderers in view into the opaque and transparent lists and notes who was seen.</summary>
    void Collect(Camera camera, IReadOnlyList<Renderer> renderers, List<(Renderer Renderer, bool Visible)> visibility)
    {
        opaque.Clear();
        transparent.Clear();
        var volume = new ViewVolume(camera, Screen.Height * Math.Min(QualitySettings.RenderScale, 1f));
        var eye = camera.Transform.Position;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer { Mesh: { } mesh } renderer) continue;
            if ((camera.CullingMask & (1 << renderer.SceneObject.Layer)) == 0)
            {
                visibility.Add((renderer, false));
                continue;
            }
            var world = renderer.Transform.LocalToWorldMatrix;
            var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) / 2f, world);
            float scale = LargestScale(world);
            float radius = (mesh.BoundsMax - mesh.BoundsMin).Length() / 2f * scale;
            bool inView = volume.Reaches(centre, radius, out float pixelsPerUnit);
            visibility.Add((renderer, inView));
            if (!inView) continue;
            var drawn = mesh.ForScreenScale(scale * pixelsPerUnit);
            if (meshes.Get(drawn) is not { } uploaded) continue;
            var item = new Item { Renderer = renderer, Drawn = drawn, Mesh = uploaded, World = world, Distance = Vector3.DistanceSquared(centre, eye) };
            (renderer.Material.IsTransparent ? transparent : opaque).Add(item);
        }
    }

    void Begin3D(Camera camera)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        double near = Math.Max(camera.NearClip, 1e-4);
        double far = Math.Max(camera.FarClip, near * 2);
        double top = near * Math.Tan(camera.FieldOfView * MathUtil.Deg2Rad / 2.0);
        double right = top * GetScreenWidth() / Math.Max(1, GetScreenHeight());
        Rlgl.Frustum(-right, right, -top, top, near, far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var t = camera.Transform;
        var eye = RenderSpace.Point(t.Position);
        var view = Raymath.MatrixLookAt(eye, eye + RenderSpace.Direction(t.Forward), RenderSpace.Direction(t.Up));
        Rlgl.MultMatrixf(view);
        Rlgl.EnableDepthTest();
        // The library's matrices are the transposes of System.Numerics' ones.
        viewProjection = Matrix4x4.Transpose(Rlgl.GetMatrixModelview()) * Matrix4x4.Transpose(Rlgl.GetMatrixProjection());
    }

    void SetLight()
    {
        var light = Light.Main;
        if (light == null)
        {
            shaders.SetLight(RenderSpace.Direction(DefaultLightDirection), Vector3.One, DefaultAmbient);
            return;
        }
        var colour = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        shaders.SetLight(RenderSpace.Direction(light.Transform.Forward), colour, Math.Clamp(light.Ambient, 0f, 1f));
    }

    void DrawItem(in Item item)
    {
        var surface = item.Renderer.Material;
        uint texture = surface.Texture != null && textures.TryGet(surface.Texture, out var gpu) ? gpu.Id : whiteTexture;
        if (texture != boundTexture)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture);
            boundTexture = texture;
        }
        shaders.SetColor(surface.Color);
        shaders.SetUnlit(surface.Unlit);
        shaders.SetPlacement(RenderSpace.Mirrored(item.World), viewProjection);
        if (!Rlgl.EnableVertexArray(item.Mesh.VertexArray)) return;
        if (item.Mesh.Indexed) Rlgl.DrawVertexArrayElements(0, item.Mesh.Count, null);
        else Rlgl.DrawVertexArray(0, item.Mesh.Count);
    }

    /// <summary>Farthest first; a stable insertion sort, since last frame's order is nearly right and equal distances must not swap.</summary>
    static void SortBackToFront(Span<Item> items)
    {
        for (int i = 1; i < items.Length; i++)
        {
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && items[j].Distance < item.Distance)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    /// <summary>The longest axis of a placement's scale.</summary>
    static float LargestScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    /// <summary>The camera's view as six planes, made once a frame: a sphere is in view unless it lies wholly beyond one of them.</summary>
    readonly struct ViewVolume
    {
        readonly Matrix4x4 view;
        readonly float tanX, tanY, slackX, slackY, near, far, halfHeight;

        /// <param name="height">Height in pixels of the picture drawn.</param>
        public ViewVolume(Camera camera, float height)
        {
            halfHeight = height / 2f;
            view = camera.ViewMatrix;
            tanY = MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad / 2f);
            tanX = tanY * Screen.Aspect;
            // A side plane's distance is (x - z tan) / sqrt(1 + tan^2).
            slackX = MathF.Sqrt(1f + tanX * tanX);
            slackY = MathF.Sqrt(1f + tanY * tanY);
            near = camera.NearClip;
            far = camera.FarClip;
        }

        /// <summary>Whether the sphere reaches into the view; <paramref name="pixelsPerUnit"/> is the scale on screen at its nearest point.</summary>
        public bool Reaches(Vector3 centre, float radius, out float pixelsPerUnit)
        {
            var p = Vector3.Transform(centre, view);
            float nearest = MathF.Max(p.Z - radius, MathF.Max(near, 1e-4f));
            pixelsPerUnit = halfHeight / (nearest * tanY);
            if (p.Z < near - radius || p.Z > far + radius) return false;
            return MathF.Abs(p.X) - p.Z * tanX <= radius * slackX && MathF.Abs(p.Y) - p.Z * tanY <= radius * slackY;
        }
    }

    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        shaders.Dispose();
    }
}
