namespace Quarn.Backend.Routes;

/// <summary>The zones this machine knows by their standard names; nothing else is looked up.</summary>
internal static class TimeZones
{
    static readonly Lazy<HashSet<string>> Known = new(() =>
    {
        var ids = TimeZoneInfo.GetSystemTimeZones().Select(z => z.Id).ToHashSet(StringComparer.Ordinal);
        ids.Add("UTC");
        return ids;
    });

    public static bool TryFind(string? id, out TimeZoneInfo zone)
    {
        zone = TimeZoneInfo.Utc;
        if (id is null || id.Length is 0 or > 64 || !Known.Value.Contains(id)) return false;
        return TimeZoneInfo.TryFindSystemTimeZoneById(id, out zone!);
    }
}
