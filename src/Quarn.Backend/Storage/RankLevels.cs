namespace Quarn.Backend.Storage;

/// <summary>
/// A score's rank comes from counts kept per prefix of its bits: level k counts the players whose
/// score shifted right by 4k bits equals the bucket. Every higher score differs from a score first
/// at one 4-bit digit, where it is larger, so the players above a score are the sum, over the
/// sixteen levels, of the counts of the at most 15 sibling buckets above the score's own (those up
/// to the bucket with the digit's bits set): at most 240 index rows read, however many players the
/// board holds. A bucket whose last digit is 0 is above no sibling, so it is never read and never
/// kept; that also spares every submit the buckets all small scores share on the high levels.
/// </summary>
internal static class RankLevels
{
    const int Bits = 4;

    /// <summary>The bits of one digit: the last sibling of a bucket is the bucket with these set.</summary>
    public const long DigitMask = (1L << Bits) - 1;

    public const int Count = 64 / Bits;

    public static int Shift(int level) => Bits * level;

    public static long Bucket(long score, int level) => score >> Shift(level);

    /// <summary>Spreads the players of a board over <see cref="PlayerShards"/> count rows, so new players rarely wait for one another.</summary>
    public const int PlayerShards = 16;

    /// <summary>The player's count row; the same in every process (a string's own hash is not).</summary>
    public static int PlayerShard(string playerId)
    {
        uint hash = 2166136261;
        foreach (char c in playerId) hash = (hash ^ c) * 16777619;
        return (int)(hash % PlayerShards);
    }

    /// <summary>Whether the bucket can be above a sibling, and so is kept.</summary>
    public static bool IsKept(long bucket) => (bucket & DigitMask) != 0;

    /// <summary>The count changes of a score that appears (no old score) or moves from <paramref name="old"/> to <paramref name="score"/>, in lock order.</summary>
    public static List<(int Level, long Bucket, int Delta)> Changes(long? old, long score)
    {
        var changes = new List<(int Level, long Bucket, int Delta)>(2 * Count);
        for (int level = 0; level < Count; level++)
        {
            long to = Bucket(score, level);
            if (old is long from)
            {
                long was = Bucket(from, level);
                if (was == to) continue;
                if (IsKept(was)) changes.Add((level, was, -1));
            }
            if (IsKept(to)) changes.Add((level, to, +1));
        }
        changes.Sort((a, b) => a.Level != b.Level ? a.Level.CompareTo(b.Level) : a.Bucket.CompareTo(b.Bucket));
        return changes;
    }
}
