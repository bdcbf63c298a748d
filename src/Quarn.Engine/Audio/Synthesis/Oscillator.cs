using System.Runtime.CompilerServices;

namespace Quarn.Engine.Synthesis;

/// <summary>
/// A phase-accumulating oscillator. Square and saw are band-limited with polynomial steps at their
/// edges (PolyBLEP), so high notes do not fold back into harsh aliases.
/// </summary>
public struct Oscillator
{
    double phase;
    NoiseSource noise;

    public Waveform Shape;

    /// <summary>Share of the cycle the square spends high, 0.05..0.95; 0.5 is a true square. Any width averages zero.</summary>
    public float PulseWidth;

    public Oscillator(Waveform shape, double startPhase = 0, uint seed = 1)
    {
        Shape = shape;
        phase = startPhase - Math.Floor(startPhase);
        noise = new NoiseSource(seed);
        PulseWidth = 0.5f;
    }

    /// <summary>Position in the cycle, 0..1.</summary>
    public readonly double Phase => phase;

    /// <summary>The next sample at <paramref name="frequency"/> Hz, in [-1, 1].</summary>
    public float Next(double frequency, int sampleRate) => Step(frequency / sampleRate);

    /// <summary>The next sample, the phase advancing by <paramref name="cyclesPerSample"/> (frequency over sample rate).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Step(double cyclesPerSample)
    {
        double dt = Math.Clamp(cyclesPerSample, 0, 0.49);
        float t = (float)phase;
        float step = (float)dt;
        float value;
        switch (Shape)
        {
            case Waveform.Sine:
                value = SineTable.Cycle(t);
                break;
            case Waveform.Triangle:
                value = 1f - 4f * MathF.Abs(t - 0.5f);
                break;
            case Waveform.Saw:
                value = 2f * t - 1f - PolyBlep(t, step);
                break;
            case Waveform.Square:
                float width = PulseWidth is > 0.05f and < 0.95f ? PulseWidth : 0.5f;
                value = t < width ? 1f : -1f;
                value += PolyBlep(t, step);
                float fall = t - width;
                if (fall < 0f) fall += 1f;
                value -= PolyBlep(fall, step);
                // A narrow pulse spends longer low than high; taking out its mean keeps it centred on zero.
                value -= 2f * width - 1f;
                break;
            default:
                value = noise.Next();
                break;
        }
        phase += dt;
        if (phase >= 1.0) phase -= 1.0;
        return value;
    }

    /// <summary>Sine with its phase pushed by <paramref name="phaseOffset"/> radians (frequency modulation).</summary>
    public float NextSine(double frequency, int sampleRate, float phaseOffset) => StepSine(frequency / sampleRate, phaseOffset);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float StepSine(double cyclesPerSample, float phaseOffset)
    {
        float value = SineTable.Cycle((float)phase + phaseOffset * (1f / (2f * MathF.PI)));
        phase += Math.Clamp(cyclesPerSample, 0, 0.49);
        if (phase >= 1.0) phase -= 1.0;
        return value;
    }

    // Smooths a unit step at phase 0 over one sample either side.
    static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
