using System.Numerics;
using Quarn.Engine;

namespace Quarn.Game.Play.View;

/// <summary>Eases the camera toward its target in x and y every physics step (a quarter-second lag); depth stays.</summary>
public sealed class CameraFollow : Component
{
    /// <summary>Share of the remaining way covered per second.</summary>
    public const float FollowRate = 4f;

    public Transform? target;

    protected override void FixedUpdate()
    {
        if (target == null || target.SceneObject.IsDestroyed) return;
        var position = Transform.Position;
        var gap = target.Position - position;
        float k = Time.DeltaTime * FollowRate;
        Transform.Position = new Vector3(position.X + gap.X * k, position.Y + gap.Y * k, position.Z);
    }

    /// <summary>Starts over from the first scene at normal speed.</summary>
    public void ResetScene()
    {
        Time.TimeScale = 1f;
        SceneManager.LoadScene(0);
    }

    public void pauseGame() => Time.TimeScale = 0f;

    public void resumeGame() => Time.TimeScale = 1f;
}
