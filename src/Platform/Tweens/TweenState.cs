using System.Numerics;

namespace Platform.Tweens;

/// <summary>
/// What a frame reads and writes of one tween, kept apart from <see cref="TweenRecord"/> so that the advancing loops
/// stream one small struct a tween.
/// </summary>
internal struct TweenState
{
    private const byte AliveFlag = 1;
    private const byte StartedFlag = 2;
    private const byte RelativeFlag = 4;
    private const byte SnappingFlag = 8;
    private const byte InSequenceFlag = 16;

    /// <summary>The <see cref="Scene.Transform"/>, <see cref="UI.CanvasGroup"/> or <see cref="UI.RectTransform"/> moved; null for a sequence.</summary>
    public object? Target;
    public Vector2 From;
    public Vector2 To;
    public double Duration;
    public double Position;
    public int Loops;
    public TweenKind Kind;
    // The ease, the loop type and the flags in a byte each keep the state at 48 bytes, which the loops stream.
    private byte _ease;
    private byte _loopType;
    private byte _flags;

    public Ease Ease
    {
        readonly get => (Ease)_ease;
        set => _ease = (byte)value;
    }

    public LoopType LoopType
    {
        readonly get => (LoopType)_loopType;
        set => _loopType = (byte)value;
    }

    public bool Alive
    {
        readonly get => (_flags & AliveFlag) != 0;
        set => SetFlag(AliveFlag, value);
    }

    public bool Started
    {
        readonly get => (_flags & StartedFlag) != 0;
        set => SetFlag(StartedFlag, value);
    }

    public bool Relative
    {
        readonly get => (_flags & RelativeFlag) != 0;
        set => SetFlag(RelativeFlag, value);
    }

    public bool Snapping
    {
        readonly get => (_flags & SnappingFlag) != 0;
        set => SetFlag(SnappingFlag, value);
    }

    /// <summary>Placed in a sequence, which runs it from then on.</summary>
    public bool InSequence
    {
        readonly get => (_flags & InSequenceFlag) != 0;
        set => SetFlag(InSequenceFlag, value);
    }

    /// <summary>All cycles together; infinite for endless loops.</summary>
    public readonly double Total => Loops < 0 ? double.PositiveInfinity : Duration * Loops;

    /// <summary>The fraction of a cycle reached at <paramref name="position"/> seconds into the whole run, yoyo cycles reversed.</summary>
    public readonly double Fraction(double position)
    {
        if (Duration <= 0)
            return 1.0;
        if (Loops == 1)
            return Math.Min(position, Duration) / Duration;
        var cycle = (long)Math.Floor(position / Duration);
        var local = position - cycle * Duration;
        if (Loops > 0 && cycle >= Loops)
        {
            cycle = Loops - 1;
            local = Duration;
        }
        return FractionOfCycle(cycle, local);
    }

    /// <summary>The fraction at the end of the cycle now running: the end of an endless tween, as far as completing goes.</summary>
    public readonly double FractionAtEndOfCycle() =>
        Loops > 0 || Duration <= 0 ? Fraction(Total) : FractionOfCycle((long)Math.Floor(Position / Duration), Duration);

    /// <summary>The value at fraction <paramref name="t"/> of a cycle, eased and snapped.</summary>
    public readonly Vector2 ValueAt(double t)
    {
        var value = From + (To - From) * Easing.Evaluate(Ease, (float)t);
        return Snapping ? new Vector2(MathF.Round(value.X), MathF.Round(value.Y)) : value;
    }

    private readonly double FractionOfCycle(long cycle, double local)
    {
        var t = Duration > 0 ? local / Duration : 1.0;
        return LoopType == LoopType.Yoyo && (cycle & 1) == 1 ? 1.0 - t : t;
    }

    private void SetFlag(byte flag, bool on) => _flags = on ? (byte)(_flags | flag) : (byte)(_flags & ~flag);
}
