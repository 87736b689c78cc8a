namespace Platform.Tweens;

/// <summary>A tween placed on a sequence's timeline at <see cref="Start"/> seconds.</summary>
internal readonly record struct TweenMember(int Slot, double Start);
