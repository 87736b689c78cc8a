using System.Numerics;
using Platform.Mathematics;

namespace _NorvakModules;

/// <summary>The option list of a <see cref="CheatCodeType.ButtonWithDropdown"/> entry.</summary>
public class DropdownParam
{
    /// <summary>Index of the selected option.</summary>
    public int value;

    /// <summary>The options in display order; the caller's list itself, so later changes to it show.</summary>
    public List<string> options = null!;

    /// <summary>Whether the option list is open.</summary>
    internal bool isShowOption;

    /// <summary>Scroll offset inside the open option list.</summary>
    internal Vector2 scrollViewVector;

    /// <summary>Where the selector button was drawn in the last GUI pass.</summary>
    internal Rect dropdownRect;

    /// <summary>The selected option; an index outside <see cref="options"/> throws.</summary>
    public string selected => options[value];
}
