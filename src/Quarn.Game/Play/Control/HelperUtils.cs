using System.Numerics;

namespace Quarn.Game.Play.Control;

/// <summary>Pure helpers of the bots' steering.</summary>
public static class HelperUtils
{
    /// <summary>Maps <paramref name="currentValue"/> linearly from one range onto another, without clamping.</summary>
    public static float ConvertRangeToAnotherRange(float currentValue, Vector2 currentRange, Vector2 targetRange) =>
        targetRange.X + (currentValue - currentRange.X) * (targetRange.Y - targetRange.X) / (currentRange.Y - currentRange.X);

    /// <summary>The unit direction of a compass angle: 0 degrees points up (+y), 90 degrees right (+x).</summary>
    public static Vector2 DirFromAngle(float angleInDegrees)
    {
        float a = angleInDegrees * 0.017453292f;
        return new Vector2(MathF.Sin(a), MathF.Cos(a));
    }
}
