using BenchmarkDotNet.Attributes;
using Quarn.Engine;
using Quarn.Engine.Synthesis;
using Quarn.Game.Content.Audio;

namespace Quarn.Bench;

/// <summary>
/// Cost of synthesising every game sound from nothing: one after another, and spread over the
/// cores as the game's preload does; beside the floor of the same length of plain sine samples
/// written into buffers, the cheapest sound there is.
/// </summary>
[MemoryDiagnoser]
public class SynthesisBench
{
    double totalSeconds;

    [GlobalSetup]
    public void Setup() => totalSeconds = GameSounds.Designs.Sum(d => d.Synthesize().Length);

    [Benchmark(Description = "every sound, one after another")]
    public int AllSequential()
    {
        int frames = 0;
        foreach (var (_, synthesize) in GameSounds.Designs) frames += synthesize().Frames;
        return frames;
    }

    [Benchmark(Description = "every sound, on every core")]
    public int AllParallel()
    {
        int frames = 0;
        Parallel.ForEach(GameSounds.Designs, design => Interlocked.Add(ref frames, design.Synthesize().Frames));
        return frames;
    }

    [Benchmark(Baseline = true, Description = "plain sine of the same length")]
    public float PlainSine()
    {
        var buffer = StereoBuffer.ForSeconds(totalSeconds);
        var oscillator = new Oscillator(Waveform.Sine);
        for (int i = 0; i < buffer.Frames; i++) buffer.Left[i] = buffer.Right[i] = oscillator.Next(440, AudioSystem.SampleRate);
        return buffer.Left[^1];
    }
}
