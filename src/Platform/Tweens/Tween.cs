namespace Platform.Tweens;

/// <summary>
/// A handle on one running value tween, made by <see cref="Tweens"/>. Settings chain and take effect at once; a
/// relative end and the start value are taken when the tween first runs, in the frame after it was made. Once the
/// tween has completed or been killed the handle is stale: <see cref="IsActive"/> is false, <see cref="Kill"/> does
/// nothing and settings throw, whatever the pool has since reused the tween for.
/// </summary>
public readonly struct Tween
{
    private readonly TweenCore? _core;
    private readonly int _version;

    internal Tween(TweenCore core)
    {
        _core = core;
        _version = core.Version;
    }

    /// <summary>Still running: not completed, not killed and its target not destroyed; false inside a sequence too.</summary>
    public bool IsActive => Current is { } core && TweenRunner.IsRunning(core);

    public string? Id => Current?.Id;

    internal TweenCore Core => Current ?? throw new InvalidOperationException(
        "This tween has completed or been killed; its handle no longer controls anything. Make a new tween.");

    private TweenCore? Current => _core is not null && _core.Version == _version && _core.Alive ? _core : null;

    public Tween SetEase(Ease ease)
    {
        Core.Ease = ease;
        return this;
    }

    /// <summary>Runs <paramref name="loops"/> cycles in all (-1 for ever); set before the tween goes into a sequence.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        var core = Core;
        Tweens.CheckLoops(loops);
        if (core.Parent is not null)
            throw new InvalidOperationException($"Set the loops of a tween before adding it to a sequence with {nameof(Sequence.Append)} or {nameof(Sequence.Join)}.");
        core.Loops = loops;
        core.LoopType = loopType;
        return this;
    }

    /// <summary>Makes the end value an offset from the start value.</summary>
    public Tween SetRelative(bool relative = true)
    {
        var core = Core;
        if (core.Started)
            throw new InvalidOperationException($"{nameof(SetRelative)} must be called before the tween's first frame.");
        core.Relative = relative;
        return this;
    }

    /// <summary>Rounds every value to whole units; off by default.</summary>
    public Tween SetSnapping(bool snapping)
    {
        Core.Snapping = snapping;
        return this;
    }

    public Tween SetId(string? id)
    {
        Core.Id = id;
        return this;
    }

    /// <summary>Called once, when the tween reaches its end or is killed with completion; replaces an earlier callback.</summary>
    public Tween OnComplete(Action? callback)
    {
        Core.Completion = callback;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and runs its callback.</summary>
    public void Kill(bool complete = false)
    {
        if (Current is not { } core)
            return;
        if (core.Parent is not null)
            throw new InvalidOperationException("A tween inside a sequence is killed with its sequence.");
        TweenRunner.Kill(core, complete);
    }
}
