namespace Platform.UI;

/// <summary>How a button looks; <see cref="None"/> marks a drawn graphic that no button tints.</summary>
public enum ButtonState
{
    None,
    Normal,
    Pressed,
    Disabled,
}
