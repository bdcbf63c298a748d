using System.Runtime.CompilerServices;

namespace Quarn.Engine.Synthesis;

/// <summary>
/// A feedback delay that bounces between the sides (ping-pong), each repeat a little darker than
/// the last, as in a room with soft walls.
/// </summary>
public sealed class Echo
{
    public Echo(double delaySeconds, float feedback = 0.35f, float mix = 0.25f, float damping = 3500f)
    {
        DelaySeconds = delaySeconds;
        Feedback = feedback;
        Mix = mix;
        Damping = damping;
    }

    public double DelaySeconds { get; }

    /// <summary>Level of each repeat relative to the one before, kept below 0.95.</summary>
    public float Feedback { get; }

    /// <summary>Level of the echoes added to the dry sound.</summary>
    public float Mix { get; }

    /// <summary>Cutoff in Hz of the low-pass in the feedback path.</summary>
    public float Damping { get; }

    /// <summary>Adds the echoes to <paramref name="buffer"/> in place.</summary>
    // Sounds are made once, so the loop is compiled optimised from the first call.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(StereoBuffer buffer)
    {
        int delay = Math.Max(1, (int)(DelaySeconds * buffer.SampleRate));
        var left = new float[delay];
        var right = new float[delay];
        float feedback = Math.Clamp(Feedback, 0f, 0.95f);
        var damp = OnePoleFilter.LowPass(Damping, buffer.SampleRate);
        int index = 0;
        for (int i = 0; i < buffer.Frames; i++)
        {
            float outLeft = left[index];
            float outRight = right[index];
            float input = (buffer.Left[i] + buffer.Right[i]) * 0.5f;
            // Mono in to the left line, which feeds the right, which feeds the left again.
            left[index] = damp.Process(input + outRight * feedback);
            right[index] = outLeft * feedback;
            buffer.Left[i] += outLeft * Mix;
            buffer.Right[i] += outRight * Mix;
            index = index + 1 == delay ? 0 : index + 1;
        }
    }
}
