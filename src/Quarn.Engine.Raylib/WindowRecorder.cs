using Raylib_cs;

namespace Quarn.Engine.Raylib;

/// <summary>
/// Records the window for --record FILE: after each frame is drawn its pixels are read back and
/// given to the engine's recorder as many times as the recording's clock owes frames (so a slow
/// frame repeats and a fast one is skipped, and the video keeps the run's own pace), together with
/// the mix the audio system produced since the last frame. The file is finished when the run ends.
/// </summary>
public sealed unsafe class WindowRecorder : IDisposable
{
    /// <summary>The run option's name in <see cref="RunOptions.Extra"/>.</summary>
    public const string Option = "record";

    readonly VideoRecorder recorder;
    readonly int width;
    readonly int height;
    readonly float[] mix = new float[AudioSystem.SampleRate * AudioSystem.Channels];
    readonly double start;
    long audioSeen;

    WindowRecorder(VideoRecorder recorder, int width, int height)
    {
        this.recorder = recorder;
        this.width = width;
        this.height = height;
        start = Time.UnscaledTimeAsDouble;
        // The mix is kept while recording, whichever side renders it.
        AudioSystem.Capture.Recording = true;
        audioSeen = AudioSystem.Capture.FramesWritten;
    }

    /// <summary>A recorder for the run's --record file at the window's size; null when none was asked for or it cannot start.</summary>
    public static WindowRecorder? Start(RunOptions options, int width, int height)
    {
        if (!options.Extra.TryGetValue(Option, out string? path) || string.IsNullOrWhiteSpace(path)) return null;
        var recorder = VideoRecorder.Start(path, new VideoRecorderSettings(width, height));
        if (recorder == null) return null;
        EngineLog.Info($"Recording the window to {recorder.Path} ({width}x{height}, {recorder.Settings.FrameRate} frames a second, scaled to {recorder.Settings.OutputWidth}x{recorder.Settings.OutputHeight}).");
        return new WindowRecorder(recorder, width, height);
    }

    /// <summary>Takes the frame drawn so far; called inside the drawing, before the buffers swap.</summary>
    public void CaptureFrame()
    {
        double elapsed = Time.UnscaledTimeAsDouble - start;
        long due = (long)Math.Floor(elapsed * recorder.Settings.FrameRate) + 1;
        int repeat = (int)Math.Min(due - recorder.FramesWritten, recorder.Settings.FrameRate);
        if (repeat > 0)
        {
            Rlgl.DrawRenderBatchActive();
            byte* pixels = Rlgl.ReadScreenPixels(width, height);
            try
            {
                // The library's read-back is top row first already.
                recorder.WriteFrame(new ReadOnlySpan<byte>(pixels, width * height * 4), repeat);
            }
            finally
            {
                Raylib_cs.Raylib.MemFree(pixels);
            }
        }
        TakeMix();
    }

    void TakeMix()
    {
        long written = AudioSystem.Capture.FramesWritten;
        int fresh = (int)Math.Min(written - audioSeen, mix.Length / AudioSystem.Channels);
        audioSeen = written;
        if (fresh <= 0) return;
        int copied = AudioSystem.Capture.CopyLast(mix.AsSpan(0, fresh * AudioSystem.Channels));
        recorder.WriteAudio(mix.AsSpan(0, copied * AudioSystem.Channels));
    }

    public void Dispose()
    {
        TakeMix();
        if (recorder.Finish()) EngineLog.Info($"Recording written to {recorder.Path} ({recorder.FramesWritten} frames).");
        recorder.Dispose();
    }
}
