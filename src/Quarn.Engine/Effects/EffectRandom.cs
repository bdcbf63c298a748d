using System.Numerics;

namespace Quarn.Engine;

/// <summary>Random draws the effects share, all through <see cref="GameRandom"/>.</summary>
internal static class EffectRandom
{
    /// <summary>A unit vector, evenly spread over the sphere.</summary>
    public static Vector3 Direction()
    {
        float z = GameRandom.Range(-1f, 1f);
        float around = GameRandom.Range(0f, MathF.Tau);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(around), r * MathF.Sin(around), z);
    }
}
