using System.Collections.Concurrent;
using System.Diagnostics;
using Quarn.Backend.Storage;

namespace Quarn.Backend.Routes;

/// <summary>
/// Project lookups kept for a few seconds: every game asks once at start, and the record changes
/// rarely, so the database is asked at most once per project, platform and period. A change made
/// through another backend is seen here when the period ends. The number of entries is bounded.
/// </summary>
internal sealed class ProjectCache(SqlStore store, TimeSpan keep)
{
    const int MaxEntries = 1024;

    readonly ConcurrentDictionary<(int Project, string Platform), Entry> entries = new();
    readonly long keepTicks = (long)(keep.TotalSeconds * Stopwatch.Frequency);

    public async ValueTask<ProjectLookup> GetAsync(int projectId, string platform, CancellationToken cancel)
    {
        if (keepTicks <= 0) return await store.FindProjectAsync(projectId, platform, cancel);

        long now = Stopwatch.GetTimestamp();
        var key = (projectId, platform);
        if (entries.TryGetValue(key, out var entry) && now < entry.Expires) return entry.Lookup;

        var lookup = await store.FindProjectAsync(projectId, platform, cancel);
        if (entries.Count >= MaxEntries) entries.Clear();
        entries[key] = new Entry(now + keepTicks, lookup);
        return lookup;
    }

    sealed record Entry(long Expires, ProjectLookup Lookup);
}
