namespace TollanGames.Shared;

/// <summary>
/// A list of parameterless callbacks owned by one object: added, removed one at a time or all at
/// once, and invoked in the order they were added. A listener may remove itself while it runs.
/// </summary>
public sealed class ListenerList
{
    readonly List<Action> listeners = [];

    public int Count => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    /// <summary>Removes the earliest registration of <paramref name="listener"/>; false when it was not there.</summary>
    public bool RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public bool Contains(Action listener) => listeners.Contains(listener);

    /// <summary>Runs the listeners registered when the call starts; ones added meanwhile wait for the next call.</summary>
    public void Invoke()
    {
        if (listeners.Count == 0) return;
        foreach (var listener in listeners.ToArray()) listener();
    }
}
