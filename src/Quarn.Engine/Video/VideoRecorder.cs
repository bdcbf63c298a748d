using System.Collections.Concurrent;
using System.Globalization;
using FFMpegCore;
using FFMpegCore.Pipes;

namespace Quarn.Engine;

/// <summary>
/// Writes an H.264 video with AAC sound from RGBA frames and the mixer's stereo samples, through the
/// system's ffmpeg. Frames go to ffmpeg through a pipe as they come, from a few reused buffers (a
/// caller that runs ahead waits for the encoder); the sound is kept in a temporary file beside the
/// output and joined to the picture by <see cref="Finish"/>, which leaves the finished file or none.
/// </summary>
public sealed class VideoRecorder : IDisposable
{
    const int QueuedFrames = 4;

    readonly BlockingCollection<byte[]> queue = new(QueuedFrames);
    readonly ConcurrentBag<byte[]> spare = [];
    readonly string videoTemp;
    readonly string audioTemp;
    readonly FileStream audioFile;
    readonly Task<FFMpegResult> encoding;
    readonly int frameBytes;
    byte[] pcm = [];
    bool finished;

    VideoRecorder(string path, VideoRecorderSettings settings)
    {
        Path = System.IO.Path.GetFullPath(path);
        Settings = settings;
        frameBytes = settings.Width * settings.Height * 4;
        string folder = System.IO.Path.GetDirectoryName(Path)!;
        Directory.CreateDirectory(folder);
        string stem = "." + System.IO.Path.GetFileName(Path) + "." + Environment.ProcessId;
        videoTemp = System.IO.Path.Combine(folder, stem + ".video.mp4");
        audioTemp = System.IO.Path.Combine(folder, stem + ".audio.raw");
        audioFile = new FileStream(audioTemp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16);
        var source = new FrameSource(this);
        string filters = (settings.FlipVertically ? "vflip," : "") + $"scale={settings.OutputWidth}:{settings.OutputHeight}:flags=bicubic";
        encoding = FFMpegArguments.FromPipeInput(source)
            .OutputToFile(videoTemp, true, o => o.WithCustomArgument(string.Create(CultureInfo.InvariantCulture,
                $"-vf {filters} -c:v libx264 -preset {settings.Preset} -crf {settings.Quality} -pix_fmt yuv420p -g {settings.FrameRate * 2} -an")))
            .ProcessAsynchronously(throwOnError: false, VideoDecoding.Options);
    }

    public string Path { get; }

    public VideoRecorderSettings Settings { get; }

    public long FramesWritten { get; private set; }

    public long AudioFramesWritten { get; private set; }

    /// <summary>Starts a recording; null, with one logged line, when there is no encoder or the file cannot be made.</summary>
    public static VideoRecorder? Start(string path, VideoRecorderSettings settings)
    {
        if (!VideoDecoding.IsAvailable)
        {
            EngineLog.Error("Recording is off: " + VideoDecoding.MissingMessage);
            return null;
        }
        if (settings.Width <= 0 || settings.Height <= 0 || settings.FrameRate <= 0)
        {
            EngineLog.Error($"Recording is off: {settings.Width}x{settings.Height} at {settings.FrameRate} frames a second cannot be recorded.");
            return null;
        }
        try
        {
            return new VideoRecorder(path, settings);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineLog.Error($"Recording is off: {path} cannot be written: {e.Message}");
            return null;
        }
    }

    /// <summary>Queues one frame of <see cref="VideoRecorderSettings.Width"/> x <see cref="VideoRecorderSettings.Height"/> RGBA pixels (copied), <paramref name="repeat"/> times.</summary>
    public void WriteFrame(ReadOnlySpan<byte> rgba, int repeat = 1)
    {
        if (finished || repeat <= 0) return;
        if (rgba.Length != frameBytes) throw new ArgumentException("The frame does not match the recording's size.", nameof(rgba));
        for (int i = 0; i < repeat; i++)
        {
            if (!spare.TryTake(out var buffer)) buffer = new byte[frameBytes];
            rgba.CopyTo(buffer);
            if (!TryQueue(buffer)) return;
            FramesWritten++;
        }
    }

