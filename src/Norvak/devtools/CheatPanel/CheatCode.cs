using Platform.Scene;

namespace _NorvakModules;

/// <summary>
/// The hidden developer panel: a list of named commands and live field toggles that any component may register at
/// any time. An entry's text is its identity: registering removes every visible entry with exactly the same text
/// (ordinal, case-sensitive) first, and new or re-registered entries go to the end of the list. Other code reaches
/// the one panel through <see cref="ModuleController.cheatCode"/>.
/// </summary>
public partial class CheatCode : Component
{
    /// <summary>Preference key of the verbose ad-log command.</summary>
    public const string APPLOVIN_VERBOSE_LOGGING = "APPLOVIN_VERBOSE_LOGGING";

    /// <summary>Corners that count for the opening gesture.</summary>
    public PositionActivate positionActivate = PositionActivate.TopRight | PositionActivate.BotLeft;

    private ShowCheatCodeState m_ShowCheatCodeState = ShowCheatCodeState.Hide;

    /// <summary>Raised each time the panel leaves <see cref="ShowCheatCodeState.Hide"/>.</summary>
    public event Action? onCheatCodeOpen;

    /// <summary>Raised each time the state is set to <see cref="ShowCheatCodeState.Hide"/>, also when already hidden.</summary>
    public event Action? onCheatCodeClose;

    /// <summary>Raised by every state change, also one that keeps the state.</summary>
    public event Action? onCheatCodeStateChange;

    /// <summary>Set the first time the panel opens in this run; never cleared.</summary>
    public bool haveOpenedCheatCode;

    /// <summary>The visible entries in display order; never replaced.</summary>
    public readonly List<CheatCodeParam> m_CheatCodeParamList = [];

    /// <summary>Per class name, the field entries that <see cref="ToggleClassParam"/> has hidden.</summary>
    public readonly Dictionary<string, List<CheatCodeParam>> dictionaryCheatCodeFromObject = new(StringComparer.Ordinal);

    public ShowCheatCodeState showCheatCodeState => m_ShowCheatCodeState;

    /// <summary>
    /// Stores the state and raises <see cref="onCheatCodeStateChange"/> always, then <see cref="onCheatCodeClose"/>
    /// when it is now hidden, or <see cref="onCheatCodeOpen"/> when it has just left the hidden state. The UI event
    /// system is off while the panel shows anything.
    /// </summary>
    public void SetCheatCodeState(ShowCheatCodeState state)
    {
        var old = m_ShowCheatCodeState;
        m_ShowCheatCodeState = state;
        if (state == ShowCheatCodeState.ShowPasswordInput)
            m_FocusPrompt = true;
        onCheatCodeStateChange?.Invoke();
        if (state == ShowCheatCodeState.Hide)
        {
            ToggleEventSystem(true);
            OverlayInput.SetPointerStage(this, false);
            onCheatCodeClose?.Invoke();
        }
        if (old == ShowCheatCodeState.Hide && state != old)
        {
            haveOpenedCheatCode = true;
            ToggleEventSystem(false);
            OverlayInput.SetPointerStage(this, true);
            onCheatCodeOpen?.Invoke();
        }
    }

    /// <summary>Switches the scene's UI event system on or off; without one nothing happens.</summary>
    public void ToggleEventSystem(bool toggle) => OverlayInput.SetEventSystem(toggle);

    public CheatCodeParam AddCheatCodeButton(string buttonText, Action<CheatCodeParam>? onClick)
    {
        var entry = AddCheatCode(CheatCodeType.Button, buttonText);
        entry.action = onClick;
        return entry;
    }

    /// <summary>Registers a button with inputs; the <see cref="InputParam"/> objects stay shared with the caller.</summary>
    public CheatCodeParam AddCheatCodeButtonWithInput(string buttonText, Action<CheatCodeParam>? onClick, params InputParam[] inputParams)
    {
        ArgumentNullException.ThrowIfNull(inputParams);
        var entry = AddCheatCode(CheatCodeType.ButtonWithInputText, buttonText);
        entry.inputParams = [.. inputParams];
        entry.action = onClick;
        return entry;
    }

