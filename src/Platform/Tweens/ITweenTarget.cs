using System.Numerics;

namespace Platform.Tweens;

/// <summary>
/// How one kind of tween reads and writes its target. The runner's loops are generic over these structs, so each kind
/// gets a loop of its own, compiled with its target's accesses inline.
/// </summary>
internal interface ITweenTarget
{
    /// <summary>Whether the target still lives, read from the object the write goes to.</summary>
    static abstract bool IsAlive(object target);

    static abstract Vector2 Read(object target);

    static abstract void Write(object target, Vector2 value);
}
