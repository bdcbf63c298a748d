using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// An entity of a scene: a name, a tag, a layer, an active switch, a transform and components.
/// New objects join the active scene at its root.
/// </summary>
public sealed class SceneObject
{
    public const string UntaggedTag = "Untagged";

    readonly List<Component> components = [];
    bool activeSelf = true;
    bool isDestroyed;
    int layer;
    string name;
    string tag = UntaggedTag;

    /// <summary>
    /// Changes whenever what the finds below can answer may have changed: objects made, destroyed,
    /// moved in the hierarchy, switched, renamed or retagged, components added, removed or switched.
    /// Lookups made every frame keep their answer while it stays the same.
    /// </summary>
    internal static long HierarchyVersion { get; private set; }

    internal static void NoteHierarchyChange() => HierarchyVersion++;

    public SceneObject(string name = "New Object")
        : this(name, SceneManager.SceneForNewObjects())
    {
    }

    internal SceneObject(string name, Scene? scene)
    {
        this.name = name;
        Transform = new Transform(this);
        Scene = scene;
        scene?.AddRoot(this);
        ActiveInHierarchy = true;
    }

    public string Name
    {
        get => name;
        set
        {
            name = value;
            NoteHierarchyChange();
        }
    }

    public string Tag
    {
        get => tag;
        set
        {
            tag = value;
            NoteHierarchyChange();
        }
    }

    /// <summary>Layer index 0 to 31, used by physics and by the camera's culling mask.</summary>
    public int Layer
    {
        get => layer;
        set => layer = Math.Clamp(value, 0, 31);
    }

    public Transform Transform { get; }

    public Scene? Scene { get; private set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed
    {
        get => isDestroyed;
        internal set
        {
            isDestroyed = value;
            NoteHierarchyChange();
        }
    }

    public bool IsAlive => !IsDestroyed;

    /// <summary>True when <paramref name="target"/> exists and has not been destroyed.</summary>
    public static bool IsAliveRef(SceneObject? target) => target is { IsDestroyed: false };

    internal bool DestroyPending { get; set; }

    internal IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        var component = (Component)Activator.CreateInstance(type)!;
        Attach(component);
        return component;
    }

    void Attach(Component component)
    {
        component.SceneObject = this;
        component.Callbacks = ComponentCallbacks.For(component.GetType());
        components.Add(component);
        NoteHierarchyChange();
        Lifecycle.Refresh(component);
    }

