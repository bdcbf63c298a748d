namespace Quarn.Engine;

/// <summary>Delayed and repeating calls in scaled time, owned by a component and cancelled with it.</summary>
internal static class InvokeScheduler
{
    sealed class Entry
    {
        public required Component Owner;
        public required Action Action;
        public double Due;
        public float Period;
        public bool Cancelled;
    }

    static readonly List<Entry> Entries = [];

    public static void Reset() => Entries.Clear();

    public static void Add(Component owner, Action action, float delay, float period)
    {
        if (owner.Destroyed) return;
        Entries.Add(new Entry { Owner = owner, Action = action, Due = Time.TimeAsDouble + Math.Max(0f, delay), Period = period });
    }

    public static void Cancel(Component owner, Action? action)
    {
        foreach (var entry in Entries)
            if (entry.Owner == owner && (action == null || entry.Action == action)) entry.Cancelled = true;
    }

    public static bool IsInvoking(Component owner, Action? action) =>
        Entries.Exists(e => !e.Cancelled && e.Owner == owner && (action == null || e.Action == action));

    public static void Tick()
    {
        int count = Entries.Count;
        for (int i = 0; i < count; i++)
        {
            var entry = Entries[i];
            if (entry.Cancelled || entry.Due > Time.TimeAsDouble) continue;
            // An object that is switched off skips its calls until it is switched on again.
            if (!entry.Owner.SceneObject.ActiveInHierarchy) continue;
            if (entry.Period > 0f)
            {
                // A long frame catches up with at most one call, never a burst.
                entry.Due += entry.Period;
                if (entry.Due <= Time.TimeAsDouble) entry.Due = Time.TimeAsDouble + entry.Period;
            }
            else if (entry.Period == 0f)
            {
                entry.Due = Time.TimeAsDouble;
            }
            else
            {
                entry.Cancelled = true;
            }
            Lifecycle.Call(entry.Owner, "Invoke", entry.Action);
        }
        Entries.RemoveAll(e => e.Cancelled || e.Owner.Destroyed);
    }
}
