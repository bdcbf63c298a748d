using System.Runtime.CompilerServices;

namespace Quarn.Engine.Synthesis;

/// <summary>
/// A small room: four damped comb filters and two all-pass diffusers per side, with slightly
/// different lengths left and right for width.
/// </summary>
public sealed class Reverb
{
    // Comb and all-pass lengths at 44.1 kHz, mutually prime so their echoes do not line up.
    static readonly int[] CombLengths = [1116, 1277, 1422, 1557];
    static readonly int[] AllPassLengths = [556, 341];
    const int StereoSpread = 23;

    public Reverb(float roomSize = 0.75f, float damping = 0.4f, float wet = 0.2f, double preDelaySeconds = 0.01)
    {
        RoomSize = roomSize;
        Damping = damping;
        Wet = wet;
        PreDelaySeconds = preDelaySeconds;
    }

    /// <summary>0..1: how long the tail rings.</summary>
    public float RoomSize { get; }

    /// <summary>0..1: how quickly the highs die away.</summary>
    public float Damping { get; }

    /// <summary>Level of the reverberation added to the dry sound.</summary>
    public float Wet { get; }

    public double PreDelaySeconds { get; }

    /// <summary>Adds the reverberation to <paramref name="buffer"/> in place.</summary>
    // Sounds are made once, so the loop is compiled optimised from the first call.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(StereoBuffer buffer)
    {
        var left = new Side(buffer.SampleRate, 0, RoomSize, Damping);
        var right = new Side(buffer.SampleRate, StereoSpread, RoomSize, Damping);
        int preDelay = Math.Max(1, (int)(PreDelaySeconds * buffer.SampleRate));
        var pre = new float[preDelay];
        int preIndex = 0;
        for (int i = 0; i < buffer.Frames; i++)
        {
            float input = pre[preIndex];
            pre[preIndex] = (buffer.Left[i] + buffer.Right[i]) * 0.5f;
            preIndex = preIndex + 1 == preDelay ? 0 : preIndex + 1;
            buffer.Left[i] += left.Process(input) * Wet;
            buffer.Right[i] += right.Process(input) * Wet;
        }
    }

    sealed class Side(int sampleRate, int spread, float roomSize, float damping)
    {
        readonly Comb c0 = new(CombLengths[0], spread, sampleRate, roomSize, damping);
        readonly Comb c1 = new(CombLengths[1], spread, sampleRate, roomSize, damping);
        readonly Comb c2 = new(CombLengths[2], spread, sampleRate, roomSize, damping);
        readonly Comb c3 = new(CombLengths[3], spread, sampleRate, roomSize, damping);
        readonly AllPass p0 = new(AllPassLengths[0], spread, sampleRate);
        readonly AllPass p1 = new(AllPassLengths[1], spread, sampleRate);

        public float Process(float input)
        {
            float x = input * 0.25f;
            float output = c0.Process(x) + c1.Process(x) + c2.Process(x) + c3.Process(x);
            return p1.Process(p0.Process(output));
        }
    }

    sealed class Comb(int length, int spread, int sampleRate, float roomSize, float damping)
    {
        readonly float[] line = new float[Scaled(length + spread, sampleRate)];
        readonly float feedback = 0.7f + 0.28f * Math.Clamp(roomSize, 0f, 1f);
        readonly float damp = Math.Clamp(damping, 0f, 1f);
        int index;
        float filtered;

        public float Process(float input)
        {
            float delayed = line[index];
            filtered = delayed + (filtered - delayed) * damp;
            line[index] = input + filtered * feedback;
            if (++index == line.Length) index = 0;
            return delayed;
        }
    }

    sealed class AllPass(int length, int spread, int sampleRate)
    {
        readonly float[] line = new float[Scaled(length + spread, sampleRate)];
        int index;

        public float Process(float input)
        {
            float delayed = line[index];
            line[index] = input + delayed * 0.5f;
            if (++index == line.Length) index = 0;
            return delayed - input;
        }
    }

    static int Scaled(int length, int sampleRate) => Math.Max(1, (int)(length * (sampleRate / 44_100.0)));
}
