namespace _NorvakModules;

/// <summary>One entry of the cheat panel; made by the panel's registration operations.</summary>
public class CheatCodeParam
{
    public CheatCodeType type;

    /// <summary>Run with the entry itself when it is activated (button pressed, or option picked).</summary>
    public Action<CheatCodeParam>? action;

    /// <summary>The label, and the entry's identity for replacement, removal and lookup; actions rewrite it to show state.</summary>
    public string buttonText = null!;

    /// <summary>The inputs of a <see cref="CheatCodeType.ButtonWithInputText"/> entry, else null.</summary>
    public List<InputParam>? inputParams;

    /// <summary>The options of a <see cref="CheatCodeType.ButtonWithDropdown"/> entry, else null.</summary>
    public DropdownParam? dropdownParam;

    /// <summary>A free slot for callers; the panel never sets or reads it.</summary>
    public List<object>? extraParameters;

    private LabelTextCache m_LabelText;

    /// <summary>The text followed by ": ", for a dropdown's label.</summary>
    internal string LabelText => m_LabelText.Of(buttonText);
}
