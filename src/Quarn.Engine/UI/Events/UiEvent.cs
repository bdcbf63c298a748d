namespace Quarn.Engine;

/// <summary>
/// A list of listeners called in the order they were added, such as a button's click. A listener
/// that throws is logged and the others still run.
/// </summary>
public sealed class UiEvent
{
    readonly List<Action> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    /// <summary>Removes the first registration of <paramref name="listener"/>, if any.</summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        // A copy: a listener may add or remove listeners.
        foreach (var listener in listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Lifecycle.ReportError($"user-interface listener {listener.Method.DeclaringType?.Name}.{listener.Method.Name}", e);
            }
        }
    }
}
