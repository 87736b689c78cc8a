namespace Norvak;

/// <summary>
/// A listener as the raise loop calls it. A listener that keeps the standard <see cref="BaseBehaviour.IsActive"/> is
/// tested by reading its component's flag, with no call; any other has its own method bound once as a delegate. The
/// handler is always a bound delegate: a raise reaches listeners of many types from one call site, where calls through
/// the interface go through the runtime's type lookup each time.
/// </summary>
internal readonly struct ListenerCall
{
    public readonly BaseBehaviour? Standard;
    public readonly Func<bool>? IsActiveCall;
    public readonly Action<string, EventParam> OnEventRaise;

    private ListenerCall(IEventListener listener)
    {
        Func<bool> isActive = listener.IsActive;
        if (listener is BaseBehaviour behaviour && isActive.Method.DeclaringType == typeof(BaseBehaviour))
            Standard = behaviour;
        else
            IsActiveCall = isActive;
        OnEventRaise = listener.OnEventRaise;
    }

    /// <summary>The same answer as the listener's <see cref="IEventBehaviour.IsActive"/>, asked now.</summary>
    public bool IsActive => Standard is { } standard ? standard.IsActiveSelf : IsActiveCall!();

    public static ListenerCall[] For(IEventListener[] listeners)
    {
        var calls = new ListenerCall[listeners.Length];
        for (var i = 0; i < listeners.Length; i++)
            calls[i] = new ListenerCall(listeners[i]);
        return calls;
    }
}
