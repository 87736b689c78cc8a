using System.Numerics;
using Platform.Diagnostics;
using Platform.Scene;
using Platform.UI;

namespace Platform.Tweens;

/// <summary>
/// The pooled state behind a <see cref="Tween"/> or <see cref="Sequence"/> handle. Its version changes whenever it ends,
/// so handles kept past the end can tell they are stale; <see cref="Reuse"/> clears every field for the next tween.
/// </summary>
internal sealed class TweenCore
{
    public readonly List<Member> Members = [];
    public int Version;
    public bool Alive;
    public Kind Type;
    public Transform? Transform;
    public CanvasGroup? Group;
    public RectTransform? Rect;
    public Vector2 From;
    public Vector2 To;
    public double Duration;
    public Ease Ease;
    public int Loops;
    public LoopType LoopType;
    public bool Relative;
    public bool Snapping;
    public bool Started;
    public bool Completed;
    public TweenCore? Parent;
    public string? Id;
    public Action? Completion;
    public int CreatedFrame;
    public double Position;
    public double InsertAt;

    public enum Kind
    {
        MoveX,
        MoveY,
        MoveZ,
        Fade,
        AnchorX,
        AnchorY,
        AnchorXY,
        Sequence,
    }

    public bool IsSequence => Type == Kind.Sequence;

    /// <summary>All cycles together; infinite for endless loops.</summary>
    public double Total => Loops < 0 ? double.PositiveInfinity : Duration * Loops;

    public void Reuse(Kind type, int frame)
    {
        Members.Clear();
        Alive = true;
        Type = type;
        Transform = null;
        Group = null;
        Rect = null;
        From = default;
        To = default;
        Duration = 0;
        Ease = type == Kind.Sequence ? Ease.Linear : Tweens.DefaultEase;
        Loops = 1;
        LoopType = LoopType.Restart;
        Relative = false;
        Snapping = false;
        Started = false;
        Completed = false;
        Parent = null;
        Id = null;
        Completion = null;
        CreatedFrame = frame;
        Position = 0;
        InsertAt = 0;
    }

    /// <summary>
    /// Ends the core and its members for their handles and lists them in <paramref name="ended"/>, from where they go
    /// back to the pool once no other list refers to them.
    /// </summary>
    public void End(List<TweenCore> ended)
    {
        if (!Alive)
            return;
        Alive = false;
        Version++;
        ended.Add(this);
        foreach (var member in Members)
            member.Core.End(ended);
    }

    public bool TargetsAlive()
    {
        switch (Type)
        {
            case Kind.MoveX or Kind.MoveY or Kind.MoveZ:
                return Transform!.SceneObject.IsAlive;
            case Kind.Fade:
                return Group!.IsAlive;
            case Kind.Sequence:
                foreach (var member in Members)
                {
                    if (!member.Core.TargetsAlive())
                        return false;
                }
                return true;
            default:
                return Rect!.IsAlive;
        }
    }

    /// <summary>Takes the start value when first run; a relative end is counted from it.</summary>
    public void Startup()
    {
        if (Started)
            return;
        Started = true;
        if (Duration <= 0)
            Loops = 1;
        if (IsSequence)
            return;
        From = Read();
        if (Relative)
            To += From;
    }

    public void AddMember(TweenCore member, double start)
    {
        member.Parent = this;
        Members.Add(new Member(member, start));
        InsertAt = start;
        Duration = Math.Max(Duration, start + member.Total);
    }

    /// <summary>Moves to <paramref name="position"/> seconds into the whole run, cycles included.</summary>
    public void Goto(double position)
    {
        if (Duration <= 0)
        {
            Apply(0, 0);
            return;
        }
        if (Loops == 1)
        {
            Apply(0, Math.Min(position, Duration));
            return;
        }
        var cycle = (long)Math.Floor(position / Duration);
        var local = position - cycle * Duration;
        if (Loops > 0 && cycle >= Loops)
        {
            cycle = Loops - 1;
            local = Duration;
        }
        Apply(cycle, local);
    }

    /// <summary>Moves to the end of the cycle now running: the end of an endless tween, as far as completing goes.</summary>
    public void GotoEndOfCycle()
    {
        if (Loops > 0 || Duration <= 0)
        {
            Goto(Total);
            return;
        }
        Apply((long)Math.Floor(Position / Duration), Duration);
    }

    public static void Invoke(Action? callback, TweenCore core)
    {
        if (callback is null)
            return;
        try
        {
            callback();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, core.Id);
        }
    }

    private void Apply(long cycle, double local)
    {
        var t = Duration > 0 ? local / Duration : 1.0;
        if (LoopType == LoopType.Yoyo && (cycle & 1) == 1)
            t = 1.0 - t;
        if (IsSequence)
            ApplyMembers(t * Duration);
        else
            Write(From + (To - From) * Easing.Evaluate(Ease, (float)t));
    }

    /// <summary>
    /// Places every member that has been reached at its own time; one reached for the first time starts then, and one
    /// reaching its end for the first time calls its completion.
    /// </summary>
    private void ApplyMembers(double position)
    {
        for (var i = 0; i < Members.Count; i++)
        {
            var (member, start) = Members[i];
            if (!member.Started && position < start)
                continue;
            member.Startup();
            var local = Math.Clamp(position - start, 0, member.Total);
            member.Goto(local);
            if (member.Completed || local < member.Total)
                continue;
            member.Completed = true;
            Invoke(member.Completion, member);
            if (!Alive)
                return; // the callback ended this sequence
        }
    }

    private Vector2 Read() => Type switch
    {
        Kind.MoveX => new Vector2(Transform!.Position.X, 0),
        Kind.MoveY => new Vector2(Transform!.Position.Y, 0),
        Kind.MoveZ => new Vector2(Transform!.Position.Z, 0),
        Kind.Fade => new Vector2(Group!.Alpha, 0),
        Kind.AnchorX => new Vector2(Rect!.AnchoredPosition.X, 0),
        Kind.AnchorY => new Vector2(Rect!.AnchoredPosition.Y, 0),
        _ => Rect!.AnchoredPosition,
    };

    private void Write(Vector2 value)
    {
        if (Snapping)
            value = new Vector2(MathF.Round(value.X), MathF.Round(value.Y));
        switch (Type)
        {
            case Kind.MoveX or Kind.MoveY or Kind.MoveZ:
                var position = Transform!.Position;
                if (Type == Kind.MoveX)
                    position.X = value.X;
                else if (Type == Kind.MoveY)
                    position.Y = value.X;
                else
                    position.Z = value.X;
                Transform.Position = position;
                break;
            case Kind.Fade:
                Group!.Alpha = value.X;
                break;
            case Kind.AnchorX:
                Rect!.AnchoredPosition = Rect.AnchoredPosition with { X = value.X };
                break;
            case Kind.AnchorY:
                Rect!.AnchoredPosition = Rect.AnchoredPosition with { Y = value.X };
                break;
            default:
                Rect!.AnchoredPosition = value;
                break;
        }
    }

    public readonly record struct Member(TweenCore Core, double Start);
}
