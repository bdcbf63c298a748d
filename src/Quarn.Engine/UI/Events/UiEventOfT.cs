namespace Quarn.Engine;

/// <summary>
/// A list of listeners that receive a value, such as a slider's new value. A listener that throws
/// is logged and the others still run.
/// </summary>
public sealed class UiEvent<T>
{
    readonly List<Action<T>> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    /// <summary>Removes the first registration of <paramref name="listener"/>, if any.</summary>
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var listener in listeners.ToArray())
        {
            try
            {
                listener(value);
            }
            catch (Exception e)
            {
                Lifecycle.ReportError($"user-interface listener {listener.Method.DeclaringType?.Name}.{listener.Method.Name}", e);
            }
        }
    }
}
