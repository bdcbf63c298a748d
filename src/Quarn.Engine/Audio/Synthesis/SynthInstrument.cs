using System.Runtime.CompilerServices;

namespace Quarn.Engine.Synthesis;

/// <summary>
/// A subtractive voice: two oscillators (the second detuned or at a ratio), noise, optional
/// frequency modulation of a sine, a pitch drop at the start (drums, plucks), vibrato, and a
/// resonant filter whose cutoff opens at the start of each note and settles. Shaped by an ADSR
/// envelope and placed in the stereo field.
/// </summary>
public sealed class SynthInstrument : Instrument
{
    // Frames between updates of pitch, modulation and cutoff.
    const int Block = 32;

    public Waveform Shape = Waveform.Sine;
    public float PulseWidth = 0.5f;

    /// <summary>Level of the first oscillator (0 leaves the second and the noise).</summary>
    public float Level1 = 1f;

    public Waveform Shape2 = Waveform.Sine;

    /// <summary>Level of the second oscillator (0 switches it off).</summary>
    public float Level2;

    /// <summary>Frequency of the second oscillator over the note's.</summary>
    public float Ratio2 = 1f;

    /// <summary>Detune of the second oscillator in cents; with <see cref="Spread"/> it makes a chorus.</summary>
    public float DetuneCents;

    /// <summary>0..1: the first oscillator leans left, the second right.</summary>
    public float Spread;

    public float NoiseLevel;

    /// <summary>Seconds for the noise to fall to a third; 0 follows the envelope only.</summary>
    public float NoiseDecay;

    public Envelope Envelope = new(0.005f, 0.2f, 0.7f, 0.2f);

    /// <summary>The note starts at (1 + drop) times its pitch and falls to it over about <see cref="PitchDropTime"/>.</summary>
    public float PitchDrop;
    public float PitchDropTime = 0.05f;

    /// <summary>Frequency modulation of a sine carrier: modulator ratio and index (0 = off), index decaying over <see cref="FmDecay"/> seconds.</summary>
    public float FmRatio = 1f;
    public float FmIndex;
    public float FmDecay;

    public float VibratoRate = 5f;
    public float VibratoCents;

    /// <summary>Seconds before vibrato starts, as a singer holds a note straight first.</summary>
    public float VibratoDelay = 0.2f;

    public FilterMode Filter = FilterMode.None;
    public float Cutoff = 8000f;
    public float Resonance = 0.707f;

    /// <summary>Extra cutoff at the start of a note, as a multiple of <see cref="Cutoff"/>; falls away over <see cref="FilterDecay"/>.</summary>
    public float FilterEnvelope;
    public float FilterDecay = 0.2f;

    /// <summary>How much of the note's pitch the cutoff follows (1 = an octave up per octave up).</summary>
    public float KeyTracking;

    /// <summary>Overall level.</summary>
    public float Gain = 0.3f;

    /// <summary>Seed of the noise, so each instrument's noise differs yet repeats every run.</summary>
    public uint Seed = 1;

    public override float TailSeconds => Math.Max(Envelope.Release, 0.002f);

