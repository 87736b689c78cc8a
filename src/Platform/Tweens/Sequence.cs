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
    private readonly TweenCore? _core;
    private readonly int _version;

    internal Sequence(TweenCore core)
    {
        _core = core;
        _version = core.Version;
    }

    public bool IsActive => Current is { } core && TweenRunner.IsRunning(core);

    public string? Id => Current?.Id;

    private TweenCore Core => Current ?? throw new InvalidOperationException(
        "This sequence has completed or been killed; its handle no longer controls anything. Make a new sequence.");

    private TweenCore? Current => _core is not null && _core.Version == _version && _core.Alive ? _core : null;

    public Sequence SetId(string? id)
    {
        Core.Id = id;
        return this;
    }

    public Sequence Append(Tween tween) => Add(tween, append: true);

    public Sequence Join(Tween tween) => Add(tween, append: false);

    public Sequence SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        Tweens.CheckLoops(loops);
        var core = Core;
        core.Loops = loops;
        core.LoopType = loopType;
        return this;
    }

    /// <summary>Called once, when the sequence reaches its end or is killed with completion; replaces an earlier callback.</summary>
    public Sequence OnComplete(Action? callback)
    {
        Core.Completion = callback;
        return this;
    }

    /// <summary>Stops the sequence and its members; with <paramref name="complete"/> everything first jumps to its end and runs its callbacks.</summary>
    public void Kill(bool complete = false)
    {
        if (Current is { } core)
            TweenRunner.Kill(core, complete);
    }

    private Sequence Add(Tween tween, bool append)
    {
        var sequence = Core;
        var member = tween.Core;
        if (sequence.Started)
            throw new InvalidOperationException("Add tweens to a sequence before its first frame.");
        if (member.Parent is not null || member.Started)
            throw new InvalidOperationException("Only a new tween, before its first frame and in no other sequence, can join a sequence.");
        if (member.Loops < 0)
            throw new InvalidOperationException("A tween that loops for ever cannot be part of a sequence.");
        sequence.AddMember(member, append ? sequence.Duration : sequence.InsertAt);
        return this;
    }
}
