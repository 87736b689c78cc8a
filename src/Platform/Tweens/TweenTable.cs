using System.Numerics;
using Platform.Diagnostics;

namespace Platform.Tweens;

/// <summary>
/// Every tween's state in two parallel struct arrays indexed by slot, the slots of ended tweens reused. The frame
/// advances the value tweens of each kind in a loop of its own over that kind's running slots, then the sequences.
/// A tween made during a frame waits in a pending list and starts counting from the next one. Ended tweens leave the
/// lists at the end of the stage and only then free their slots, so a callback may kill or make tweens at any point.
/// </summary>
internal sealed class TweenTable
{
    // Frame deltas are floats; without some slack a tween could owe a whole extra frame for a rounding error.
    private const double Epsilon = 1e-6;
    private const int SequenceList = (int)TweenKind.Sequence;

    private TweenState[] _states = new TweenState[64];
    private TweenRecord[] _records = new TweenRecord[64];
    private int _used;
    private readonly Stack<int> _free = new();
    private readonly List<int> _ended = [];
    private readonly List<int> _pending = [];
    private readonly List<int>[] _running = CreateLists((int)TweenKind.Sequence + 1);
    private bool _leaving;

    /// <summary>Every top-level tween in the order made; it may still hold ended ones and new sequence members until the stage sweeps them.</summary>
    public List<int> All { get; } = [];

    public ref TweenState State(int slot) => ref _states[slot];

    public ref TweenRecord Record(int slot) => ref _records[slot];

    /// <summary>Whether <paramref name="slot"/> and <paramref name="version"/> name a tween that has not ended.</summary>
    public bool IsCurrent(int slot, int version) =>
        (uint)slot < (uint)_used && _records[slot].Version == version && _states[slot].Alive;

    public int Rent(TweenKind kind, int frame)
    {
        var slot = _free.Count > 0 ? _free.Pop() : Grow();
        ref var record = ref _records[slot];
        record.Completed = false;
        record.Id = null;
        record.Completion = null;
        record.CreatedFrame = frame;
        record.InsertAt = 0;
        if (kind == TweenKind.Sequence)
            (record.Members ??= []).Clear();
        _states[slot] = new TweenState
        {
            Kind = kind,
            Alive = true,
            Ease = kind == TweenKind.Sequence ? Ease.Linear : Tweens.DefaultEase,
            Loops = 1,
            LoopType = LoopType.Restart,
        };
        All.Add(slot);
        _pending.Add(slot);
        return slot;
    }

    /// <summary>A running top-level tween whose targets still live.</summary>
    public bool IsRunning(int slot) => _states[slot].Alive && !_states[slot].InSequence && TargetsAlive(slot);

    /// <summary>Ends a running tween: with <paramref name="complete"/> it first jumps to its end and calls its callbacks.</summary>
    public void Kill(int slot, bool complete)
    {
        if (!_states[slot].Alive)
            return;
        if (!complete || !TargetsAlive(slot))
        {
            End(slot);
            return;
        }
        Startup(slot);
        Apply(slot, _states[slot].FractionAtEndOfCycle());
        if (_states[slot].Alive)
            Finish(slot);
    }

    public void AddMember(int sequence, int member, double start)
    {
        _states[member].InSequence = true;
        ref var record = ref _records[sequence];
        record.Members!.Add(new TweenMember(member, start));
        record.InsertAt = start;
        ref var state = ref _states[sequence];
        state.Duration = Math.Max(state.Duration, start + _states[member].Total);
    }

    public void Run(int frame, float delta)
    {
        TakePending(frame);
        Advance<TweenTargets.MoveX>(_running[(int)TweenKind.MoveX], delta);
        Advance<TweenTargets.MoveY>(_running[(int)TweenKind.MoveY], delta);
        Advance<TweenTargets.MoveZ>(_running[(int)TweenKind.MoveZ], delta);
        Advance<TweenTargets.Fade>(_running[(int)TweenKind.Fade], delta);
        Advance<TweenTargets.AnchorX>(_running[(int)TweenKind.AnchorX], delta);
        Advance<TweenTargets.AnchorY>(_running[(int)TweenKind.AnchorY], delta);
        Advance<TweenTargets.AnchorXY>(_running[(int)TweenKind.AnchorXY], delta);
        AdvanceSequences(_running[SequenceList], delta);
        // Most frames nothing ends and nothing joins a sequence.
        if (_leaving || _ended.Count > 0)
            Sweep();
    }

    /// <summary>After an engine reset what was running belonged to the old scene: it ends without callbacks, its slots freed.</summary>
    public void Clear()
    {
        for (var slot = 0; slot < _used; slot++)
            End(slot);
        foreach (var list in _running)
            list.Clear();
        _pending.Clear();
        All.Clear();
        _free.Clear();
        _ended.Clear();
        for (var slot = _used - 1; slot >= 0; slot--)
            _free.Push(slot);
    }

