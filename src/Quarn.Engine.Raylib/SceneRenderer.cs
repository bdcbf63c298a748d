using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using GpuMaterial = Raylib_cs.Material;

namespace Quarn.Engine.Raylib;

/// <summary>
/// The 3D pass: every mesh renderer the main camera sees, lit by the scene's light; opaque
/// surfaces first, then transparent ones back to front. Also judges which renderers were in view.
/// </summary>
sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Cleared to when no camera draws.</summary>
    public static readonly Color Sky = new(0.45f, 0.68f, 0.9f);

    // Used when a scene has no light: from above, a little from the left and the front.
    static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
    const float DefaultAmbient = 0.35f;
    const int FramesBetweenReleases = 300;

    readonly Shaders shaders = new();
    readonly MeshCache meshes = new();
    readonly TextureCache textures = new();
    readonly GpuMaterial material;
    readonly Texture2D whiteTexture;
    readonly List<(MeshRenderer Renderer, Matrix4x4 World, float Distance)> opaque = [];
    readonly List<(MeshRenderer Renderer, Matrix4x4 World, float Distance)> transparent = [];
    int framesSinceRelease;

    public SceneRenderer()
    {
        material = LoadMaterialDefault();
        material.Shader = shaders.Surface;
        whiteTexture = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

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
            foreach (var renderer in renderers)
                if (renderer is MeshRenderer) visibility.Add((renderer, false));
            return;
        }

        opaque.Clear();
        transparent.Clear();
        var eye = camera.Transform.Position;
        foreach (var renderer in renderers)
        {
            if (renderer is not MeshRenderer { Mesh: { } mesh } meshRenderer) continue;
            int layer = renderer.SceneObject.Layer;
            if ((camera.CullingMask & (1 << layer)) == 0)
            {
                visibility.Add((renderer, false));
                continue;
            }
            var world = renderer.Transform.LocalToWorldMatrix;
            var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) / 2f, world);
            float radius = (mesh.BoundsMax - mesh.BoundsMin).Length() / 2f * MaxAbs(renderer.Transform.LossyScale);
            visibility.Add((renderer, InView(camera, centre, radius)));
            var list = meshRenderer.Material.IsTransparent ? transparent : opaque;
            list.Add((meshRenderer, world, Vector3.DistanceSquared(centre, eye)));
        }

        Begin3D(camera);
        SetLight();
        foreach (var item in opaque) DrawItem(item.Renderer, item.World);
        if (transparent.Count > 0)
        {
            transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DrawRenderBatchActive();
            // Translucent surfaces must not hide each other or what lies behind them.
            Rlgl.DisableDepthMask();
            foreach (var item in transparent) DrawItem(item.Renderer, item.World);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        EndMode3D();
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

    void DrawItem(MeshRenderer renderer, Matrix4x4 world)
    {
        if (!meshes.TryGet(renderer.Mesh!, out var gpu)) return;
        var surface = renderer.Material;
        var albedo = &material.Maps[(int)MaterialMapIndex.Albedo];
        albedo->Color = surface.Color.ToRaylib();
        albedo->Texture = surface.Texture != null && textures.TryGet(surface.Texture, out var texture) ? texture : whiteTexture;
        shaders.SetUnlit(surface.Unlit);
        DrawMesh(gpu, material, RenderSpace.Placement(world));
    }

    /// <summary>Roughly: whether a sphere around the bounds reaches into the camera's view.</summary>
    static bool InView(Camera camera, Vector3 centre, float radius)
    {
        var p = camera.WorldToViewportPoint(centre);
        if (p.Z < -radius || p.Z - radius > camera.FarClip) return false;
        if (p.Z <= radius) return true; // the camera is inside or right at the object
        float tanHalf = MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad / 2f);
        float marginY = radius / (2f * p.Z * tanHalf);
        float marginX = marginY / Screen.Aspect;
        return p.X >= -marginX && p.X <= 1f + marginX && p.Y >= -marginY && p.Y <= 1f + marginY;
    }

    static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        // The material's shader is ours and its texture the library's, so only its map array is freed here.
        MemFree(material.Maps);
        shaders.Dispose();
    }
}
