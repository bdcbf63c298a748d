namespace Quarn.Engine;

/// <summary>
/// A list of components for one frame callback. Removal leaves a hole that is closed after the
/// pass, so a callback may add or remove components while the list is being walked.
/// </summary>
internal sealed class ComponentList
{
    readonly List<Component?> items = [];
    readonly Func<Component, int> getSlot;
    readonly Action<Component, int> setSlot;
    int holes;

    public ComponentList(Func<Component, int> getSlot, Action<Component, int> setSlot)
    {
        this.getSlot = getSlot;
        this.setSlot = setSlot;
    }

    public int Count => items.Count - holes;

    public void Add(Component component)
    {
        if (getSlot(component) >= 0) return;
        setSlot(component, items.Count);
        items.Add(component);
    }

    public void Remove(Component component)
    {
        int slot = getSlot(component);
        if (slot < 0) return;
        items[slot] = null;
        setSlot(component, -1);
        holes++;
    }

    /// <summary>Calls <paramref name="call"/> for each component present when the pass began.</summary>
    public void ForEach(Action<Component> call)
    {
        int count = items.Count;
        for (int i = 0; i < count; i++)
        {
            var component = items[i];
            if (component != null) call(component);
        }
        Compact();
    }

    public void Clear()
    {
        foreach (var component in items)
            if (component != null) setSlot(component, -1);
        items.Clear();
        holes = 0;
    }

    public void Compact()
    {
        if (holes == 0) return;
        int write = 0;
        for (int read = 0; read < items.Count; read++)
        {
            var component = items[read];
            if (component == null) continue;
            items[write] = component;
            setSlot(component, write);
            write++;
        }
        items.RemoveRange(write, items.Count - write);
        holes = 0;
    }
}
