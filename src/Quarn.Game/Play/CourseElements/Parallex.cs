using System.Numerics;
using Quarn.Engine;

namespace Quarn.Game.Play.CourseElements;

/// <summary>
/// One repeating background strip that scrolls with the camera by <see cref="parallexEffect"/>
/// (0 stays put, 1 moves with the camera) and leaps a strip's length ahead or back whenever the
/// camera passes beyond it, so the background never runs out.
/// </summary>
[DrawingOnly]
public sealed class Parallex : Component
{
    public float length;
    public float startpos;

    /// <summary>The camera's object; the main camera's when not set.</summary>
    public SceneObject? cam;

    public float parallexEffect;

    protected override void Start()
    {
        startpos = Transform.Position.X;
        var renderer = GetComponent<MeshRenderer>();
        if (renderer?.Mesh != null)
            length = (renderer.Mesh.BoundsMax.X - renderer.Mesh.BoundsMin.X) * MathF.Abs(Transform.LossyScale.X);
        cam ??= Camera.Main?.SceneObject;
    }

    protected override void Update()
    {
        if (cam == null || !cam.IsAlive) return;
        float cameraX = cam.Transform.Position.X;
        float temp = cameraX * (1f - parallexEffect);
        float dist = cameraX * parallexEffect;
        var position = Transform.Position;
        Transform.Position = new Vector3(startpos + dist, position.Y, position.Z);
        if (temp > startpos + length) startpos += length;
        else if (temp < startpos - length) startpos -= length;
    }
}
