using System.Collections.Concurrent;
using System.Globalization;
using FFMpegCore;
using FFMpegCore.Pipes;

namespace Quarn.Engine;

/// <summary>
/// One decoding of one file: probed first, its sound decoded whole into a compact clip, then its
/// frames read from ffmpeg as RGBA into a small pool while the player shows them. ffmpeg runs as
/// its own process and writes into a pipe; when every buffer is queued or shown it waits, so at
/// most a few frames are decoded ahead. Disposing stops ffmpeg.
/// </summary>
internal sealed class VideoPlayback : IDisposable
{
    public const int MaxWidth = 3840;
    public const int MaxHeight = 2160;
    const int PoolBuffers = 4;
    const double MinFrameRate = 1;
    const double MaxFrameRate = 240;

    readonly ConcurrentQueue<(byte[] Pixels, long Index)> frames = new();
    readonly CancellationTokenSource cancel = new();
    VideoFramePool? pool;
    Task? decoding;
    volatile bool finished;
    volatile string? error;

    VideoPlayback(VideoInfo info) => Info = info;

    public VideoInfo Info { get; }

    /// <summary>The whole sound track at the mixer's rate, stereo; null when the file has none or none was asked for.</summary>
    public AudioClip? Audio { get; private set; }

    /// <summary>Why decoding stopped early; null while it runs or after it ended well.</summary>
    public string? Error => error;

    /// <summary>Every frame has been decoded and taken.</summary>
    public bool IsExhausted => finished && frames.IsEmpty;

    public int QueuedFrames => frames.Count;

    /// <summary>Probes <paramref name="path"/>, decodes its sound and starts decoding its frames; throws with a readable message when the file cannot be played.</summary>
    public static async Task<VideoPlayback> OpenAsync(string path, bool withAudio, CancellationToken token)
    {
        var analysis = await FFProbe.AnalyseAsync(path, VideoDecoding.Options, cancellationToken: token).ConfigureAwait(false);
        var video = analysis.PrimaryVideoStream ?? throw new InvalidDataException("the file holds no video stream");
        int width = video.Width ?? 0, height = video.Height ?? 0;
        if (width <= 0 || height <= 0 || width > MaxWidth || height > MaxHeight)
            throw new InvalidDataException($"the video is {width}x{height}; at most {MaxWidth}x{MaxHeight} is played");
        double rate = video.AverageFrameRate > 0 ? video.AverageFrameRate : video.RealFrameRate;
        if (!double.IsFinite(rate) || rate <= 0) rate = 30;
        rate = Math.Clamp(rate, MinFrameRate, MaxFrameRate);
        double duration = analysis.Duration.TotalSeconds;
        bool hasAudio = analysis.PrimaryAudioStream != null;
        var playback = new VideoPlayback(new VideoInfo(width, height, rate, double.IsFinite(duration) ? Math.Max(0, duration) : 0, hasAudio));
        try
        {
            if (withAudio && hasAudio) playback.Audio = await DecodeAudio(path, token).ConfigureAwait(false);
            playback.StartFrames(path);
        }
        catch
        {
            playback.Dispose();
            throw;
        }
        return playback;
    }

    /// <summary>The next frame's index without taking it.</summary>
    public bool TryPeek(out long index)
    {
        if (frames.TryPeek(out var next))
        {
            index = next.Index;
            return true;
        }
        index = -1;
        return false;
    }

    public bool TryTake(out byte[] pixels, out long index)
    {
        if (frames.TryDequeue(out var next))
        {
            (pixels, index) = next;
            return true;
        }
        pixels = [];
        index = -1;
        return false;
    }

    /// <summary>Gives a frame's buffer back to the decoder once it is no longer shown.</summary>
    public void Return(byte[]? pixels) => pool?.Return(pixels);

    void StartFrames(string path)
    {
        pool = new VideoFramePool(Info.Width * Info.Height * 4, PoolBuffers);
        var sink = new FrameSink(this);
        string rate = Info.FrameRate.ToString("0.######", CultureInfo.InvariantCulture);
        var run = FFMpegArguments.FromFileInput(path)
            .OutputToPipe(sink, o => o.ForceFormat("rawvideo").WithCustomArgument($"-pix_fmt rgba -an -sn -dn -fps_mode cfr -r {rate}"))
            .CancellableThrough(cancel.Token);
        decoding = Task.Run(async () =>
        {
            try
            {
                var result = await run.ProcessAsynchronously(throwOnError: false, VideoDecoding.Options, cancel.Token).ConfigureAwait(false);
                if (!result.Success && !result.Cancelled && !cancel.IsCancellationRequested)
                    error = "ffmpeg stopped with exit code " + result.ExitCode + LastLine(result.StandardError);
            }
            catch (OperationCanceledException)
            {
                // Stopped on purpose.
            }
            catch (Exception e)
            {
                if (!cancel.IsCancellationRequested) error = e.Message;
            }
            finally
            {
                finished = true;
            }
        });
    }

