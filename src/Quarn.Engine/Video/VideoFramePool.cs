namespace Quarn.Engine;

/// <summary>
/// The frame buffers of one playback: a fixed few, each exactly one RGBA frame. The decoder fills
/// a free one and queues it; the player shows it by handing it to its texture and gives back the
/// one shown before. So a frame is never copied on our side, and the decoder waits (and with it
/// ffmpeg) while every buffer is queued or shown.
/// </summary>
internal sealed class VideoFramePool : IDisposable
{
    readonly Queue<byte[]> free = new();
    readonly HashSet<byte[]> own = new(ReferenceEqualityComparer.Instance);
    readonly SemaphoreSlim freeCount;
    readonly Lock gate = new();

    public VideoFramePool(int frameBytes, int buffers)
    {
        FrameBytes = frameBytes;
        for (int i = 0; i < buffers; i++)
        {
            var buffer = new byte[frameBytes];
            own.Add(buffer);
            free.Enqueue(buffer);
        }
        freeCount = new SemaphoreSlim(buffers, buffers);
        Capacity = buffers;
    }

    public int FrameBytes { get; }

    public int Capacity { get; }

    /// <summary>Waits for a free buffer (decoder thread).</summary>
    public async Task<byte[]> RentAsync(CancellationToken cancel)
    {
        await freeCount.WaitAsync(cancel).ConfigureAwait(false);
        lock (gate) return free.Dequeue();
    }

    /// <summary>Gives a buffer back; one that is not this pool's, or is free already, is ignored.</summary>
    public void Return(byte[]? buffer)
    {
        if (buffer == null || !own.Contains(buffer)) return;
        lock (gate)
        {
            if (free.Contains(buffer)) return;
            free.Enqueue(buffer);
        }
        freeCount.Release();
    }

    public void Dispose() => freeCount.Dispose();
}
