/*
 * Moves a running state part of the way towards each input; the high-pass returns the input minus
 * that state. Create it with a factory, then call Process once per sample in order, on the same
 * copy, since the state lives in the struct.
 */
using System.Runtime.CompilerServices;

namespace Quarn.Engine.Synthesis;

/// <summary>The gentlest filter: 6 dB per octave low-pass, or the high-pass left over from it.</summary>
public struct OnePoleFilter
{
    float coefficient;
    float state;
    bool highPass;

    public static OnePoleFilter LowPass(float cutoff, int sampleRate) => new() { coefficient = CoefficientFor(cutoff, sampleRate) };

    public static OnePoleFilter HighPass(float cutoff, int sampleRate) => new() { coefficient = CoefficientFor(cutoff, sampleRate), highPass = true };

    public void SetCutoff(float cutoff, int sampleRate) => coefficient = CoefficientFor(cutoff, sampleRate);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float input)
    {
        state += coefficient * (input - state);
        return highPass ? input - state : state;
    }

    /// <summary>
    /// Stays between 0 and 1, so the state never overshoots: 1,000 Hz at 44,100 gives about 0.133.
    /// </summary>
    static float CoefficientFor(float cutoff, int sampleRate) =>
        1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoff, 1f, sampleRate * 0.45f) / sampleRate);
}
