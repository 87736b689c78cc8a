/*
 * Turns component hooks into text entries, so a test can assert what ran and in which order. Each
 * override appends the object's name, a dot and the hook name to the journal passed to the
 * constructor; recorders that share a journal interleave their entries in call order.
 */
using Platform.Scene;

namespace Platform.Tests.Support;

/// <summary>Writes "object.Hook" into a shared journal for every hook, and runs an optional action in each.</summary>
internal sealed class Recorder(Journal journal) : Component
{
    public Action<Recorder>? OnAwake { get; init; }
    public Action<Recorder>? OnUpdate { get; init; }

    protected override void Awake()
    {
        // The entry goes in before the action runs, so anything the action causes to be logged
        // comes after it.
        journal.Add($"{Name}.Awake");
        OnAwake?.Invoke(this);
    }

    protected override void OnEnable() => journal.Add($"{Name}.OnEnable");

    protected override void OnDisable() => journal.Add($"{Name}.OnDisable");

    protected override void Start() => journal.Add($"{Name}.Start");

    protected override void FixedUpdate() => journal.Add($"{Name}.FixedUpdate");

    protected override void Update()
    {
        journal.Add($"{Name}.Update");
        OnUpdate?.Invoke(this);
    }

    protected override void LateUpdate() => journal.Add($"{Name}.LateUpdate");

    protected override void OnGui() => journal.Add($"{Name}.OnGui");

    protected override void OnPointerDown() => journal.Add($"{Name}.OnPointerDown");

    /// <summary>
    /// The argument ends the entry, as in "box.OnApplicationPause(True)", so
    /// Journal.Of("OnApplicationPause") does not match it.
    /// </summary>
    protected override void OnApplicationPause(bool paused) => journal.Add($"{Name}.OnApplicationPause({paused})");

    protected override void OnApplicationQuit() => journal.Add($"{Name}.OnApplicationQuit");

    protected override void OnDestroy() => journal.Add($"{Name}.OnDestroy");
}
