namespace _NorvakModules;

/// <summary>One text input of a <see cref="CheatCodeType.ButtonWithInputText"/> entry.</summary>
public class InputParam
{
    /// <summary>Drawn followed by ": " left of the field; an empty label draws nothing.</summary>
    public string label = "";

    /// <summary>
    /// The input's content, shown and read through its text form; once the panel has drawn the entry it holds the
    /// text as the user edited it.
    /// </summary>
    public object value = "";

    /// <summary>The text form of <see cref="value"/>, as the field shows it.</summary>
    public string Text => value?.ToString() ?? "";

    private LabelTextCache m_LabelText;

    /// <summary>The label followed by ": ".</summary>
    internal string LabelText => m_LabelText.Of(label);
}
