namespace Platform.Tweens;

/// <summary>
/// A handle on a running sequence made by <see cref="Tweens.Sequence"/>: tweens placed on one timeline, which then run
/// only as part of it. <see cref="Append"/> places a tween at the current end, <see cref="Join"/> at the start of the
/// tween placed last. Members take their start values when the timeline reaches them and call their own completion
/// the first time they reach their end. The sequence stops without callbacks as soon as any member's target is
/// destroyed. Handles go stale as a <see cref="Tween"/>'s do.
/// </summary>
public readonly struct Sequence
{
    private readonly int _slot;
    private readonly int _version;

    internal Sequence(int slot)
    {
        _slot = slot;
        _version = TweenRunner.Table.Record(slot).Version;
    }

    public bool IsActive => IsCurrent && TweenRunner.Table.IsRunning(_slot);

    public string? Id => IsCurrent ? TweenRunner.Table.Record(_slot).Id : null;

    private int Slot => IsCurrent ? _slot : throw new InvalidOperationException(
        "This sequence has completed or been killed; its handle no longer controls anything. Make a new sequence.");

    private bool IsCurrent => TweenRunner.Table.IsCurrent(_slot, _version);

    public Sequence SetId(string? id)
    {
        TweenRunner.Table.Record(Slot).Id = id;
        return this;
    }

    public Sequence Append(Tween tween) => Add(tween, append: true);

    public Sequence Join(Tween tween) => Add(tween, append: false);

    public Sequence SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        Tweens.CheckLoops(loops);
        ref var state = ref TweenRunner.Table.State(Slot);
        state.Loops = loops;
        state.LoopType = loopType;
        return this;
    }

    /// <summary>Called once, when the sequence reaches its end or is killed with completion; replaces an earlier callback.</summary>
    public Sequence OnComplete(Action? callback)
    {
        TweenRunner.Table.Record(Slot).Completion = callback;
        return this;
    }

    /// <summary>Stops the sequence and its members; with <paramref name="complete"/> everything first jumps to its end and runs its callbacks.</summary>
    public void Kill(bool complete = false)
    {
        if (IsCurrent)
            TweenRunner.Table.Kill(_slot, complete);
    }

    private Sequence Add(Tween tween, bool append)
    {
        var table = TweenRunner.Table;
        var sequence = Slot;
        var member = tween.Slot;
        if (table.State(sequence).Started)
            throw new InvalidOperationException("Add tweens to a sequence before its first frame.");
        ref var memberState = ref table.State(member);
        if (memberState.InSequence || memberState.Started)
            throw new InvalidOperationException("Only a new tween, before its first frame and in no other sequence, can join a sequence.");
        if (memberState.Loops < 0)
            throw new InvalidOperationException("A tween that loops for ever cannot be part of a sequence.");
        table.AddMember(sequence, member, append ? table.State(sequence).Duration : table.Record(sequence).InsertAt);
        return this;
    }
}
