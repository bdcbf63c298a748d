using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// A perspective camera looking along its object's forward axis. Screen points are in pixels from
/// the bottom-left corner with y up; their z is the distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    public Color BackgroundColor = new(0.45f, 0.68f, 0.9f);

    /// <summary>Layers drawn by this camera, bit i for layer i.</summary>
    public int CullingMask = -1;

    /// <summary>Cameras with a higher depth draw later, over the others.</summary>
    public float Depth;

    static (long Version, Camera? Found) main = (-1, null);

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main
    {
        get
        {
            // Asked for every frame; the answer holds while the hierarchy does.
            if (main.Version == SceneObject.HierarchyVersion) return main.Found;
            Camera? first = null;
            foreach (var candidate in SceneObject.FindObjectsOfType<Camera>())
            {
                if (candidate.Tag == MainCameraTag)
                {
                    first = candidate;
                    break;
                }
                first ??= candidate;
            }
            main = (SceneObject.HierarchyVersion, first);
            return first;
        }
    }

    public float Aspect => Screen.Aspect;

    /// <summary>World to view: the camera looks down +z of view space, x right, y up.</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var view)
            ? view
            : Matrix4x4.Identity;

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var viewport = WorldToViewportPoint(world);
        return new Vector3(viewport.X * Screen.Width, viewport.Y * Screen.Height, viewport.Z);
    }

    /// <summary>Viewport coordinates: (0, 0) bottom-left to (1, 1) top-right; z the distance in front.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        float depth = view.Z;
        float tanHalf = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
        float safeDepth = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        float nx = view.X / (safeDepth * tanHalf * Aspect);
        float ny = view.Y / (safeDepth * tanHalf);
        return new Vector3((nx + 1f) / 2f, (ny + 1f) / 2f, depth);
    }

    /// <summary>The world point under the screen point, <paramref name="screen"/>.Z units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / Screen.Width, screen.Y / Screen.Height, screen.Z));

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float tanHalf = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
        float nx = viewport.X * 2f - 1f;
        float ny = viewport.Y * 2f - 1f;
        var view = new Vector3(nx * viewport.Z * tanHalf * Aspect, ny * viewport.Z * tanHalf, viewport.Z);
        return Transform.Position + Vector3.Transform(view, Transform.Rotation);
    }

    /// <summary>Origin and direction of the ray through a screen point.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var far = ScreenToWorldPoint(new Vector3(screen, 1f));
        var origin = Transform.Position;
        return (origin, Vector3.Normalize(far - origin));
    }
}