    // Sounds are made once, so the loop is compiled optimised from the first call.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Play(StereoBuffer target, int startFrame, double frequency, float gateSeconds, float velocity, float pan)
    {
        int rate = target.SampleRate;
        var envelope = Envelope;
        envelope.Trigger(gateSeconds, rate);
        int frames = (int)Math.Ceiling(envelope.Length(gateSeconds) * rate);
        int first = Math.Max(0, startFrame);
        int last = Math.Min(target.Frames, startFrame + frames);
        if (last <= first || frequency <= 0 || !double.IsFinite(frequency)) return;

        uint seed = Seed * 2654435761u + (uint)startFrame;
        var osc1 = new Oscillator(Shape, 0, seed) { PulseWidth = PulseWidth };
        var osc2 = new Oscillator(Shape2, 0.25, seed + 17) { PulseWidth = PulseWidth };
        var modulator = new Oscillator(Waveform.Sine);
        var noise = new NoiseSource(seed ^ 0xA5A5A5A5u);
        var filterLeft = new StateVariableFilter(Filter, Cutoff, Resonance, rate);
        var filterRight = filterLeft;

        float level = Gain * Math.Clamp(velocity, 0f, 1.5f);
        var (panLeft, panRight) = StereoBuffer.PanGains(pan);
        float spread = Math.Clamp(Spread, 0f, 1f);
        var (spreadLeft1, spreadRight1) = StereoBuffer.PanGains(-spread);
        var (spreadLeft2, spreadRight2) = StereoBuffer.PanGains(spread);
        // Centre pan is 0.707 a side; scaling by its inverse keeps a centred note at unity.
        const float Unity = 1.41421356f;
        float gainLeft = level * panLeft * Unity;
        float gainRight = level * panRight * Unity;
        float a1Left = spread > 0f ? spreadLeft1 * Unity : 1f, a1Right = spread > 0f ? spreadRight1 * Unity : 1f;
        float a2Left = spread > 0f ? spreadLeft2 * Unity : 1f, a2Right = spread > 0f ? spreadRight2 * Unity : 1f;

        double ratio2 = Ratio2 * Math.Pow(2.0, DetuneCents / 1200.0);
        float level1 = Level1, level2 = Level2, fmRatio = FmRatio, vibratoCents = VibratoCents, vibratoRate = VibratoRate, resonance = Resonance;
        bool useFm = FmIndex != 0f && Shape == Waveform.Sine;
        bool useFirst = level1 != 0f;
        bool useSecond = level2 != 0f;
        bool useNoise = NoiseLevel != 0f;
        bool useFilter = Filter != FilterMode.None;
        bool stereoFilter = useFilter && spread > 0f;

        // Pitch, modulation depths and the cutoff move slowly, so they are updated once a block;
        // the per-sample work is only the oscillators, the envelope and the filter.
        float blockSeconds = (float)Block / rate;
        float dropFall = PitchDrop != 0f ? MathF.Exp(-blockSeconds / Math.Max(PitchDropTime, 0.001f)) : 0f;
        float dropNow = PitchDrop;
        float noiseFall = NoiseDecay > 0f ? MathF.Exp(-1f / (NoiseDecay * rate)) : 1f;
        float noiseNow = NoiseLevel;
        float fmFall = FmDecay > 0f ? MathF.Exp(-blockSeconds / FmDecay) : 1f;
        // Sidebands reach about (index + 1) modulator steps above the carrier; beyond half the
        // sample rate they would fold back as off-key tones, so high notes get a smaller index.
        float fmCeiling = (float)Math.Max(0.0, (0.45 * rate - frequency) / (frequency * Math.Max(FmRatio, 0.01f)) - 1.0);
        float fmNow = Math.Min(FmIndex, fmCeiling);
        float filterFall = MathF.Exp(-blockSeconds / Math.Max(FilterDecay, 0.001f));
        float filterNow = FilterEnvelope;
        float keyedCutoff = Cutoff * (float)Math.Pow(frequency / 261.63, KeyTracking);
        int vibratoStart = (int)(VibratoDelay * rate);
        double vibratoPhase = 0;
        double invRate = 1.0 / rate;
        var left = target.Left;
        var right = target.Right;

        // Frames before the buffer starts still run the envelope so a note cut at the front stays in shape.
        for (int i = startFrame; i < first; i++) envelope.Next();

        for (int blockStart = first; blockStart < last; blockStart += Block)
        {
            int blockEnd = Math.Min(last, blockStart + Block);
            int t = blockStart - startFrame;
            double pitch = frequency * (1f + dropNow);
            dropNow *= dropFall;
            if (vibratoCents != 0f && t > vibratoStart)
            {
                float depth = vibratoCents * Math.Min(1f, (t - vibratoStart) / (0.3f * rate));
                vibratoPhase += vibratoRate * blockSeconds;
                pitch *= 1.0 + SineTable.Cycle((float)(vibratoPhase - Math.Floor(vibratoPhase))) * depth * 0.000578; // cents to ratio, near 1
            }
            double step1 = pitch * invRate;
            double step2 = step1 * ratio2;
            double stepFm = step1 * fmRatio;
            float fm = fmNow;
            fmNow *= fmFall;
            if (useFilter)
            {
                float cutoff = keyedCutoff * (1f + filterNow);
                filterNow *= filterFall;
                filterLeft.Set(cutoff, resonance, rate);
                if (stereoFilter) filterRight.Set(cutoff, resonance, rate);
            }

            for (int i = blockStart; i < blockEnd; i++)
            {
                float env = envelope.Next();
                float a = 0f;
                if (useFirst) a = (useFm ? osc1.StepSine(step1, fm * modulator.Step(stepFm)) : osc1.Step(step1)) * level1;
                float b = useSecond ? osc2.Step(step2) * level2 : 0f;
                float n = 0f;
                if (useNoise)
                {
                    n = noise.Next() * noiseNow;
                    noiseNow *= noiseFall;
                }
                float l = a * a1Left + b * a2Left + n;
                float r = a * a1Right + b * a2Right + n;
                if (useFilter)
                {
                    l = filterLeft.Process(l);
                    r = stereoFilter ? filterRight.Process(r) : l;
                }
                left[i] += l * env * gainLeft;
                right[i] += r * env * gainRight;
            }
        }
    }
}
