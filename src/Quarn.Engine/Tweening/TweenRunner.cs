namespace Quarn.Engine;

/// <summary>
/// Advances every live tween once a frame, after the routines. Tweens made during a frame join
/// at the next one. The list is compacted in place, so a frame of running tweens allocates nothing.
/// </summary>
internal static class TweenRunner
{
    static readonly List<Tween> Running = [];
    static readonly List<Tween> Added = [];

    /// <summary>Tweens the runner holds that are neither killed nor complete (paused ones included).</summary>
    public static int Count
    {
        get
        {
            int count = 0;
            foreach (var tween in Running) if (tween.StaysInRunner) count++;
            foreach (var tween in Added) if (tween.StaysInRunner) count++;
            return count;
        }
    }

    /// <summary>Takes in a new, revived or rewound tween; one already held is left alone.</summary>
    public static void Add(Tween tween)
    {
        if (tween.InRunner) return;
        tween.InRunner = true;
        tween.JoinedFrame = Time.FrameCount;
        Added.Add(tween);
    }

    /// <summary>Takes in a tween that starts over, which first moves in the next frame like a new one.</summary>
    public static void Rejoin(Tween tween)
    {
        if (tween.InRunner) tween.JoinedFrame = Time.FrameCount;
        else Add(tween);
    }

    public static void Tick()
    {
        if (Added.Count > 0)
        {
            Running.AddRange(Added);
            Added.Clear();
        }
        int frame = Time.FrameCount;
        int count = Running.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = Running[i];
            // A tween made (or revived) in this frame first moves in the next, so it runs exactly its duration.
            if (tween.JoinedFrame != frame) tween.Tick();
        }
        // Tweens added during the pass went to Added, so Running still holds exactly `count`.
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var tween = Running[i];
            if (tween.StaysInRunner) Running[kept++] = tween;
            else tween.InRunner = false;
        }
        if (kept < count) Running.RemoveRange(kept, count - kept);
    }

    public static int KillAll(object target, bool complete)
    {
        int killed = KillIn(Running, target, complete);
        return killed + KillIn(Added, target, complete);
    }

    static int KillIn(List<Tween> tweens, object target, bool complete)
    {
        int killed = 0;
        // A completion callback may add tweens; those are not the ones asked about.
        int count = tweens.Count;
        for (int i = 0; i < count && i < tweens.Count; i++)
        {
            var tween = tweens[i];
            if (!tween.IsActive || !ReferenceEquals(tween.Target, target)) continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    public static void Reset()
    {
        foreach (var tween in Running) tween.Abandon();
        foreach (var tween in Added) tween.Abandon();
        Running.Clear();
        Added.Clear();
    }
}
