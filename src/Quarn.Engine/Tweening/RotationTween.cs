/*
 * Turns a transform from the rotation it has when the delay ends to a target in Euler degrees. The
 * base class calls CaptureStart before the first Apply, then Apply with each eased progress. Both
 * ends are kept as quaternions and as Euler angles, because the two modes interpolate different
 * forms.
 */
using System.Numerics;

namespace Quarn.Engine;

/// <summary>A tween of a transform's world or local rotation toward Euler angles in degrees.</summary>
internal sealed class RotationTween : Tween
{
    readonly Transform transform;
    readonly bool local;
    readonly RotateMode mode;
    readonly Vector3 endGiven;
    Quaternion startRotation;
    Quaternion endRotation;
    Vector3 startEuler;
    Vector3 endEuler;

    public RotationTween(Transform transform, Vector3 endEuler, float duration, bool local, RotateMode mode)
        : base(duration)
    {
        this.transform = transform;
        this.local = local;
        this.mode = mode;
        endGiven = endEuler;
        SetTarget(transform);
    }

    private protected override void CaptureStart()
    {
        startRotation = local ? transform.LocalRotation : transform.Rotation;
        startEuler = MathUtil.ToEuler(startRotation);
        // Resolved here because SetRelative can only be called after construction; from 30
        // degrees, a relative 90 ends at 120.
        endEuler = IsRelative ? startEuler + endGiven : endGiven;
        endRotation = MathUtil.FromEuler(endEuler);
    }

    private protected override void Apply(float eased)
    {
        Quaternion rotation;
        // The exact ends skip interpolation and its rounding.
        if (eased == 0f) rotation = startRotation;
        else if (eased == 1f) rotation = endRotation;
        else if (mode == RotateMode.Fast) rotation = Quaternion.Slerp(startRotation, endRotation, eased);
        else rotation = MathUtil.FromEuler(startEuler + (endEuler - startEuler) * eased);
        if (local) transform.LocalRotation = rotation;
        else transform.Rotation = rotation;
    }
}
