namespace Norvak;

/// <summary>
/// The parameters an event carries, passed by value so raising an event allocates nothing.
/// The default value (all six null) is what an event without parameters carries; listeners cast the members themselves.
/// </summary>
public readonly record struct EventParam
{
    public readonly object? sender;
    public readonly object? p0;
    public readonly object? p1;
    public readonly object? p2;
    public readonly object? p3;
    public readonly object? p4;

    public EventParam(object? sender)
        : this(sender, null, null, null, null, null)
    {
    }

    public EventParam(object? sender, object? p0)
        : this(sender, p0, null, null, null, null)
    {
    }

    public EventParam(object? sender, object? p0, object? p1)
        : this(sender, p0, p1, null, null, null)
    {
    }

    public EventParam(object? sender, object? p0, object? p1, object? p2)
        : this(sender, p0, p1, p2, null, null)
    {
    }

    public EventParam(object? sender, object? p0, object? p1, object? p2, object? p3)
        : this(sender, p0, p1, p2, p3, null)
    {
    }

    public EventParam(object? sender, object? p0, object? p1, object? p2, object? p3, object? p4)
    {
        this.sender = sender;
        this.p0 = p0;
        this.p1 = p1;
        this.p2 = p2;
        this.p3 = p3;
        this.p4 = p4;
    }
}
