namespace Platform.Tweens;

/// <summary>What a tween moves; the value kinds come first and index the runner's per-kind lists.</summary>
internal enum TweenKind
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
