namespace _NorvakModules;

/// <summary>The screen corners whose taps count for the cheat panel's opening gesture.</summary>
[Flags]
public enum PositionActivate
{
    TopLeft = 1,
    TopRight = 2,
    BotLeft = 4,
    BotRight = 8,
}
