/*
 * Times one event raise through EventController against a direct call of a multicast delegate.
 * Setup creates ten listener objects, parents them under the bus in a headless scene, steps one
 * frame and then chains the same objects' handlers into the delegate, so both benchmarks end in
 * the same ten Count increments. The listener set is chosen by OwnIsActive before the scene is
 * built, and Cleanup disposes the host and resets the shared world again.
 */
using BenchmarkDotNet.Attributes;
using Platform.Hosting;
using Platform.Scene;
using Tests.Shared;

namespace Norvak.Bench;

/// <summary>
/// A raise to ten listeners of ten types, against a multicast delegate over the same ten handlers. The game's ten
/// controllers are base behaviours that keep the standard active test (<see cref="OwnIsActive"/> false); with it true
/// each of the ten types answers it with a method of its own, the path a type whose answer differs takes.
/// </summary>
public class BusRaiseBenchmark
{
    /// <summary>
    /// Both benchmarks pass this same name; the handlers ignore it and only count.
    /// </summary>
    private const string EVENT = "Bench.EVENT";

    private HeadlessHost? m_Host;
    /// <summary>
    /// Null until Setup adds the first handler, so the baseline must not run before it.
    /// </summary>
    private Action<string, EventParam>? m_Multicast;
    /// <summary>
    /// Built once in Setup, which keeps its construction out of both timings.
    /// </summary>
    private EventParam m_Param;

    /// <summary>
    /// BenchmarkDotNet runs Setup, both benchmarks and Cleanup for each value, so each has a
    /// baseline of its own.
    /// </summary>
    [Params(false, true)]
    public bool OwnIsActive { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // The reset comes before the new host, so the scene starts without state left in the
        // shared world.
        FreshWorld.Reset();
        m_Host = new HeadlessHost();
        IEventListener[] listeners = OwnIsActive
            ? [new O0(), new O1(), new O2(), new O3(), new O4(), new O5(), new O6(), new O7(), new O8(), new O9()]
            : [new L0(), new L1(), new L2(), new L3(), new L4(), new L5(), new L6(), new L7(), new L8(), new L9()];
        m_Host.BuildScene(() => BuildBus(listeners));
        // One frame passes before anything is measured, so the scene's first-frame work stays out
        // of the timings.
        m_Host.Step();
        // Adding to a null delegate creates it; the handlers then run in array order, 0 to 9.
        foreach (var listener in listeners)
            m_Multicast += listener.OnEventRaise;
        m_Param = new EventParam(this, 1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Host?.Dispose();
        FreshWorld.Reset();
    }

    [Benchmark(Baseline = true)]
    public void MulticastDelegate() => m_Multicast!(EVENT, m_Param);

    [Benchmark]
    public void RaiseEvent() => EventController.RaiseEvent(EVENT, m_Param);

    /// <summary>
    /// Runs as the BuildScene callback. The bus is created first because its transform is the
    /// parent given to each listener.
    /// </summary>
    private static void BuildBus(IEventListener[] listeners)
    {
        var bus = new SceneObject("EventController").AddComponent<EventController>();
        // The instances from Setup are passed in, not types to create, so the delegate's targets
        // are these same objects. The cast throws if a listener is not a Component.
        for (var i = 0; i < listeners.Length; i++)
            new SceneObject("Listener" + i, bus.Transform).AddComponent((Component)listeners[i]);
    }

    /// <summary>
    /// Ten distinct types, L0 to L9, keep the handler call from seeing one target type, which the
    /// JIT could predict and inline. The body is a bare increment, so the cost of dispatch
    /// dominates.
    /// </summary>
    private sealed class L0 : BaseBehaviour, IEventListener { public int Count; public void OnEventRaise(string gameEvent, EventParam param) => Count++; }
    private sealed class L1 : BaseBehaviour, IEventListener { public int Count; public void OnEventRaise(string gameEvent, EventParam param) => Count++; }
    private sealed class L2 : BaseBehaviour, IEventListener { public int Count; public void OnEventRaise(string gameEvent, EventParam param) => Count++; }
    private sealed class L3 : BaseBehaviour, IEventListener { public int Count; public void OnEventRaise(string gameEvent, EventParam param) => Count++; }
    private sealed class L4 : BaseBehaviour, IEventListener { public int Count; public void OnEventRaise(string gameEvent, EventParam param) => Count++; }
    private sealed class L5 : BaseBehaviour, IEventListener { public int Count; public void OnEventRaise(string gameEvent, EventParam param) => Count++; }
    private sealed class L6 : BaseBehaviour, IEventListener { public int Count; public void OnEventRaise(string gameEvent, EventParam param) => Count++; }
    private sealed class L7 : BaseBehaviour, IEventListener { public int Count; public void OnEventRaise(string gameEvent, EventParam param) => Count++; }
    private sealed class L8 : BaseBehaviour, IEventListener { public int Count; public void OnEventRaise(string gameEvent, EventParam param) => Count++; }
    private sealed class L9 : BaseBehaviour, IEventListener { public int Count; public void OnEventRaise(string gameEvent, EventParam param) => Count++; }

    /// <summary>
    /// The new modifier hides the inherited IsActive instead of overriding it, so a call through a
    /// BaseBehaviour reference does not reach this one. O0 to O9 each declare their own copy,
    /// giving ten separate methods.
    /// </summary>
    private sealed class O0 : BaseBehaviour, IEventListener { public int Count; public new bool IsActive() => SceneObject.ActiveSelf; public void OnEventRaise(string gameEvent, EventParam param) => Count++; }
    private sealed class O1 : BaseBehaviour, IEventListener { public int Count; public new bool IsActive() => SceneObject.ActiveSelf; public void OnEventRaise(string gameEvent, EventParam param) => Count++; }
    private sealed class O2 : BaseBehaviour, IEventListener { public int Count; public new bool IsActive() => SceneObject.ActiveSelf; public void OnEventRaise(string gameEvent, EventParam param) => Count++; }
    private sealed class O3 : BaseBehaviour, IEventListener { public int Count; public new bool IsActive() => SceneObject.ActiveSelf; public void OnEventRaise(string gameEvent, EventParam param) => Count++; }
    private sealed class O4 : BaseBehaviour, IEventListener { public int Count; public new bool IsActive() => SceneObject.ActiveSelf; public void OnEventRaise(string gameEvent, EventParam param) => Count++; }
    private sealed class O5 : BaseBehaviour, IEventListener { public int Count; public new bool IsActive() => SceneObject.ActiveSelf; public void OnEventRaise(string gameEvent, EventParam param) => Count++; }
    private sealed class O6 : BaseBehaviour, IEventListener { public int Count; public new bool IsActive() => SceneObject.ActiveSelf; public void OnEventRaise(string gameEvent, EventParam param) => Count++; }
    private sealed class O7 : BaseBehaviour, IEventListener { public int Count; public new bool IsActive() => SceneObject.ActiveSelf; public void OnEventRaise(string gameEvent, EventParam param) => Count++; }
    private sealed class O8 : BaseBehaviour, IEventListener { public int Count; public new bool IsActive() => SceneObject.ActiveSelf; public void OnEventRaise(string gameEvent, EventParam param) => Count++; }
    private sealed class O9 : BaseBehaviour, IEventListener { public int Count; public new bool IsActive() => SceneObject.ActiveSelf; public void OnEventRaise(string gameEvent, EventParam param) => Count++; }
}
