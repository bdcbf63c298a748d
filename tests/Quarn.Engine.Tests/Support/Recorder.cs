using Quarn.Engine;

namespace Quarn.Engine.Tests;

/// <summary>Appends "Object.Callback" to <see cref="Events"/> for every callback it receives.</summary>
public sealed class Recorder : Component
{
    /// <summary>Shared by every recorder of the run; <see cref="TestWorld"/> clears it at start.</summary>
    public static readonly List<string> Events = [];

    /// <summary>Extra work done in Update, after the call is recorded.</summary>
    public Action<Recorder>? DuringUpdate;

    void Note(string callback) => Events.Add($"{Name}.{callback}");

    protected override void Awake() => Note("Awake");

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start() => Note("Start");

    protected override void FixedUpdate() => Note("FixedUpdate");

    protected override void Update()
    {
        Note("Update");
        DuringUpdate?.Invoke(this);
    }

    protected override void LateUpdate() => Note("LateUpdate");

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");

    protected override void OnApplicationPause(bool paused) => Note($"OnApplicationPause({paused})");

    protected override void OnApplicationFocus(bool focused) => Note($"OnApplicationFocus({focused})");
}
