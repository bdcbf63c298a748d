using Quarn.Engine;

namespace Quarn.Game.Play.CourseElements;

/// <summary>
/// Keeps the listed objects active only while their position projects into the camera's view. The
/// edges count as inside, and depth is not looked at, so a point behind the camera whose projection
/// lands in the view counts too.
/// </summary>
public sealed class CameraRenderer : Component
{
    public Camera? mainCamera;
    public SceneObject[] RenderedObject = [];

    protected override void Update()
    {
        if (mainCamera == null || !mainCamera.IsAlive) return;
        foreach (var target in RenderedObject)
        {
            if (target == null || !target.IsAlive) continue;
            var point = mainCamera.WorldToViewportPoint(target.Transform.Position);
            target.SetActive(point.X >= 0f && point.X <= 1f && point.Y >= 0f && point.Y <= 1f);
        }
    }
}
