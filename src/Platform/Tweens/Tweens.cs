using System.Numerics;
using Platform.Scene;
using Platform.UI;

namespace Platform.Tweens;

/// <summary>
/// Makes and controls tweens: values moved over time along an easing curve, advanced once per frame on scaled time
/// after the timed routines. A tween stops without touching anything once its target (or the target's object) is
/// destroyed. Advancing tweens allocates nothing: their state lives in reused slots of struct arrays and handles are structs.
/// </summary>
public static class Tweens
{
    /// <summary>The ease of a new value tween.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>Moves the world position's x to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween MoveX(Transform target, float to, float duration) => Move(TweenKind.MoveX, target, to, duration);

    public static Tween MoveY(Transform target, float to, float duration) => Move(TweenKind.MoveY, target, to, duration);

    public static Tween MoveZ(Transform target, float to, float duration) => Move(TweenKind.MoveZ, target, to, duration);

    /// <summary>Fades the group's alpha to <paramref name="to"/>.</summary>
    public static Tween Fade(CanvasGroup target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Make(TweenKind.Fade, target, new Vector2(to, 0), duration);
    }

    public static Tween AnchorPosX(RectTransform target, float to, float duration) =>
        Anchor(TweenKind.AnchorX, target, new Vector2(to, 0), duration);

    public static Tween AnchorPosY(RectTransform target, float to, float duration) =>
        Anchor(TweenKind.AnchorY, target, new Vector2(to, 0), duration);

    public static Tween AnchorPos(RectTransform target, Vector2 to, float duration) =>
        Anchor(TweenKind.AnchorXY, target, to, duration);

    /// <summary>An empty sequence; an empty sequence completes in its first frame.</summary>
    public static Sequence Sequence() => new(TweenRunner.Rent(TweenKind.Sequence));

    /// <summary>
    /// Kills every running tween and sequence with this id (members of a sequence are not matched on their own); with
    /// <paramref name="complete"/> each first jumps to its end and runs its callbacks. Returns how many were killed.
    /// </summary>
    public static int Kill(string id, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        return KillWhere(id, complete);
    }

    /// <summary>Kills every running tween and sequence, as <see cref="Kill"/> does.</summary>
    public static int KillAll(bool complete = false) => KillWhere(null, complete);

    /// <summary>Whether a tween or sequence with this id is running.</summary>
    public static bool IsActive(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        var table = TweenRunner.Table;
        foreach (var slot in table.All)
        {
            if (table.Record(slot).Id == id && table.IsRunning(slot))
                return true;
        }
        return false;
    }

    /// <summary>How many tweens and sequences are running (members of sequences not counted).</summary>
    public static int ActiveCount
    {
        get
        {
            var count = 0;
            var table = TweenRunner.Table;
            foreach (var slot in table.All)
            {
                if (table.IsRunning(slot))
                    count++;
            }
            return count;
        }
    }

    internal static void CheckLoops(int loops)
    {
        if (loops is 0 or < -1)
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops is the number of cycles: 1 or more, or -1 to loop for ever.");
    }

    private static int KillWhere(string? id, bool complete)
    {
        var table = TweenRunner.Table;
        var running = table.All;
        var count = running.Count; // tweens made by the callbacks of these kills are not killed
        var killed = 0;
        for (var i = 0; i < count; i++)
        {
            var slot = running[i];
            ref var state = ref table.State(slot);
            if (!state.Alive || state.InSequence || (id is not null && table.Record(slot).Id != id))
                continue;
            table.Kill(slot, complete);
            killed++;
        }
        return killed;
    }

    private static Tween Move(TweenKind kind, Transform target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Make(kind, target, new Vector2(to, 0), duration);
    }

    private static Tween Anchor(TweenKind kind, RectTransform target, Vector2 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Make(kind, target, to, duration);
    }

    private static Tween Make(TweenKind kind, object target, Vector2 to, float duration)
    {
        if (!(duration >= 0 && float.IsFinite(duration)))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration is a finite number of seconds, 0 or more.");
        var slot = TweenRunner.Rent(kind);
        ref var state = ref TweenRunner.Table.State(slot);
        state.Target = target;
        state.To = to;
        state.Duration = duration;
        return new Tween(slot);
    }
}
