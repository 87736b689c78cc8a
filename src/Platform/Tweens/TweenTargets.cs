/*
 * Reads, writes and checks the objects that tweens move, one nested struct for each kind of value.
 * The table's per-kind loops take a struct as type argument, so they reach its static methods
 * without testing the kind for each tween. Sequence members, and tweens completed by a kill, go
 * through the three switch methods here, which pick the same structs by kind. The table checks
 * that a target is alive before it reads the start value, once, and then writes a value on each
 * advance.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Scene;
using Platform.UI;

namespace Platform.Tweens;

/// <summary>The target accesses of the value kinds; the tween's kind guarantees the target's type.</summary>
internal static class TweenTargets
{
    /// <summary>
    /// The three move kinds share one test, as do the three anchor kinds, so one struct answers for
    /// each group. A sequence has a null target and would fall into the default arm; the table
    /// handles that kind before calling.
    /// </summary>
    public static bool IsAlive(TweenKind kind, object target) => kind switch
    {
        TweenKind.MoveX or TweenKind.MoveY or TweenKind.MoveZ => MoveX.IsAlive(target),
        TweenKind.Fade => Fade.IsAlive(target),
        _ => AnchorXY.IsAlive(target),
    };

    public static Vector2 Read(TweenKind kind, object target) => kind switch
    {
        TweenKind.MoveX => MoveX.Read(target),
        TweenKind.MoveY => MoveY.Read(target),
        TweenKind.MoveZ => MoveZ.Read(target),
        TweenKind.Fade => Fade.Read(target),
        TweenKind.AnchorX => AnchorX.Read(target),
        TweenKind.AnchorY => AnchorY.Read(target),
        _ => AnchorXY.Read(target),
    };

    /// <summary>
    /// Needs the same kind-to-struct pairing as Read, or a tween would start from one property and
    /// change another.
    /// </summary>
    public static void Write(TweenKind kind, object target, Vector2 value)
    {
        switch (kind)
        {
            case TweenKind.MoveX: MoveX.Write(target, value); break;
            case TweenKind.MoveY: MoveY.Write(target, value); break;
            case TweenKind.MoveZ: MoveZ.Write(target, value); break;
            case TweenKind.Fade: Fade.Write(target, value); break;
            case TweenKind.AnchorX: AnchorX.Write(target, value); break;
            case TweenKind.AnchorY: AnchorY.Write(target, value); break;
            default: AnchorXY.Write(target, value); break;
        }
    }

    /// <summary>
    /// Unsafe.As does not check the type, so a kind paired with the wrong target class would access
    /// unrelated memory instead of throwing.
    /// </summary>
    private static Transform AsTransform(object target) => Unsafe.As<Transform>(target);

    private static RectTransform AsRect(object target) => Unsafe.As<RectTransform>(target);

    public struct MoveX : ITweenTarget
    {
        /// <summary>
        /// Liveness is that of the scene object the transform belongs to, whereas the UI kinds test
        /// the component itself.
        /// </summary>
        public static bool IsAlive(object target) => AsTransform(target).SceneObject._alive;

        public static Vector2 Read(object target) => new(AsTransform(target).Position.X, 0);

        public static void Write(object target, Vector2 value)
        {
            var transform = AsTransform(target);
            // The position is read again at each write and only one axis replaced, so tweens on
            // other axes of the same transform keep their effect.
            transform.Position = transform.Position with { X = value.X };
        }
    }

    public struct MoveY : ITweenTarget
    {
        public static bool IsAlive(object target) => AsTransform(target).SceneObject._alive;

        public static Vector2 Read(object target) => new(AsTransform(target).Position.Y, 0);

        public static void Write(object target, Vector2 value)
        {
            var transform = AsTransform(target);
            // One-axis kinds carry their number in the vector's X, whichever axis they move: a
            // linear MoveY from 2 to 5 passes (3.5, 0) at half way, and 3.5 goes into Y.
            transform.Position = transform.Position with { Y = value.X };
        }
    }

    public struct MoveZ : ITweenTarget
    {
        public static bool IsAlive(object target) => AsTransform(target).SceneObject._alive;

        public static Vector2 Read(object target) => new(AsTransform(target).Position.Z, 0);

        public static void Write(object target, Vector2 value)
        {
            var transform = AsTransform(target);
            transform.Position = transform.Position with { Z = value.X };
        }
    }

    public struct Fade : ITweenTarget
    {
        public static bool IsAlive(object target) => Unsafe.As<CanvasGroup>(target)._alive;

        public static Vector2 Read(object target) => new(Unsafe.As<CanvasGroup>(target).Alpha, 0);

        public static void Write(object target, Vector2 value) => Unsafe.As<CanvasGroup>(target).Alpha = value.X;
    }

    public struct AnchorX : ITweenTarget
    {
        public static bool IsAlive(object target) => AsRect(target)._alive;

        public static Vector2 Read(object target) => new(AsRect(target).AnchoredPosition.X, 0);

        public static void Write(object target, Vector2 value)
        {
            var rect = AsRect(target);
            rect.AnchoredPosition = rect.AnchoredPosition with { X = value.X };
        }
    }

    public struct AnchorY : ITweenTarget
    {
        public static bool IsAlive(object target) => AsRect(target)._alive;

        public static Vector2 Read(object target) => new(AsRect(target).AnchoredPosition.Y, 0);

        public static void Write(object target, Vector2 value)
        {
            var rect = AsRect(target);
            rect.AnchoredPosition = rect.AnchoredPosition with { Y = value.X };
        }
    }

    public struct AnchorXY : ITweenTarget
    {
        public static bool IsAlive(object target) => AsRect(target)._alive;

        public static Vector2 Read(object target) => AsRect(target).AnchoredPosition;

        /// <summary>
        /// Replaces both axes, so it overrides what AnchorX or AnchorY tweens wrote earlier in the
        /// same table run.
        /// </summary>
        public static void Write(object target, Vector2 value) => AsRect(target).AnchoredPosition = value;
    }
}
