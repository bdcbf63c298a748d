using System.Runtime.CompilerServices;

namespace Quarn.Engine.Synthesis;

/// <summary>
/// A resonant 12 dB per octave filter (trapezoidal state-variable form), stable however fast its
/// cutoff moves. Used for the bite of basses and the vowel formants of voices.
/// </summary>
public struct StateVariableFilter
{
    float g, k, a1, a2, a3;
    float ic1, ic2;

    public FilterMode Mode;

    public StateVariableFilter(FilterMode mode, float cutoff, float q, int sampleRate)
    {
        Mode = mode;
        Set(cutoff, q, sampleRate);
    }

    /// <summary>Cutoff (or centre) in Hz and resonance Q (0.5 soft, 0.707 flat, 5 and more ringing). The band-pass peaks at unity gain.</summary>
    public void Set(float cutoff, float q, int sampleRate)
    {
        float fc = Math.Clamp(cutoff, 10f, sampleRate * 0.45f);
        g = MathF.Tan(MathF.PI * fc / sampleRate);
        k = 1f / Math.Max(q, 0.1f);
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float input)
    {
        float v3 = input - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        return Mode switch
        {
            FilterMode.LowPass => v2,
            FilterMode.BandPass => k * v1,
            FilterMode.HighPass => input - k * v1 - v2,
            _ => input,
        };
    }
}
