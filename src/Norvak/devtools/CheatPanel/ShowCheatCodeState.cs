namespace _NorvakModules;

/// <summary>What the cheat panel shows.</summary>
public enum ShowCheatCodeState
{
    /// <summary>Nothing; the panel only watches for the opening gesture.</summary>
    Hide = 0,

    /// <summary>The unlock-code prompt.</summary>
    ShowPasswordInput = 1,

    /// <summary>The list of entries.</summary>
    ShowCheatCode = 2,
}
