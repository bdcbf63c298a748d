namespace Quarn.Engine;

/// <summary>
/// Surface of a collider. Two touching surfaces combine as the square root of the product of
/// their frictions and the larger of their bouncinesses. Changes reach colliders at the next step.
/// </summary>
public sealed class PhysicsMaterial
{
    public const float DefaultFriction = 0.6f;

    /// <summary>Bumped by every change to any material, so the world refreshes its surfaces once.</summary>
    internal static int Revision { get; private set; }

    float frictionValue = DefaultFriction;
    float bouncinessValue;

    public PhysicsMaterial()
    {
    }

    public PhysicsMaterial(float friction, float bounciness)
    {
        frictionValue = Clean(friction, DefaultFriction, float.MaxValue);
        bouncinessValue = Clean(bounciness, 0f, 1f);
    }

    /// <summary>Coulomb friction coefficient, 0 or more.</summary>
    public float friction
    {
        get => frictionValue;
        set
        {
            frictionValue = Clean(value, frictionValue, float.MaxValue);
            Revision++;
        }
    }

    /// <summary>Restitution from 0 (no bounce) to 1 (full bounce).</summary>
    public float bounciness
    {
        get => bouncinessValue;
        set
        {
            bouncinessValue = Clean(value, bouncinessValue, 1f);
            Revision++;
        }
    }

    static float Clean(float value, float fallback, float max)
    {
        if (float.IsFinite(value)) return Math.Clamp(value, 0f, max);
        EngineLog.Warning($"Physics material value {value} is not a number; {fallback} kept.");
        return fallback;
    }
}
