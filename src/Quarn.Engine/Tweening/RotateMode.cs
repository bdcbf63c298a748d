namespace Quarn.Engine;

/// <summary>How a rotation tween reaches its Euler target.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the target orientation (a spherical interpolation); never more than 180 degrees.</summary>
    Fast,

    /// <summary>
    /// Each Euler angle runs from its current value (in [0, 360)) to the given value, so a target of
    /// 720 about z from 0 spins twice and a target of -90 from 0 turns backward.
    /// </summary>
    FastBeyond360,
}
