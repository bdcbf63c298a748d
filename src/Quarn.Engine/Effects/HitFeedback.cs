using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// The feedback of a hit, played by <see cref="Play"/>: a punch tween of the target's scale (an
/// overshoot that wobbles back to the original scale), a flash of its mesh renderers to
/// <see cref="FlashColor"/> and back, and a particle burst. Each part is switched by its field.
/// The flash swaps in a material of its own per renderer, so materials shared with other objects
/// are never touched, and puts the original back at the end.
/// </summary>
public sealed class HitFeedback : Component
{
    /// <summary>The object punched and flashed; this object when empty.</summary>
    public Transform? Target;

    public bool PunchScale = true;

    /// <summary>Peak growth as a share of the scale (0.3: 30 % larger).</summary>
    public float PunchAmount = 0.3f;

    public float PunchDuration = 0.35f;

    /// <summary>Half-swings of the wobble; the first one grows.</summary>
    public int PunchOscillations = 4;

    /// <summary>How far the inward swings go compared with the outward ones, 0 to 1.</summary>
    public float PunchElasticity = 0.6f;

    public bool Flash = true;
    public Color FlashColor = Color.White;
    public float FlashDuration = 0.2f;

    /// <summary>Thrown when played; none when empty.</summary>
    public ParticleBurst? Burst;

    /// <summary>Particles thrown; 0 uses the burst's own count.</summary>
    public int BurstCount;

    public bool UseUnscaledTime;

    readonly List<FlashedRenderer> flashed = [];
    readonly Dictionary<MeshRenderer, Material> flashMaterials = [];
    Tween? punch;
    float flashTime = -1f;

    public bool IsPlaying => punch is { IsPlaying: true } || flashTime >= 0f;

    public void Play()
    {
        var target = Target ?? Transform;
        if (target.SceneObject.IsDestroyed) return;
        if (PunchScale) StartPunch(target);
        if (Flash) StartFlash(target);
        if (Component.IsAliveRef(Burst))
        {
            if (BurstCount > 0) Burst!.Emit(BurstCount);
            else Burst!.Play();
        }
    }

    /// <summary>Ends the punch and the flash at once, putting scale and materials back.</summary>
    public void Stop()
    {
        EndPunch();
        EndFlash();
    }

    protected override void Update()
    {
        if (flashTime >= 0f) StepFlash(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
    }

    protected override void OnDisable() => Stop();

    // ---- punch -------------------------------------------------------------------------------

    void StartPunch(Transform target)
    {
        // Finishing a running punch first puts the true scale back, so punches never pile up.
        punch?.Kill(complete: true);
        var grow = target.LocalScale * (float.IsFinite(PunchAmount) ? PunchAmount : 0f);
        punch = target.PunchScale(grow, PunchDuration, Math.Max(1, PunchOscillations), PunchElasticity).SetUpdate(UseUnscaledTime);
    }

    void EndPunch()
    {
        punch?.Kill(complete: true);
        punch = null;
    }

    // ---- flash -------------------------------------------------------------------------------

    void StartFlash(Transform target)
    {
        if (flashTime < 0f)
        {
            foreach (var renderer in target.SceneObject.GetComponentsInChildren<MeshRenderer>())
            {
                if (!renderer.Enabled) continue;
                if (!flashMaterials.TryGetValue(renderer, out var flash))
                {
                    flash = new Material();
                    flashMaterials[renderer] = flash;
                }
                var original = renderer.Material;
                flash.Texture = original.Texture;
                flash.Unlit = original.Unlit;
                flash.Color = FlashColor.WithAlpha(original.Color.A);
                renderer.Material = flash;
                flashed.Add(new FlashedRenderer(renderer, original, flash));
            }
        }
        flashTime = 0f;
    }

    void StepFlash(float dt)
    {
        flashTime += dt;
        float u = FlashDuration > 0f ? flashTime / FlashDuration : 1f;
        if (!(u < 1f))
        {
            EndFlash();
            return;
        }
        float back = u * u * (3f - 2f * u);
        for (int i = flashed.Count - 1; i >= 0; i--)
        {
            var item = flashed[i];
            if (!item.Renderer.IsAlive || item.Renderer.Material != item.Flash)
            {
                // Gone, or given another material meanwhile: leave it be.
                flashed.RemoveAt(i);
                continue;
            }
            item.Flash.Color = Color.Lerp(FlashColor.WithAlpha(item.Original.Color.A), item.Original.Color, back);
        }
    }

    void EndFlash()
    {
        foreach (var item in flashed)
            if (item.Renderer.IsAlive && item.Renderer.Material == item.Flash) item.Renderer.Material = item.Original;
        flashed.Clear();
        flashTime = -1f;
        // Renderers destroyed since are not kept alive by the cache.
        if (flashMaterials.Count > 0)
            foreach (var renderer in flashMaterials.Keys.ToArray())
                if (!renderer.IsAlive) flashMaterials.Remove(renderer);
    }

    readonly record struct FlashedRenderer(MeshRenderer Renderer, Material Original, Material Flash);
}
