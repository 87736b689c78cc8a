namespace Norvak;

/// <summary>
/// A listener's two methods bound once as delegates. A raise reaches listeners of many types from one call site,
/// where calls through the interface go through the runtime's type lookup each time; a bound delegate calls the
/// method directly.
/// </summary>
internal readonly struct ListenerCall
{
    public readonly Func<bool> IsActive;
    public readonly Action<string, EventParam> OnEventRaise;

    private ListenerCall(IEventListener listener)
    {
        IsActive = listener.IsActive;
        OnEventRaise = listener.OnEventRaise;
    }

    public static ListenerCall[] For(IEventListener[] listeners)
    {
        var calls = new ListenerCall[listeners.Length];
        for (var i = 0; i < listeners.Length; i++)
            calls[i] = new ListenerCall(listeners[i]);
        return calls;
    }
}
