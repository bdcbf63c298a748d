/*
 * Compares the engine's audio mixer with a bare summing loop over the same noise clips. Setup
 * starts a headless game loop whose scene holds the playing sources, then attaches the device
 * output and builds the plain copies. Both benchmarks write into one shared interleaved stereo
 * block, and Cleanup detaches the output before it shuts the loop down.
 */
using BenchmarkDotNet.Attributes;
using Quarn.Engine;

namespace Quarn.Bench;

/// <summary>
/// One audio callback's work: mixing 1024 stereo frames of N playing sources (half of them resampled
/// and pitched), beside the floor of summing the same clips into the buffer with no resampling,
/// gain ramp or limiter.
/// </summary>
[MemoryDiagnoser]
public class AudioMixBench
{
    [Params(4, 32)]
    public int Sources;

    GameLoop loop = null!;
    readonly float[] block = new float[1024 * 2];
    float[][] plainClips = [];
    int plainPosition;

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.WriteToConsole = false;
        string data = Path.Combine(Path.GetTempPath(), "quarn-bench-" + Environment.ProcessId);
        int count = Sources;
        loop = GameLoop.Start(new RunOptions { DataDir = data, Headless = true }, () => SceneManager.Register("Mix", () => new MixScene(count)), "Mix");
        new HeadlessHost(loop).Step();
        // The device path: the frame loop renders nothing, only the benchmark does.
        AudioSystem.AttachDeviceOutput();
        // The same seeds as in the scene, so both sides mix identical samples.
        plainClips = Enumerable.Range(0, Sources).Select(i => MixScene.Samples(i)).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        AudioSystem.DetachDeviceOutput();
        loop.Shutdown();
    }

    [Benchmark(Description = "AudioSystem.Render, 1024 frames")]
    public void Render() => AudioSystem.Render(block);

    [Benchmark(Baseline = true, Description = "plain sum of the clips, 1024 frames")]
    public void PlainSum()
    {
        // The loop below adds to the block, so the previous call's sum must go first.
        Array.Clear(block);
        foreach (var clip in plainClips)
        {
            int frames = clip.Length / 2;
            for (int f = 0; f < 1024; f++)
            {
                // Wraps by frame, then doubles for the stereo index: with 48,000 frames, position
                // 47,900 and f = 200 give frame 100 and index 200.
                int i = (plainPosition + f) % frames * 2;
                block[f * 2] += clip[i];
                block[f * 2 + 1] += clip[i + 1];
            }
        }
        plainPosition += 1024;
    }

    sealed class MixScene(int count) : SceneDefinition
    {
        public override string Name => "Mix";

        public static float[] Samples(int seed)
        {
            var random = new Random(seed);
            // One second of stereo at 48 kHz, within 0.05 of zero, so 32 clips sum to 1.6 at the
            // most.
            return Enumerable.Range(0, 48_000 * 2).Select(_ => (float)(random.NextDouble() * 0.1 - 0.05)).ToArray();
        }

        public override void Build(Scene scene)
        {
            for (int i = 0; i < count; i++)
            {
                var source = new SceneObject("Source " + i).AddComponent<AudioSource>();
                // Odd sources differ from the even ones in both rate and pitch; with 4 sources
                // that is two of each.
                bool pitched = i % 2 == 1;
                source.Clip = AudioClip.Create("noise", Samples(i), 2, pitched ? 44_100 : 48_000);
                source.Pitch = pitched ? 1.1f : 1f;
                // Looping keeps the sources playing however many blocks the benchmark renders.
                source.Loop = true;
            }
        }
    }
}