    /// <summary>Appends interleaved stereo samples at the mixer's rate.</summary>
    public void WriteAudio(ReadOnlySpan<float> interleavedStereo)
    {
        if (finished || interleavedStereo.Length == 0) return;
        int samples = interleavedStereo.Length - interleavedStereo.Length % AudioSystem.Channels;
        if (pcm.Length < samples * 2) pcm = new byte[samples * 2];
        for (int i = 0; i < samples; i++)
        {
            short s = AudioClip.ToPcm(interleavedStereo[i]);
            pcm[i * 2] = (byte)s;
            pcm[i * 2 + 1] = (byte)(s >> 8);
        }
        audioFile.Write(pcm, 0, samples * 2);
        AudioFramesWritten += samples / AudioSystem.Channels;
    }

    /// <summary>
    /// Ends the picture, joins the sound (cut to the picture's length) and leaves the file at
    /// <see cref="Path"/>; false (and a logged line) when that failed.
    /// </summary>
    public bool Finish()
    {
        if (finished) return false;
        finished = true;
        queue.CompleteAdding();
        audioFile.Dispose();
        try
        {
            var result = encoding.GetAwaiter().GetResult();
            if (!result.Success) return Failed("the encoder stopped with exit code " + result.ExitCode + LastLine(result.StandardError));
            if (FramesWritten == 0) return Failed("no frame was recorded");
            if (AudioFramesWritten == 0)
            {
                File.Move(videoTemp, Path, overwrite: true);
                return true;
            }
            var mux = FFMpegArguments.FromFileInput(videoTemp)
                .AddFileInput(audioTemp, o => o.ForceFormat("s16le").WithAudioSamplingRate(AudioSystem.SampleRate).WithAudioChannels(AudioSystem.Channels))
                .OutputToFile(Path, true, o => o.WithCustomArgument(string.Create(CultureInfo.InvariantCulture,
                    $"-map 0:v -map 1:a -c:v copy -c:a aac -b:a {Settings.AudioKbps}k -t {FramesWritten / (double)Settings.FrameRate:0.###} -movflags +faststart")))
                .ProcessSynchronously(throwOnError: false, VideoDecoding.Options);
            if (!mux.Success) return Failed("the sound could not be joined (exit code " + mux.ExitCode + ")" + LastLine(mux.StandardError));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or FFMpegCore.Exceptions.FFMpegException)
        {
            return Failed(e.Message);
        }
        finally
        {
            DeleteQuietly(videoTemp);
            DeleteQuietly(audioTemp);
        }
    }

    public void Dispose()
    {
        if (!finished)
        {
            finished = true;
            queue.CompleteAdding();
            audioFile.Dispose();
            try
            {
                encoding.Wait(TimeSpan.FromSeconds(10));
            }
            catch (AggregateException)
            {
                // Ending anyway.
            }
            DeleteQuietly(videoTemp);
            DeleteQuietly(audioTemp);
        }
        queue.Dispose();
    }

    bool TryQueue(byte[] buffer)
    {
        try
        {
            // Waits while the encoder is behind; gives up if it has stopped.
            while (!queue.TryAdd(buffer, 100))
                if (encoding.IsCompleted) return false;
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    bool Failed(string why)
    {
        EngineLog.Error($"The recording {Path} could not be written: {why}");
        DeleteQuietly(Path);
        return false;
    }

    static string LastLine(IReadOnlyList<string> lines) => lines.Count == 0 ? "" : ": " + EngineLog.Shorten(lines[^1], 200);

    static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless.
        }
    }

    /// <summary>Feeds the queued frames to ffmpeg's pipe.</summary>
    sealed class FrameSource(VideoRecorder owner) : IPipeSource
    {
        public string GetStreamArguments()
        {
            var s = owner.Settings;
            return string.Create(CultureInfo.InvariantCulture, $"-f rawvideo -pix_fmt rgba -s {s.Width}x{s.Height} -r {s.FrameRate}");
        }

        public async Task WriteAsync(Stream output, CancellationToken token)
        {
            foreach (var frame in owner.queue.GetConsumingEnumerable(token))
            {
                await output.WriteAsync(frame, token).ConfigureAwait(false);
                owner.spare.Add(frame);
            }
        }
    }
}
