namespace _NorvakModules;

/// <summary>How a cheat-panel entry is drawn and activated.</summary>
public enum CheatCodeType
{
    /// <summary>A plain button.</summary>
    Button = 0,

    /// <summary>A button with one or more text inputs beside it.</summary>
    ButtonWithInputText = 1,

    /// <summary>A selector that opens a list of options.</summary>
    ButtonWithDropdown = 2,
}
