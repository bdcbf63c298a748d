using System.Numerics;
using Quarn.Engine;

namespace Quarn.Game.GamePlay;

/// <summary>Keeps an interface element over a point of the world: a racer, a ledge. Its parent must cover the whole canvas.</summary>
public sealed class ScreenFollower : Component
{
    public Transform? Target;
    public Vector3 WorldPoint;
    public Vector3 Offset;

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        var rect = GetComponent<RectTransform>();
        if (camera == null || rect == null || rect.Canvas is not { } canvas) return;
        var world = (Target != null && Target.SceneObject.IsAlive ? Target.Position : WorldPoint) + Offset;
        var screen = camera.WorldToScreenPoint(world);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
    }
}
