using BenchmarkDotNet.Attributes;
using Quarn.Engine;
using Quarn.Engine.Raylib;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quarn.Bench;

/// <summary>
/// One frame of a 1280x720 clip: decoding it (ffmpeg's own process decodes and converts; our side
/// reads the frame from the pipe into a pooled buffer) and uploading it to the one video texture,
/// our way (the frame handed to the engine texture, the host refilling its GPU copy in place) next
/// to the bare library call on the same texture, and next to the plain copy of one frame that a
/// per-frame copy would add. Run under Xvfb: the upload needs a window.
/// </summary>
[MemoryDiagnoser]
public class VideoFrameBench
{
    const int Width = 1280;
    const int Height = 720;
    const int Frames = 150;

    string folder = null!;
    string clip = null!;
    VideoPlayback? playback;
    byte[] frameA = null!;
    byte[] frameB = null!;
    byte[] copyTarget = null!;
    bool flip;
    Quarn.Engine.Texture texture = null!;
    TextureCache cache = null!;
    Texture2D bare;

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.WriteToConsole = false;
        folder = Path.Combine(Path.GetTempPath(), "quarn-bench-video-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        clip = MakeClip(Path.Combine(folder, "720p.mp4"));
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.Msaa4xHint);
        InitWindow(Width, Height, "Video frames");
        if (!IsWindowReady()) throw new InvalidOperationException("No window: run under xvfb-run.");
        frameA = new byte[Width * Height * 4];
        frameB = new byte[Width * Height * 4];
        copyTarget = new byte[Width * Height * 4];
        new Random(1).NextBytes(frameA);
        new Random(2).NextBytes(frameB);
        texture = Quarn.Engine.Texture.FromPixels("video", Width, Height, frameA);
        cache = new TextureCache();
        cache.TryGet(texture, out bare);
        var info = Open();
        Console.WriteLine($"// clip: {info.Width}x{info.Height} at {info.FrameRate} frames a second, {info.Duration:0.0} s");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        playback?.Dispose();
        cache.Dispose();
        CloseWindow();
        Directory.Delete(folder, recursive: true);
    }

    VideoInfo Open()
    {
        playback?.Dispose();
        playback = VideoPlayback.OpenAsync(clip, withAudio: false, CancellationToken.None).GetAwaiter().GetResult();
        return playback.Info;
    }

    /// <summary>Waits for the decoder's next frame and gives its buffer back, as the player does once the next one shows.</summary>
    [Benchmark]
    public long Decode()
    {
        while (true)
        {
            if (playback!.TryTake(out var pixels, out long index))
            {
                playback.Return(pixels);
                return index;
            }
            if (playback.IsExhausted) Open();
            else Thread.SpinWait(20);
        }
    }

    [Benchmark(Baseline = true)]
    public unsafe void BareUpdateTexture()
    {
        flip = !flip;
        fixed (byte* data = flip ? frameA : frameB) UpdateTexture(bare, data);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>The player's way: the new frame's buffer handed to the texture, the host's copy refilled in place.</summary>
    [Benchmark]
    public bool OurUpload()
    {
        flip = !flip;
        texture.SetPixels(Width, Height, flip ? frameA : frameB);
        bool ok = cache.TryGet(texture, out _);
        Rlgl.DrawRenderBatchActive();
        return ok;
    }

    /// <summary>What one more copy of a frame per frame would cost.</summary>
    [Benchmark]
    public void CopyOneFrame() => Buffer.BlockCopy(flip ? frameA : frameB, 0, copyTarget, 0, copyTarget.Length);

    /// <summary>A 720p clip of moving bands, 30 frames a second, made with the engine's recorder.</summary>
    static string MakeClip(string path)
    {
        var recorder = VideoRecorder.Start(path, new VideoRecorderSettings(Width, Height) { OutputWidth = Width, OutputHeight = Height, Quality = 23 })
            ?? throw new InvalidOperationException("No encoder: install ffmpeg.");
        using (recorder)
        {
            var frame = new byte[Width * Height * 4];
            for (int f = 0; f < Frames; f++)
            {
                for (int y = 0; y < Height; y++)
                    for (int x = 0; x < Width; x++)
                    {
                        int i = (y * Width + x) * 4;
                        frame[i] = (byte)(x + f * 4);
                        frame[i + 1] = (byte)(y + f * 2);
                        frame[i + 2] = (byte)((x ^ y) + f);
                        frame[i + 3] = 255;
                    }
                recorder.WriteFrame(frame);
            }
            if (!recorder.Finish()) throw new InvalidOperationException("The clip could not be written.");
        }
        return path;
    }
}
