namespace Quarn.Engine;

/// <summary>
/// Clips everything beneath its object to its rect: drawing is cut at the edges and the pointer
/// cannot reach the parts outside (a scroll view's viewport).
/// </summary>
public sealed class RectMask : Component
{
    protected override void Awake() => RectTransform.Require(SceneObject);
}
