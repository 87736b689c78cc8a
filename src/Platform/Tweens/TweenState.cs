using System.Numerics;

namespace Platform.Tweens;

/// <summary>
/// What a frame reads and writes of one tween, kept apart from <see cref="TweenRecord"/> so that the advancing loops
/// stream one small struct a tween.
/// </summary>
internal struct TweenState
{
    /// <summary>The <see cref="Scene.Transform"/>, <see cref="UI.CanvasGroup"/> or <see cref="UI.RectTransform"/> moved; null for a sequence.</summary>
    public object? Target;
    public Vector2 From;
    public Vector2 To;
    public double Duration;
    public double Position;
    public Ease Ease;
    public int Loops;
    public TweenKind Kind;
    public LoopType LoopType;
    public bool Alive;
    public bool Started;
    public bool Relative;
    public bool Snapping;
    /// <summary>Placed in a sequence, which runs it from then on.</summary>
    public bool InSequence;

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
}
