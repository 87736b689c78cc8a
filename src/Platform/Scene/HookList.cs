namespace Platform.Scene;

/// <summary>
/// The components called by one per-frame hook, in the order they joined. Removal leaves a hole and joining
/// appends, so a pass never sees a component join mid-pass; holes are closed before the next pass.
/// </summary>
internal sealed class HookList(FrameHook hook)
{
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;
    private int _passes;

    public int Count => _count - _holes;

    public void Add(Component component)
    {
        if (_count == _items.Length)
            Array.Resize(ref _items, _count * 2);
        component._frameSlots![(int)hook] = _count;
        _items[_count++] = component;
    }

    public void Remove(Component component)
    {
        var slot = component._frameSlots![(int)hook];
        if (slot < 0)
            return;
        _items[slot] = null;
        component._frameSlots[(int)hook] = -1;
        _holes++;
    }

    public void Run()
    {
        if (_holes > 0 && _passes == 0)
            Compact();
        _passes++;
        try
        {
            var end = _count;
            for (var i = 0; i < end; i++)
                _items[i]?.Invoke(hook);
        }
        finally
        {
            _passes--;
        }
    }

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = 0;
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var item = _items[read];
            if (item is null)
                continue;
            item._frameSlots![(int)hook] = write;
            _items[write++] = item;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }
}
