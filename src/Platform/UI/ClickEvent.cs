using Platform.Diagnostics;

namespace Platform.UI;

/// <summary>
/// A button's click listeners, called in the order they were added. Changes made while a click is being delivered
/// take effect from the next click; a listener that throws is logged and the others still run.
/// </summary>
public sealed class ClickEvent
{
    private readonly object? _context;
    private Action[] _listeners = [];

    internal ClickEvent(object? context) => _context = context;

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    public void RemoveAllListeners() => _listeners = [];

    /// <summary>Calls every listener, as a click does.</summary>
    public void Invoke()
    {
        foreach (var listener in _listeners)
        {
            try
            {
                listener();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, _context);
            }
        }
    }
}
