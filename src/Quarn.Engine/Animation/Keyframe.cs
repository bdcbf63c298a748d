namespace Quarn.Engine;

/// <summary>
/// A key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes (value per second)
/// arriving at and leaving the key. A missing slope is worked out from the neighbouring keys.
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float? InTangent = null, float? OutTangent = null);
