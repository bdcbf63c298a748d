using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// A punch: the value swings out by the punch, back past its start and out again with a shrinking
/// reach, and ends exactly where it began. The duration holds <c>vibrato</c> half-swings; swing k
/// (from 0) reaches (vibrato - k) / vibrato of the punch, outward on even k and inward, scaled by
/// the elasticity, on odd k.
/// </summary>
internal sealed class PunchTween : Tween
{
    readonly Func<Vector3> getter;
    readonly Action<Vector3> setter;
    readonly Vector3 punch;
    readonly int vibrato;
    readonly float elasticity;
    Vector3 start;

    public PunchTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.punch = punch;
        this.vibrato = Math.Max(1, vibrato);
        this.elasticity = float.IsFinite(elasticity) ? Math.Clamp(elasticity, 0f, 1f) : 1f;
        SetEase(Ease.Linear);
    }

    private protected override void CaptureStart() => start = getter();

    private protected override void Apply(float eased) =>
        setter(eased <= 0f || eased >= 1f ? start : start + punch * Swing(eased));

    float Swing(float t)
    {
        float u = t * vibrato;
        int swing = Math.Min((int)u, vibrato - 1);
        float reach = (vibrato - swing) / (float)vibrato;
        float side = (swing & 1) == 0 ? 1f : -elasticity;
        return reach * side * MathF.Sin(MathF.PI * (u - swing));
    }
}
