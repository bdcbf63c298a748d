namespace Quarn.Engine;

/// <summary>
/// Durations in milliseconds, kept in a fixed set of logarithmic buckets, so a run of any length
/// holds the same few kilobytes. The mean is exact; a percentile is exact to within
/// <see cref="RelativeResolution"/> of the value, and never above the largest value recorded.
/// </summary>
public sealed class TimingHistogram
{
    /// <summary>Values at or below this share the first bucket (a microsecond).</summary>
    public const double MinMilliseconds = 0.001;

    /// <summary>Values at or above this share the last bucket (100 seconds).</summary>
    public const double MaxMilliseconds = 100_000;

    /// <summary>Each bucket is this much wider than the one below it.</summary>
    public const double RelativeResolution = 0.01;

    static readonly double LogStep = Math.Log(1 + RelativeResolution);
    static readonly int BucketCount = (int)Math.Ceiling(Math.Log(MaxMilliseconds / MinMilliseconds) / LogStep) + 1;

    readonly long[] buckets = new long[BucketCount];
    double sum;
    double max;

    public long Count { get; private set; }

    public double Mean => Count == 0 ? 0 : sum / Count;

    public void Record(double milliseconds)
    {
        if (!double.IsFinite(milliseconds) || milliseconds < 0) milliseconds = 0;
        buckets[Bucket(milliseconds)]++;
        Count++;
        sum += milliseconds;
        if (milliseconds > max) max = milliseconds;
    }

    /// <summary>The value below which <paramref name="share"/> of the recorded values lie (nearest rank); 0 when empty.</summary>
    public double Percentile(double share)
    {
        if (Count == 0) return 0;
        long rank = Math.Clamp((long)Math.Ceiling(share * Count), 1, Count);
        long seen = 0;
        for (int i = 0; i < buckets.Length; i++)
        {
            seen += buckets[i];
            if (seen < rank) continue;
            // The middle of the bucket, on the logarithmic scale the buckets are cut on.
            double middle = i == 0 ? MinMilliseconds : MinMilliseconds * Math.Exp((i - 0.5) * LogStep);
            return Math.Min(middle, max);
        }
        return max;
    }

    public void Clear()
    {
        Array.Clear(buckets);
        Count = 0;
        sum = 0;
        max = 0;
    }

    static int Bucket(double milliseconds)
    {
        if (milliseconds <= MinMilliseconds) return 0;
        if (milliseconds >= MaxMilliseconds) return BucketCount - 1;
        return Math.Min(BucketCount - 1, (int)Math.Ceiling(Math.Log(milliseconds / MinMilliseconds) / LogStep));
    }
}