    /// <summary>
    /// Registers an option selector over the caller's own list. <paramref name="onClick"/> runs when an option is
    /// picked, after <see cref="DropdownParam.value"/> holds its index.
    /// </summary>
    public CheatCodeParam AddCheatCodeButtonWithDropdown(string buttonText, Action<CheatCodeParam>? onClick, List<string> options, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(options);
        var entry = AddCheatCode(CheatCodeType.ButtonWithDropdown, buttonText);
        entry.dropdownParam = new DropdownParam { options = options, value = defaultValue };
        entry.action = onClick;
        return entry;
    }

    /// <summary>Removes every visible entry with this text; hidden field entries stay hidden.</summary>
    public void RemoveCheatCodeButtonByName(string buttonText) =>
        m_CheatCodeParamList.RemoveAll(entry => string.Equals(entry.buttonText, buttonText, StringComparison.Ordinal));

    /// <summary>The first visible entry with this text, or null.</summary>
    public CheatCodeParam? GetCheatCodeParam(string buttonText) =>
        m_CheatCodeParamList.Find(entry => string.Equals(entry.buttonText, buttonText, StringComparison.Ordinal));

    /// <summary>
    /// Registers a show/hide button for <paramref name="className"/>, then one entry per public bool, int, long,
    /// float or double field of the object's actual type, in declaration order: a toggle button for a bool, a button
    /// with one input for a number. The entries act on the live object.
    /// </summary>
    public void AddCheatCodeFromObject(string className, object classObj)
    {
        ArgumentNullException.ThrowIfNull(className);
        ArgumentNullException.ThrowIfNull(classObj);
        AddCheatCodeButton("Toggle " + className + " Params", entry =>
            entry.buttonText = string.Format(null, "Toggle {0} Params: {1}", className, ToggleClassParam(className)));
        foreach (var field in CheatCodeFields.Of(classObj.GetType()))
        {
            if (field.FieldType == typeof(bool))
                AddBoolToggle(className, classObj, field);
            else
                AddNumberInput(className, classObj, field);
        }
    }

    /// <summary>
    /// Hides the visible entries whose text begins with <paramref name="className"/> + "/", or shows the hidden ones
    /// again at the end of the list in their old order. True when they are shown afterwards.
    /// </summary>
    public bool ToggleClassParam(string className)
    {
        if (!dictionaryCheatCodeFromObject.TryGetValue(className, out var hidden))
        {
            hidden = [];
            dictionaryCheatCodeFromObject[className] = hidden;
        }
        if (hidden.Count > 0)
        {
            m_CheatCodeParamList.AddRange(hidden);
            hidden.Clear();
            return true;
        }
        var prefix = className + "/";
        var taken = m_CheatCodeParamList.FindAll(entry => entry.buttonText.StartsWith(prefix, StringComparison.Ordinal));
        dictionaryCheatCodeFromObject[className] = taken;
        m_CheatCodeParamList.RemoveAll(taken.Contains);
        return false;
    }

    private CheatCodeParam AddCheatCode(CheatCodeType type, string buttonText)
    {
        ArgumentNullException.ThrowIfNull(buttonText);
        RemoveCheatCodeButtonByName(buttonText);
        var entry = new CheatCodeParam { type = type, buttonText = buttonText };
        m_CheatCodeParamList.Add(entry);
        return entry;
    }

    private void AddBoolToggle(string className, object classObj, System.Reflection.FieldInfo field)
    {
        AddCheatCodeButton(BoolText(className, field.Name, (bool)field.GetValue(classObj)!), entry =>
        {
            var value = !(bool)field.GetValue(classObj)!;
            field.SetValue(classObj, value);
            entry.buttonText = BoolText(className, field.Name, value);
        });
    }

    private void AddNumberInput(string className, object classObj, System.Reflection.FieldInfo field)
    {
        var input = new InputParam { value = field.GetValue(classObj)! };
        AddCheatCodeButtonWithInput(className + "/" + field.Name, entry =>
        {
            if (CheatCodeFields.TryParse(field.FieldType, entry.inputParams![0].Text, out var parsed))
                field.SetValue(classObj, parsed);
        }, input);
    }

    private static string BoolText(string className, string fieldName, bool value) =>
        string.Format(null, "{0}/{1}: {2}", className, fieldName, value);
}
