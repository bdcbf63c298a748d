using System.Collections;
using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// A behaviour attached to a scene object. The engine calls, in this order over a component's life:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component first sits on an active object (at once when added to one);</item>
/// <item><see cref="OnEnable"/> each time it becomes enabled on an active object;</item>
/// <item><see cref="Start"/> once, before its first <see cref="FixedUpdate"/> or <see cref="Update"/>;</item>
/// <item>every physics step <see cref="FixedUpdate"/>; every frame <see cref="Update"/>, then <see cref="LateUpdate"/>;</item>
/// <item>after a physics step, the trigger and collision callbacks of what began or stopped touching;</item>
/// <item><see cref="OnDisable"/> when disabled, deactivated or destroyed, and <see cref="OnDestroy"/> last.</item>
/// </list>
/// Only components that override the frame callbacks are put on the frame lists.
/// </summary>
public abstract class Component
{
    bool enabled = true;
    bool destroyed;

    // Runtime bookkeeping, owned by Lifecycle.
    internal bool Awoken;
    internal bool Started;
    internal bool Live;
    internal bool Destroyed
    {
        get => destroyed;
        set
        {
            destroyed = value;
            SceneObject.NoteHierarchyChange();
        }
    }
    internal int UpdateSlot = -1;
    internal int FixedUpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int StartSlot = -1;
    internal ComponentCallbacks Callbacks = null!;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    /// <summary>Whether the component takes part in the frame; disabling calls <see cref="OnDisable"/>.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            SceneObject.NoteHierarchyChange();
            Lifecycle.Refresh(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Live;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => !Destroyed;

    /// <summary>True when <paramref name="component"/> exists and has not been destroyed.</summary>
    public static bool IsAliveRef(Component? component) => component is { Destroyed: false };

    protected virtual void Awake() { }

    protected virtual void OnEnable() { }

    protected virtual void Start() { }

    protected virtual void FixedUpdate() { }

    protected virtual void Update() { }

    protected virtual void LateUpdate() { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    protected virtual void OnApplicationPause(bool paused) { }

    protected virtual void OnApplicationFocus(bool focused) { }

    protected virtual void OnBecameVisible() { }

    protected virtual void OnBecameInvisible() { }

    /// <summary>Another collider began to overlap a trigger of this object or its body, or this object's collider entered a trigger.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    protected virtual void OnTriggerExit(Collider other) { }

    /// <summary>A solid collider of this object or its body began touching <see cref="Collision.Collider"/>.</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }

    protected virtual void OnCollisionExit(Collision collision) { }


    // The engine's way in to the protected callbacks.
    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    internal void CallOnBecameVisible() => OnBecameVisible();

    internal void CallOnBecameInvisible() => OnBecameInvisible();

    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void CallOnTriggerExit(Collider other) => OnTriggerExit(other);

    internal void CallOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);

    internal void CallOnCollisionExit(Collision collision) => OnCollisionExit(collision);

    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void CallOnApplicationFocus(bool focused) => OnApplicationFocus(focused);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>
    /// Runs <paramref name="routine"/> until its first yield at once, then once a frame after
    /// <see cref="Update"/>. Routines stop when the object is deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => RoutineScheduler.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => RoutineScheduler.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Invoke(Action action, float delay) => InvokeScheduler.Add(this, action, delay, -1f);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/>, then every <paramref name="period"/> seconds of scaled time.</summary>
    public void InvokeRepeating(Action action, float delay, float period) =>
        InvokeScheduler.Add(this, action, delay, Math.Max(period, 0f));

    public void CancelInvoke() => InvokeScheduler.Cancel(this, null);

    public void CancelInvoke(Action action) => InvokeScheduler.Cancel(this, action);

    public bool IsInvoking() => InvokeScheduler.IsInvoking(this, null);

    public bool IsInvoking(Action action) => InvokeScheduler.IsInvoking(this, action);

    public static void Destroy(SceneObject? target, float delay = 0f) => SceneObject.Destroy(target, delay);

    public static void Destroy(Component? target) => Lifecycle.DestroyComponent(target, immediate: false);

    public static SceneObject Instantiate(ObjectTemplate template, Transform? parent = null) =>
        template.Instantiate(parent);

    public static SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.Instantiate(position, rotation, parent);

    public override string ToString() => $"{SceneObject?.Name} ({GetType().Name})";
}
