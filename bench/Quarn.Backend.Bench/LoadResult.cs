/*
 * Holds what one load run measured and derives its request rate and percentiles, printed as one
 * culture-invariant line.
 */
using System.Globalization;

namespace Quarn.Backend.Bench;

/// <summary>What one load run measured: answered requests, failures and the latency spread.</summary>
internal sealed record LoadResult(string Name, int Clients, double Seconds, long Requests, long Failures, double[] SortedMilliseconds)
{
    public double PerSecond => Requests / Seconds;

    /// <summary>
    /// Nearest rank, so the array must already be ascending: p50 of 5 samples gives Ceiling(2.5) -
    /// 1 = index 2. An empty run gives NaN.
    /// </summary>
    public double Percentile(double p) =>
        SortedMilliseconds.Length == 0 ? double.NaN : SortedMilliseconds[Math.Min(SortedMilliseconds.Length - 1, (int)Math.Ceiling(p / 100 * SortedMilliseconds.Length) - 1)];

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Name,-28} {Clients,3} clients {Seconds,5:0.0} s {Requests,9} requests {PerSecond,9:0} req/s  p50 {Percentile(50),6:0.00} ms  p99 {Percentile(99),6:0.00} ms  max {SortedMilliseconds.LastOrDefault(),7:0.00} ms  failures {Failures}");
}
