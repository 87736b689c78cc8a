/*
 * Turns the callbacks a scene component receives into evidence a test can assert on. Add builds a
 * scene object and attaches the probe; awake, start, pause, quit and raised events then append to
 * the journal, while the per-frame callbacks keep just a counter and the latest deltas. Probes
 * given the same journal share one sequence, which shows the call order across objects.
 */
using Platform.Scene;

namespace Norvak.Tests.Framework.Events;

/// <summary>
/// A controller on every bus interface that writes "name.Call" into a journal (per-frame calls only count) and takes
/// part while its own active flag is on, as the system's controllers do.
/// </summary>
internal sealed class Probe(Journal journal) : Component, IController, IEventListener, IEventAwake, IEventStart,
    IEventUpdate, IEventFixedUpdate, IEventLateUpdate, IEventPauseApp, IEventQuitApp
{
    public Action<Probe>? OnAwake { get; init; }

    public Action<Probe, string>? OnEvent { get; init; }

    public int Updates { get; private set; }

    public float UpdateDelta { get; private set; }

    public float FixedDelta { get; private set; }

    public float LateDelta { get; private set; }

    public static Probe Add(Journal journal, string name, SceneObject? parent = null, Action<Probe>? onAwake = null,
        Action<Probe, string>? onEvent = null)
    {
        var sceneObject = new SceneObject(name, parent?.Transform);
        // The callbacks are set in the initializer, so they are in place before the probe is
        // attached.
        return sceneObject.AddComponent(new Probe(journal) { OnAwake = onAwake, OnEvent = onEvent });
    }

    public bool IsActive() => SceneObject.ActiveSelf;

    public void LocateController()
    {
        journal.Add($"{Name}.Locate");
        // The type argument is inferred as Probe, so when several probes are located, the last one
        // replaces the others in the registry.
        Controllers.Add(this);
    }

    public void OnEventRaise(string gameEvent, EventParam param)
    {
        journal.Add($"{Name}.{gameEvent}");
        // Runs after the entry is written, so entries caused by a nested raise follow this one.
        OnEvent?.Invoke(this, gameEvent);
    }

    public void BehaviourAwake()
    {
        journal.Add($"{Name}.Awake");
        OnAwake?.Invoke(this);
    }

    public void BehaviourStart() => journal.Add($"{Name}.Start");

    public void BehaviourUpdate(float deltaTime)
    {
        Updates++;
        UpdateDelta = deltaTime;
    }

    public void BehaviourFixedUpdate(float deltaTime) => FixedDelta = deltaTime;

    public void BehaviourLateUpdate(float deltaTime) => LateDelta = deltaTime;

    public void BehaviourPauseApp(bool isPause) => journal.Add($"{Name}.Pause({isPause})");

    public void BehaviourQuitApp() => journal.Add($"{Name}.Quit");
}
