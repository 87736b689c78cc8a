namespace Platform.Tweens;

/// <summary>
/// A handle on one running value tween, made by <see cref="Tweens"/>. Settings chain and take effect at once; a
/// relative end and the start value are taken when the tween first runs, in the frame after it was made. Once the
/// tween has completed or been killed the handle is stale: <see cref="IsActive"/> is false, <see cref="Kill"/> does
/// nothing and settings throw, whatever the table has since reused its slot for.
/// </summary>
public readonly struct Tween
{
    private readonly int _slot;
    private readonly int _version;

    internal Tween(int slot)
    {
        _slot = slot;
        _version = TweenRunner.Table.Record(slot).Version;
    }

    /// <summary>Still running: not completed, not killed and its target not destroyed; false inside a sequence too.</summary>
    public bool IsActive => IsCurrent && TweenRunner.Table.IsRunning(_slot);

    public string? Id => IsCurrent ? TweenRunner.Table.Record(_slot).Id : null;

    /// <summary>The tween's slot in the table.</summary>
    internal int Slot => IsCurrent ? _slot : throw new InvalidOperationException(
        "This tween has completed or been killed; its handle no longer controls anything. Make a new tween.");

    private bool IsCurrent => TweenRunner.Table.IsCurrent(_slot, _version);

    public Tween SetEase(Ease ease)
    {
        TweenRunner.Table.State(Slot).Ease = ease;
        return this;
    }

    /// <summary>Runs <paramref name="loops"/> cycles in all (-1 for ever); set before the tween goes into a sequence.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        ref var state = ref TweenRunner.Table.State(Slot);
        Tweens.CheckLoops(loops);
        if (state.InSequence)
            throw new InvalidOperationException($"Set the loops of a tween before adding it to a sequence with {nameof(Sequence.Append)} or {nameof(Sequence.Join)}.");
        state.Loops = loops;
        state.LoopType = loopType;
        return this;
    }

    /// <summary>Makes the end value an offset from the start value.</summary>
    public Tween SetRelative(bool relative = true)
    {
        ref var state = ref TweenRunner.Table.State(Slot);
        if (state.Started)
            throw new InvalidOperationException($"{nameof(SetRelative)} must be called before the tween's first frame.");
        state.Relative = relative;
        return this;
    }

    /// <summary>Rounds every value to whole units; off by default.</summary>
    public Tween SetSnapping(bool snapping)
    {
        TweenRunner.Table.State(Slot).Snapping = snapping;
        return this;
    }

    public Tween SetId(string? id)
    {
        TweenRunner.Table.Record(Slot).Id = id;
        return this;
    }

    /// <summary>Called once, when the tween reaches its end or is killed with completion; replaces an earlier callback.</summary>
    public Tween OnComplete(Action? callback)
    {
        TweenRunner.Table.Record(Slot).Completion = callback;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and runs its callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsCurrent)
            return;
        if (TweenRunner.Table.State(_slot).InSequence)
            throw new InvalidOperationException("A tween inside a sequence is killed with its sequence.");
        TweenRunner.Table.Kill(_slot, complete);
    }
}
