namespace Platform.Rendering;

/// <summary>Where text sits inside its rectangle, with y growing downwards from the upper edge.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
