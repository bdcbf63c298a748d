namespace Quarn.Backend.Storage;

/// <summary>
/// A score's rank comes from counts kept per prefix of its bits: level k counts the players whose
/// score shifted right by 4k bits equals the bucket. Every higher score differs from a score first
/// at one 4-bit digit, where it is larger, so the players above a score are the sum, over the
/// sixteen levels, of the counts of the at most 15 sibling buckets above the score's own (those up
/// to the bucket with the digit's bits set): at most 240 index rows read, however many players the
/// board holds.
/// </summary>
internal static class RankLevels
{
    const int Bits = 4;

    /// <summary>The bits of one digit: the last sibling of a bucket is the bucket with these set.</summary>
    public const long DigitMask = (1L << Bits) - 1;

    public const int Count = 64 / Bits;

    public static int Shift(int level) => Bits * level;

    public static long Bucket(long score, int level) => score >> Shift(level);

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
                changes.Add((level, was, -1));
            }
            changes.Add((level, to, +1));
        }
        changes.Sort((a, b) => a.Level != b.Level ? a.Level.CompareTo(b.Level) : a.Bucket.CompareTo(b.Bucket));
        return changes;
    }
}