    public static void Invoke(Action? callback, string? id)
    {
        if (callback is null)
            return;
        try
        {
            callback();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, id);
        }
    }

    private static List<int>[] CreateLists(int count)
    {
        var lists = new List<int>[count];
        for (var i = 0; i < count; i++)
            lists[i] = [];
        return lists;
    }

    private int Grow()
    {
        if (_used == _states.Length)
        {
            Array.Resize(ref _states, _used * 2);
            Array.Resize(ref _records, _used * 2);
        }
        _records[_used].Version = 1;
        return _used++;
    }

    /// <summary>Moves the tweens made before this frame into their kind's list; members of sequences are run by them.</summary>
    private void TakePending(int frame)
    {
        if (_pending.Count == 0)
            return;
        var kept = 0;
        for (var i = 0; i < _pending.Count; i++)
        {
            var slot = _pending[i];
            if (!_states[slot].Alive || _states[slot].InSequence)
                continue;
            if (_records[slot].CreatedFrame == frame)
                _pending[kept++] = slot;
            else
                _running[(int)_states[slot].Kind].Add(slot);
        }
        _pending.RemoveRange(kept, _pending.Count - kept);
    }

    /// <summary>
    /// One frame of every running tween of one kind. Only a completion calls out, and only after the last use of the
    /// state, since a callback may make tweens and so move the arrays.
    /// </summary>
    private void Advance<TTarget>(List<int> running, float delta) where TTarget : struct, ITweenTarget
    {
        for (var i = 0; i < running.Count; i++)
        {
            var slot = running[i];
            ref var state = ref _states[slot];
            if (!state.Alive || state.InSequence)
            {
                _leaving = true;
                continue;
            }
            var target = state.Target!;
            if (!TTarget.IsAlive(target))
            {
                End(slot);
                continue;
            }
            if (!state.Started)
                Start(ref state, TTarget.Read(target));
            state.Position += delta;
            var total = state.Total;
            var done = state.Position + Epsilon >= total;
            TTarget.Write(target, state.ValueAt(state.Fraction(done ? total : state.Position)));
            if (done)
                Finish(slot);
        }
    }

    private void AdvanceSequences(List<int> running, float delta)
    {
        for (var i = 0; i < running.Count; i++)
        {
            var slot = running[i];
            if (!_states[slot].Alive || _states[slot].InSequence)
            {
                _leaving = true;
                continue;
            }
            if (!TargetsAlive(slot))
            {
                End(slot);
                continue;
            }
            Startup(slot);
            ref var state = ref _states[slot];
            state.Position += delta;
            var total = state.Total;
            var done = state.Position + Epsilon >= total;
            Apply(slot, state.Fraction(done ? total : state.Position));
            if (done && _states[slot].Alive)
                Finish(slot);
        }
    }

    /// <summary>Takes the start value when first run; a relative end is counted from it.</summary>
    private static void Start(ref TweenState state, Vector2 from)
    {
        state.Started = true;
        if (state.Duration <= 0)
            state.Loops = 1;
        state.From = from;
        if (state.Relative)
            state.To += from;
    }

    private void Startup(int slot)
    {
        ref var state = ref _states[slot];
        if (state.Started)
            return;
        if (state.Kind != TweenKind.Sequence)
        {
            Start(ref state, TweenTargets.Read(state.Kind, state.Target!));
            return;
        }
        state.Started = true;
        if (state.Duration <= 0)
            state.Loops = 1;
    }

    private bool TargetsAlive(int slot)
    {
        ref var state = ref _states[slot];
        if (state.Kind != TweenKind.Sequence)
            return TweenTargets.IsAlive(state.Kind, state.Target!);
        foreach (var member in _records[slot].Members!)
        {
            if (!TargetsAlive(member.Slot))
                return false;
        }
        return true;
    }

    /// <summary>Places the tween at fraction <paramref name="t"/> of its cycle.</summary>
    private void Apply(int slot, double t)
    {
        ref var state = ref _states[slot];
        if (state.Kind == TweenKind.Sequence)
            ApplyMembers(slot, t * state.Duration);
        else
            TweenTargets.Write(state.Kind, state.Target!, state.ValueAt(t));
    }

    /// <summary>
    /// Places every member that has been reached at its own time; one reached for the first time starts then, and one
    /// reaching its end for the first time calls its completion.
    /// </summary>
    private void ApplyMembers(int sequence, double position)
    {
        var members = _records[sequence].Members!;
        for (var i = 0; i < members.Count; i++)
        {
            var (member, start) = members[i];
            if (!_states[member].Started && position < start)
                continue;
            Startup(member);
            var total = _states[member].Total;
            var local = Math.Clamp(position - start, 0, total);
            Apply(member, _states[member].Fraction(local));
            if (_records[member].Completed || local < total)
                continue;
            _records[member].Completed = true;
            Invoke(_records[member].Completion, _records[member].Id);
            if (!_states[sequence].Alive)
                return; // the callback ended this sequence
        }
    }

    private void Finish(int slot)
    {
        ref var record = ref _records[slot];
        record.Completed = true;
        var callback = record.Completion;
        var id = record.Id;
        End(slot);
        Invoke(callback, id);
    }

    /// <summary>Ends the tween and its members for their handles; their slots are freed at the next sweep.</summary>
    private void End(int slot)
    {
        if (!_states[slot].Alive)
            return;
        _states[slot].Alive = false;
        _records[slot].Version++;
        if (_records[slot].Version == 0)
            _records[slot].Version = 1;
        _ended.Add(slot);
        if (_states[slot].Kind != TweenKind.Sequence)
            return;
        foreach (var member in _records[slot].Members!)
            End(member.Slot);
    }

    /// <summary>Drops ended tweens and those now owned by a sequence from every list, then frees the ended slots.</summary>
    private void Sweep()
    {
        foreach (var list in _running)
            Compact(list);
        Compact(_pending);
        Compact(All);
        foreach (var slot in _ended)
        {
            _states[slot].Target = null;
            _free.Push(slot);
        }
        _ended.Clear();
        _leaving = false;
    }

    private void Compact(List<int> slots)
    {
        var kept = 0;
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (_states[slot].Alive && !_states[slot].InSequence)
                slots[kept++] = slot;
        }
        slots.RemoveRange(kept, slots.Count - kept);
    }
}