    static string LastLine(IReadOnlyList<string> lines) => lines.Count == 0 ? "" : ": " + EngineLog.Shorten(lines[^1], 200);

    static async Task<AudioClip?> DecodeAudio(string path, CancellationToken token)
    {
        var sink = new PcmSink(token);
        var result = await FFMpegArguments.FromFileInput(path)
            .OutputToPipe(sink, o => o.ForceFormat("s16le").WithCustomArgument($"-vn -sn -dn -ac {AudioSystem.Channels} -ar {AudioSystem.SampleRate}"))
            .ProcessAsynchronously(throwOnError: false, VideoDecoding.Options, token).ConfigureAwait(false);
        if (!result.Success) throw new InvalidDataException("its sound could not be decoded (ffmpeg exit code " + result.ExitCode + ")" + LastLine(result.StandardError));
        var pcm = sink.Samples();
        if (pcm.Length == 0) return null;
        return AudioClip.WrapCompact(Path.GetFileNameWithoutExtension(path), pcm, AudioSystem.Channels, AudioSystem.SampleRate);
    }

    public void Dispose()
    {
        if (!cancel.IsCancellationRequested) cancel.Cancel();
        while (frames.TryDequeue(out _)) { }
        // The decoder task ends once ffmpeg is gone; the pool's semaphore is left to the collector
        // because the task may still be waiting on it.
        decoding?.ContinueWith(_ => cancel.Dispose(), TaskScheduler.Default);
        if (decoding == null) cancel.Dispose();
    }

    /// <summary>Reads whole frames from ffmpeg into the pool's buffers.</summary>
    sealed class FrameSink(VideoPlayback owner) : IPipeSink
    {
        public string GetStreamArguments() => "";

        // The library cancels its token as soon as ffmpeg exits, while the last frames may still sit
        // in the pipe; reading goes on to the end unless the playback itself stops.
        public async Task ReadAsync(Stream input, CancellationToken libraryToken)
        {
            var token = owner.cancel.Token;
            var pool = owner.pool!;
            long index = 0;
            while (true)
            {
                var buffer = await pool.RentAsync(token).ConfigureAwait(false);
                int got = await ReadFull(input, buffer, token).ConfigureAwait(false);
                if (got < buffer.Length)
                {
                    pool.Return(buffer);
                    return;
                }
                owner.frames.Enqueue((buffer, index++));
            }
        }
    }

    /// <summary>Collects 16-bit samples, at most the longest clip a file may give.</summary>
    sealed class PcmSink(CancellationToken token) : IPipeSink
    {
        readonly List<short[]> chunks = [];
        const int ChunkSamples = 1 << 16;
        long total;

        public string GetStreamArguments() => "";

        // As with frames, the library's token ends with ffmpeg, before the pipe is read to its end.
        public async Task ReadAsync(Stream input, CancellationToken libraryToken)
        {
            var bytes = new byte[ChunkSamples * 2];
            long limit = AudioClip.MaxFrames * AudioSystem.Channels;
            while (true)
            {
                int got = await ReadFull(input, bytes, token).ConfigureAwait(false);
                int samples = got / 2;
                if (samples > 0 && total < limit)
                {
                    int keep = (int)Math.Min(samples, limit - total);
                    var chunk = new short[keep];
                    Buffer.BlockCopy(bytes, 0, chunk, 0, keep * 2);
                    chunks.Add(chunk);
                    total += keep;
                }
                if (got < bytes.Length) return;
            }
        }

        public short[] Samples()
        {
            // Whole frames only.
            long length = total - total % AudioSystem.Channels;
            var all = new short[length];
            long at = 0;
            foreach (var chunk in chunks)
            {
                int take = (int)Math.Min(chunk.Length, length - at);
                Array.Copy(chunk, 0, all, at, take);
                at += take;
            }
            return all;
        }
    }

    static async Task<int> ReadFull(Stream input, byte[] buffer, CancellationToken token)
    {
        int got = 0;
        while (got < buffer.Length)
        {
            int read = await input.ReadAsync(buffer.AsMemory(got), token).ConfigureAwait(false);
            if (read == 0) break;
            got += read;
        }
        return got;
    }
}
