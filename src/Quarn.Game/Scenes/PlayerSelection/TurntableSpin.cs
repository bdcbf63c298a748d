using System.Numerics;
using Quarn.Engine;

namespace Quarn.Game.PlayerSelection;

/// <summary>Turns its object slowly about the vertical, rocking back and forth so the racer mostly faces the camera.</summary>
public sealed class TurntableSpin : Component
{
    /// <summary>How far it turns each way, in degrees.</summary>
    public float Swing = 35f;

    /// <summary>Seconds of one turn there and back.</summary>
    public float Period = 9f;

    public float BaseAngle;

    protected override void Update()
    {
        float angle = BaseAngle + Swing * MathF.Sin(Time.UnscaledTime * MathF.Tau / MathF.Max(0.1f, Period));
        Transform.LocalEulerAngles = new Vector3(0f, angle, 0f);
    }
}