    internal void RemoveComponent(Component component)
    {
        components.Remove(component);
        NoteHierarchyChange();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
            if (component is T match && !component.Destroyed) return match;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var component in components)
            if (component is T match && !component.Destroyed) found.Add(match);
        return [.. found];
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return [.. found];
    }

    void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var component in components)
            if (component is T match && !component.Destroyed) found.Add(match);
        foreach (var child in Transform.Children) child.SceneObject.CollectInChildren(found, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent!)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null) return found;
            if (t.Parent == null) break;
        }
        return null;
    }

    /// <summary>Every object of this hierarchy, this one first, depth first.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        for (int i = 0; i < Transform.ChildCount; i++)
            foreach (var descendant in Transform.GetChild(i).SceneObject.SelfAndDescendants())
                yield return descendant;
    }

    // ---- finding in the loaded scenes -------------------------------------------------------

    /// <summary>The first active object with this name, or a path such as "Canvas/Panel/Button".</summary>
    public static SceneObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            var parts = name.Split('/', StringSplitOptions.RemoveEmptyEntries);
            foreach (var root in SceneManager.LoadedRoots())
            {
                if (root.Name != parts[0] || !root.ActiveInHierarchy) continue;
                Transform? t = root.Transform;
                for (int i = 1; i < parts.Length && t != null; i++) t = t.Find(parts[i]);
                if (t != null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
            }
            return null;
        }
        foreach (var candidate in AllLoaded(includeInactive: false))
            if (candidate.Name == name) return candidate;
        return null;
    }

    public static SceneObject? FindWithTag(string tag)
    {
        foreach (var candidate in AllLoaded(includeInactive: false))
            if (candidate.Tag == tag) return candidate;
        return null;
    }

    public static SceneObject[] FindObjectsWithTag(string tag) =>
        [.. AllLoaded(includeInactive: false).Where(o => o.Tag == tag)];

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        // Singletons and main objects are looked up every frame; the answer holds while the hierarchy does.
        ref var cached = ref FoundOfType<T>.Answers[includeInactive ? 1 : 0];
        if (cached.Version == HierarchyVersion && cached.Valid) return cached.Found;
        T? found = null;
        foreach (var candidate in AllLoaded(includeInactive))
        {
            foreach (var component in candidate.components)
                if (component is T match && !component.Destroyed && (includeInactive || component.Enabled))
                {
                    found = match;
                    break;
                }
            if (found != null) break;
        }
        cached = (HierarchyVersion, true, found);
        return found;
    }

    static class FoundOfType<T> where T : class
    {
        public static readonly (long Version, bool Valid, T? Found)[] Answers = new (long, bool, T?)[2];
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (var candidate in AllLoaded(includeInactive))
            foreach (var component in candidate.components)
                if (component is T match && !component.Destroyed && (includeInactive || component.Enabled)) found.Add(match);
        return [.. found];
    }

    /// <summary>Every object in the loaded scenes (the persistent one included), depth first.</summary>
    public static IEnumerable<SceneObject> AllLoaded(bool includeInactive)
    {
        foreach (var root in SceneManager.LoadedRoots())
            foreach (var candidate in root.SelfAndDescendants())
                if (!candidate.IsDestroyed && (includeInactive || candidate.ActiveInHierarchy)) yield return candidate;
    }

    // ---- destruction and persistence ---------------------------------------------------------

    /// <summary>Destroys the object at the end of the frame, or after <paramref name="delay"/> seconds of scaled time.</summary>
    public static void Destroy(SceneObject? target, float delay = 0f)
    {
        if (target == null || target.IsDestroyed) return;
        Lifecycle.DestroyObject(target, delay);
    }

    /// <summary>Destroys the object and its children now, calling their disable and destroy callbacks.</summary>
    public static void DestroyImmediate(SceneObject? target)
    {
        if (target == null || target.IsDestroyed) return;
        Lifecycle.DestroyObjectNow(target);
    }

    /// <summary>Keeps the root of this object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject target)
    {
        var root = target.Transform.Root.SceneObject;
        if (root.Scene == SceneManager.PersistentScene) return;
        root.MoveToScene(SceneManager.PersistentScene);
    }

    public static SceneObject Instantiate(ObjectTemplate template, Transform? parent = null) => template.Instantiate(parent);

    public static SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.Instantiate(position, rotation, parent);

    internal void MoveToScene(Scene? scene)
    {
        if (Transform.Parent == null)
        {
            Scene?.RemoveRoot(this);
            scene?.AddRoot(this);
        }
        foreach (var item in SelfAndDescendants()) item.Scene = scene;
    }

    internal void OnParentChanged() => RefreshActiveInHierarchy();

    internal void RefreshActiveInHierarchy()
    {
        // The whole subtree takes its new state before any callback runs, so an Awake or OnDisable
        // sees its children as they now are. Refresh reads the current state, so callbacks that
        // switch objects again in between are honoured.
        var changed = new List<SceneObject>();
        SettleActiveInHierarchy(changed);
        foreach (var item in changed)
        {
            // A copy: callbacks may add or remove components.
            foreach (var component in item.components.ToArray()) Lifecycle.Refresh(component);
            if (!item.ActiveInHierarchy) RoutineScheduler.StopAllOn(item);
        }
    }

    void SettleActiveInHierarchy(List<SceneObject> changed)
    {
        bool now = activeSelf && (Transform.Parent == null || Transform.Parent.SceneObject.ActiveInHierarchy);
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        NoteHierarchyChange();
        changed.Add(this);
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.SettleActiveInHierarchy(changed);
    }

    public override string ToString() => Name;
}
