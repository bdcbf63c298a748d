namespace Quarn.Engine;

/// <summary>
/// A graphic under a window point. <see cref="Depth"/> is its place in the drawing order across
/// all canvases, so the higher the depth, the nearer the top.
/// </summary>
public readonly record struct RaycastResult(Graphic Graphic, Canvas Canvas, int Depth)
{
    public SceneObject SceneObject => Graphic.SceneObject;

    public int SortOrder => Canvas.SortOrder;
}
