using BenchmarkDotNet.Attributes;
using Platform.Hosting;
using Platform.Scene;
using Tests.Shared;

namespace Norvak.Bench;

/// <summary>A raise to ten listeners of ten types, against a multicast delegate over the same ten handlers.</summary>
public class BusRaiseBenchmark
{
    private const string EVENT = "Bench.EVENT";

    private HeadlessHost? m_Host;
    private Action<string, EventParam>? m_Multicast;
    private EventParam m_Param;

    [GlobalSetup]
    public void Setup()
    {
        FreshWorld.Reset();
        m_Host = new HeadlessHost();
        IEventListener[] listeners = [new L0(), new L1(), new L2(), new L3(), new L4(), new L5(), new L6(), new L7(), new L8(), new L9()];
        m_Host.BuildScene(() =>
        {
            var bus = new SceneObject("EventController").AddComponent<EventController>();
            for (var i = 0; i < listeners.Length; i++)
                new SceneObject("Listener" + i, bus.Transform).AddComponent((Component)listeners[i]);
        });
        m_Host.Step();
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

    private abstract class Counter : Component
    {
        public int Count;

        public bool IsActive() => SceneObject.ActiveSelf;
    }

    private sealed class L0 : Counter, IEventListener { public void OnEventRaise(string gameEvent, EventParam param) => Count++; }
    private sealed class L1 : Counter, IEventListener { public void OnEventRaise(string gameEvent, EventParam param) => Count++; }
    private sealed class L2 : Counter, IEventListener { public void OnEventRaise(string gameEvent, EventParam param) => Count++; }
    private sealed class L3 : Counter, IEventListener { public void OnEventRaise(string gameEvent, EventParam param) => Count++; }
    private sealed class L4 : Counter, IEventListener { public void OnEventRaise(string gameEvent, EventParam param) => Count++; }
    private sealed class L5 : Counter, IEventListener { public void OnEventRaise(string gameEvent, EventParam param) => Count++; }
    private sealed class L6 : Counter, IEventListener { public void OnEventRaise(string gameEvent, EventParam param) => Count++; }
    private sealed class L7 : Counter, IEventListener { public void OnEventRaise(string gameEvent, EventParam param) => Count++; }
    private sealed class L8 : Counter, IEventListener { public void OnEventRaise(string gameEvent, EventParam param) => Count++; }
    private sealed class L9 : Counter, IEventListener { public void OnEventRaise(string gameEvent, EventParam param) => Count++; }
}
