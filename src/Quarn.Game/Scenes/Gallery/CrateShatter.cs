using System.Numerics;
using Quarn.Engine;

namespace Quarn.Game.Gallery;

/// <summary>Shatters a crate on demand and brings it back a moment later, popping in, so it can be broken again.</summary>
public sealed class CrateShatter : Component
{
    public MeshShatter? Shatter;
    public float RestoreAfter = 1.8f;

    Vector3 size = Vector3.One;

    protected override void Awake() => size = Transform.LocalScale;

    /// <summary>Breaks the crate from the side the hammer would hit; false while it is still in pieces.</summary>
    public bool Break()
    {
        if (!IsAliveRef(Shatter) || Shatter!.IsShattered) return false;
        var impact = Transform.Position + new Vector3(0.8f, 0.1f, -0.3f);
        Shatter.Shatter(impact, Shatter.Force);
        Invoke(Restore, RestoreAfter);
        return true;
    }

    void Restore()
    {
        if (!IsAliveRef(Shatter)) return;
        Transform.KillTweens();
        Transform.LocalScale = size * 0.2f;
        Shatter!.Restore();
        Transform.TweenScale(size, 0.35f).SetEase(Ease.OutBack);
    }
}
