using System.Numerics;
using Norvak;
using Platform.Device;
using Platform.Diagnostics;
using Platform.Gui;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Rendering;

namespace _NorvakModules;

/// <summary>
/// The panel's opening gesture, unlock prompt and entry list. The gesture counts consecutive releases in the enabled
/// corners of the window: the third opens the list once the code was typed in this run (or in the editor), the eighth
/// opens the prompt otherwise. While the panel shows anything, the UI event system is off and presses reach no
/// collider. The prompt and the list lay themselves out in the window's portrait frame (<see cref="GuiFrame"/>);
/// the dimming and the prompt's closing area cover the whole window.
/// </summary>
public partial class CheatCode : IPointerStage
{
    private const float CORNER_BAND = 0.2f;
    private const int MAX_VISIBLE_OPTIONS = 10;
    // The prompt's label sits in the 50 pixels above the field, so its font stops growing before it outgrows them.
    private const int MAX_PROMPT_LABEL_FONT = 40;
    public const string PROMPT_LABEL = "Developer code";
    // A button is its label's width and this much more.
    private const float BUTTON_PADDING = 50f;

    private int m_TestIndex;
    private bool m_HaveInputPassword;
    private Vector2 m_ScrollviewVector2;
    private string m_PasswordInputEditString = "";
    private string m_InputSearchString = "";

    private readonly Texture m_BackgroundTexture = Texture.White;
    private readonly GuiStyle m_TextureStyle;
    private GuiStyle? m_ButtonStyle;
    private int m_StylesFontSize;
    private bool m_FocusPrompt;
    private GuiStyle m_PromptLabelStyle = null!;
    private GuiStyle m_ButtonDropdownSelectedStyle = null!;
    private GuiStyle m_InputFieldStyle = null!;
    private GuiStyle m_LabelTextStyle = null!;
    // Right-aligned next to the search field: on narrow screens the label's box reaches under the Close button.
    private GuiStyle m_SearchLabelStyle = null!;

    // The entries the search keeps, refilled each pass; dropdown windows, drawn at the end of the pass, look theirs up here.
    private readonly List<CheatCodeParam> m_Shown = [];
    private readonly WrappedLabels m_Wrapped = new();
    private readonly Action<int> m_DrawOptions;
    private readonly NorvakSettings m_Settings;
    private UnlockCodeMatcher? m_UnlockCode;
    private bool m_UnlockCodeRead;

    /// <param name="settings">Where the unlock code comes from.</param>
    public CheatCode(NorvakSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        m_Settings = settings;
        m_TextureStyle = new GuiStyle();
        m_TextureStyle.Normal.Background = m_BackgroundTexture;
        m_DrawOptions = DrawOptions;
    }

    /// <summary>Font size of every panel style: the portrait frame's width over 27, at least 11; follows the window.</summary>
    public static int FontSize => GuiFrame.FontSize(27);

    /// <summary>Ten by two font sizes; rows use its height.</summary>
    public static Vector2 ButtonSize => new(10 * FontSize, 2 * FontSize);

    private static float BH => ButtonSize.Y;

    /// <summary>Pixels between the rows and the scroll bar.</summary>
    internal static float BarGap => MathF.Max(4f, 0.25f * FontSize);

    protected override void Update()
    {
        if (!Input.PointerUp)
            return;
        if (!IsInActiveCorner(Input.PointerPosition))
        {
            m_TestIndex = 0;
            return;
        }
        var count = m_TestIndex++;
        var unlocked = m_HaveInputPassword || Application.IsEditor;
        if (count == 2 && unlocked)
        {
            m_TestIndex = 0;
            SetCheatCodeState(ShowCheatCodeState.ShowCheatCode);
        }
        else if (count == 7)
        {
            m_TestIndex = 0;
            SetCheatCodeState(unlocked ? ShowCheatCodeState.ShowCheatCode : ShowCheatCodeState.ShowPasswordInput);
        }
    }

    protected override void OnGui()
    {
        if (m_ShowCheatCodeState == ShowCheatCodeState.Hide)
            return;
        if (m_StylesFontSize != FontSize)
            MakeStyles();
        if (m_ShowCheatCodeState == ShowCheatCodeState.ShowPasswordInput)
            DrawPasswordInput();
        else
            DrawCheatCodeList();
    }

    /// <summary>Where the list's bar starts: below the FPS overlay's line where that reaches lower than 20 pixels.</summary>
    internal static float HeaderTop => MathF.Max(20, ShowFPS.LineHeight + 1);

    /// <summary>While the panel is open the pointer is its own: nothing of the game behind it reacts.</summary>
    bool IPointerStage.HandlePointer() => true;

    /// <summary>In pointer coordinates: y up from the bottom-left; the bands' edges belong to the middle.</summary>
    private bool IsInActiveCorner(Vector2 position)
    {
        float width = Screen.Width, height = Screen.Height;
        var left = position.X < CORNER_BAND * width;
        var right = position.X > (1 - CORNER_BAND) * width;
        var bottom = position.Y < CORNER_BAND * height;
        var top = position.Y > (1 - CORNER_BAND) * height;
        return Has(PositionActivate.TopLeft) && top && left
            || Has(PositionActivate.TopRight) && top && right
            || Has(PositionActivate.BotLeft) && bottom && left
            || Has(PositionActivate.BotRight) && bottom && right;
    }

    private bool Has(PositionActivate corner) => (positionActivate & corner) != 0;

    private void MakeStyles()
    {
        var skin = Gui.Skin;
        m_StylesFontSize = FontSize;
        m_ButtonStyle = new GuiStyle(skin.Button) { FontSize = FontSize };
        m_ButtonDropdownSelectedStyle = new GuiStyle(m_ButtonStyle);
        m_ButtonDropdownSelectedStyle.Normal.TextColor = new Color(0f, 1f, 1f);
        m_InputFieldStyle = new GuiStyle(skin.TextField) { FontSize = FontSize };
        m_LabelTextStyle = new GuiStyle(skin.Label) { FontSize = FontSize };
        m_LabelTextStyle.Normal.TextColor = Color.White;
        m_SearchLabelStyle = new GuiStyle(m_LabelTextStyle)
        {
            Alignment = TextAnchor.MiddleRight,
            Padding = new RectOffset(2, FontSize / 2, 2, 2),
        };
        m_PromptLabelStyle = new GuiStyle(m_LabelTextStyle)
        {
            Alignment = TextAnchor.MiddleCenter,
            FontSize = Math.Min(FontSize, MAX_PROMPT_LABEL_FONT),
        };
        m_PromptLabelStyle.Normal.Background = skin.Box.Normal.Background;
    }

    /// <summary>
    /// The field takes the keyboard as the prompt opens, and it and "Send" are drawn before the closing area so that
    /// a press on them is theirs, not the closing area's.
    /// </summary>
    private void DrawPasswordInput()
    {
        var frame = GuiFrame.Portrait;
        float width = frame.Width;
        Gui.BeginGroup(frame);
        var field = new Rect((width - 0.5f * width) * 0.5f, 50, 0.5f * width, 300);
        // On a plate of its own, joined to the field's top edge, so the game behind does not show through the text.
        var labelHeight = MathF.Min(field.Y, m_PromptLabelStyle.FontSize + 8);
        Gui.Label(new Rect(field.X, field.Y - labelHeight, field.Width, labelHeight), PROMPT_LABEL, m_PromptLabelStyle);
        if (m_FocusPrompt)
        {
            m_FocusPrompt = false;
            Gui.FocusNextTextField();
        }
        m_PasswordInputEditString = Gui.TextField(field, m_PasswordInputEditString, m_InputFieldStyle);
        var unlocked = IsUnlockCode(m_PasswordInputEditString);
        var sent = GuiButton(new Rect(0, 50 + 300 + 0.5f * BH, 0, BH), "Send");
        Gui.EndGroup();

        var background = Gui.BackgroundColor;
        Gui.BackgroundColor = Color.Clear;
        var closed = Gui.Button(new Rect(0, 0.25f * Screen.Height, Screen.Width, 0.75f * Screen.Height), "", m_ButtonStyle!);
        Gui.BackgroundColor = background;

        if (unlocked)
        {
            m_HaveInputPassword = true;
            SetCheatCodeState(ShowCheatCodeState.ShowCheatCode);
        }
        else if (sent || closed)
        {
            SetCheatCodeState(ShowCheatCodeState.Hide);
        }
    }

    private bool IsUnlockCode(string typed)
    {
        if (!m_UnlockCodeRead)
        {
            m_UnlockCodeRead = true;
            m_UnlockCode = m_Settings.ReadUnlockCode() is { } code
                ? new UnlockCodeMatcher(code)
                : null;
        }
        return m_UnlockCode is { } matcher && matcher.IsCode(typed);
    }

    private void DrawCheatCodeList()
    {
        DrawRect(new Rect(0, 0, Screen.Width, Screen.Height), new Color(0f, 0f, 0f, 0.5f), null);
        var frame = GuiFrame.Portrait;
        float width = frame.Width, height = frame.Height;
        Gui.BeginGroup(frame);
        var top = HeaderTop;
        var close = new Rect(20, top, m_ButtonStyle!.CalcSize("Close").X + BUTTON_PADDING, BH);
        var closed = GuiButton(close, "Close");
        var search = SearchField(close, width);
        m_InputSearchString = Gui.TextField(search, m_InputSearchString, m_InputFieldStyle);
        Gui.Label(new Rect(search.X - 150, top, 150, BH), "Search", m_SearchLabelStyle);
        var barWidth = 0.05f * width;
        Gui.Skin.ScrollbarWidth = barWidth;

        m_Shown.Clear();
        foreach (var entry in m_CheatCodeParamList)
        {
            if (entry.buttonText.Contains(m_InputSearchString, StringComparison.OrdinalIgnoreCase))
                m_Shown.Add(entry);
        }

        // Where the minimum font makes the bar taller than a tenth of the frame, the list starts below it.
        var listTop = MathF.Max(0.1f * height, top + 1.1f * BH);
        var area = new Rect(0, listTop, width, height - listTop);
        var rowHeight = 1.2f * BH;
        // Rows keep clear of the scroll bar, by a gap that shows they do; labels too wide for the room wrap, which
        // only makes the list taller, so a bar the rows need at full width stays needed.
        var rowsWidth = width;
        var rowsHeight = RowsHeight(rowHeight, rowsWidth);
        if (ContentHeight(rowsHeight, rowHeight, height) > area.Height)
        {
            rowsWidth = width - barWidth - BarGap;
            rowsHeight = RowsHeight(rowHeight, rowsWidth);
        }
        var content = new Rect(0, 0, width, ContentHeight(rowsHeight, rowHeight, height));
        m_ScrollviewVector2 = Gui.BeginScrollView(area, m_ScrollviewVector2, content);
        var rowTop = 0f;
        for (var i = 0; i < m_Shown.Count; i++)
        {
            var entry = m_Shown[i];
            var extra = 0f;
            switch (entry.type)
            {
                case CheatCodeType.Button:
                    var label = m_Wrapped.Of(entry.buttonText, rowsWidth - BUTTON_PADDING, m_ButtonStyle, out extra);
                    if (GuiButton(CentredRow(label, rowTop, width, rowsWidth) with { Height = BH + extra }, label))
                        Run(entry);
                    break;
                case CheatCodeType.ButtonWithInputText:
                    DrawInputRow(entry, rowTop, width, rowsWidth);
                    break;
                case CheatCodeType.ButtonWithDropdown:
                    DrawDropdownRow(entry, i, rowTop, width, rowsWidth);
                    break;
            }
            rowTop += rowHeight + extra;
        }
        Gui.EndScrollView();
        Gui.EndGroup();
        if (closed)
            SetCheatCodeState(ShowCheatCodeState.Hide);
    }

    /// <summary>The rows' heights together: a row each, taller by the lines its button's wrapped label adds.</summary>
    private float RowsHeight(float rowHeight, float rowsWidth)
    {
        var total = 0f;
        foreach (var entry in m_Shown)
        {
            total += rowHeight;
            if (entry.type == CheatCodeType.Button)
            {
                m_Wrapped.Of(entry.buttonText, rowsWidth - BUTTON_PADDING, m_ButtonStyle!, out var extra);
                total += extra;
            }
        }
        return total;
    }

    // Seven empty rows below the last, so the last ones can be scrolled up from under a finger.
    private static float ContentHeight(float rowsHeight, float rowHeight, float height) => MathF.Max(0.9f * height, rowsHeight + 7 * rowHeight);

    /// <summary>
    /// The search field: 300 wide against the right edge, narrower where the frame leaves less room between the
    /// Close button and the edge for it and its label.
    /// </summary>
    private Rect SearchField(Rect close, float width)
    {
        var label = m_SearchLabelStyle.CalcSize("Search").X;
        var fieldWidth = MathF.Min(300, width - 20 - close.XMax - 10 - label);
        return new Rect(width - 20 - fieldWidth, close.Y, fieldWidth, close.Height);
    }

    /// <summary>A button centred on the frame, moved left where it would reach under the scroll bar.</summary>
    private Rect CentredRow(string text, float top, float width, float rowsWidth)
    {
        var buttonWidth = m_ButtonStyle!.CalcSize(text).X + BUTTON_PADDING;
        var x = MathF.Max(0, MathF.Min((int)width / 2 - buttonWidth / 2, rowsWidth - buttonWidth));
        return new Rect(x, top, buttonWidth, BH);
    }

    /// <summary>Inputs right to left from the split point F, the first one leftmost; the button starts just right of F.</summary>
    private void DrawInputRow(CheatCodeParam entry, float top, float width, float rowsWidth)
    {
        var inputs = entry.inputParams;
        var count = inputs?.Count ?? 0;
        var split = count > 1 ? 2f / 3f * width : 0.5f * width;
        // A button too wide for the room right of F moves F left rather than run under the scroll bar.
        var buttonWidth = m_ButtonStyle!.CalcSize(entry.buttonText).X + BUTTON_PADDING;
        split = MathF.Max(0, MathF.Min(split, rowsWidth - 10 - buttonWidth));
        if (inputs is not null && count > 0)
        {
            var labelsWidth = 0;
            for (var j = 0; j < count; j++)
                labelsWidth += LabelWidth(inputs[j]);
            var inputWidth = MathF.Min((int)width / 4, (split - labelsWidth) / count);
            var x = split;
            for (var j = count - 1; j >= 0; j--)
            {
                var input = inputs[j];
                x -= inputWidth;
                input.value = Gui.TextField(new Rect(x, top, inputWidth, BH), input.Text, m_InputFieldStyle);
                var labelWidth = LabelWidth(input);
                x -= labelWidth;
                if (input.label.Length > 0)
                    Gui.Label(new Rect(x, top, labelWidth, BH), input.LabelText, m_LabelTextStyle);
            }
        }
        if (GuiButton(new Rect(split + 10, top, buttonWidth, BH), entry.buttonText))
            Run(entry);
    }

    private int LabelWidth(InputParam input) => (int)m_LabelTextStyle.CalcSize(input.LabelText).X;

    private void DrawDropdownRow(CheatCodeParam entry, int row, float top, float width, float rowsWidth)
    {
        var dropdown = entry.dropdownParam!;
        var selectorWidth = MathF.Min(SelectorWidth(dropdown, width), rowsWidth - 0.5f * width);
        var selector = new Rect(0.5f * width, top, selectorWidth, BH);
        dropdown.dropdownRect = selector;
        if (GuiButton(selector, dropdown.isShowOption ? "Close" : SelectedText(dropdown)))
            dropdown.isShowOption = !dropdown.isShowOption;
        var label = entry.LabelText;
        var labelWidth = m_LabelTextStyle.CalcSize(label).X;
        Gui.Label(new Rect(selector.X - labelWidth, top, labelWidth, BH), label, m_LabelTextStyle);
        if (!dropdown.isShowOption)
            return;
        var optionsHeight = 0.9f * BH * dropdown.options.Count;
        var window = new Rect(selector.X - m_ScrollviewVector2.X, selector.YMax - m_ScrollviewVector2.Y, selectorWidth,
            MathF.Min(MAX_VISIBLE_OPTIONS * 0.9f * BH, optionsHeight));
        Gui.Window(row, window, m_DrawOptions, "");
    }

    /// <summary>The widest option in the button style, kept between three row heights and 45% of the screen.</summary>
    private float SelectorWidth(DropdownParam dropdown, float width)
    {
        var widest = 0f;
        foreach (var option in dropdown.options)
            widest = MathF.Max(widest, m_ButtonStyle!.CalcSize(option).X);
        return MathF.Min(MathF.Max(widest, 3 * BH), 0.45f * width);
    }

    // A caller's list that shrank below the selected index shows no option rather than failing every pass.
    private static string SelectedText(DropdownParam dropdown) =>
        (uint)dropdown.value < (uint)dropdown.options.Count ? dropdown.selected : "";

    /// <summary>The option list of the dropdown in row <paramref name="row"/> of this pass, inside its window.</summary>
    private void DrawOptions(int row)
    {
        if ((uint)row >= (uint)m_Shown.Count || m_Shown[row].dropdownParam is not { } dropdown)
            return;
        var entry = m_Shown[row];
        var selectorWidth = dropdown.dropdownRect.Width;
        var optionHeight = 0.9f * BH;
        var fullHeight = optionHeight * dropdown.options.Count;
        var windowHeight = MathF.Min(MAX_VISIBLE_OPTIONS * optionHeight, fullHeight);
        dropdown.scrollViewVector = Gui.BeginScrollView(new Rect(0, 0, selectorWidth, windowHeight), dropdown.scrollViewVector,
            new Rect(0, 0, selectorWidth, fullHeight));
        Gui.Box(new Rect(0, 0, selectorWidth, MathF.Max(BH, fullHeight)), "");
        for (var i = 0; i < dropdown.options.Count; i++)
        {
            var style = i == dropdown.value ? m_ButtonDropdownSelectedStyle : m_ButtonStyle!;
            if (!Gui.Button(new Rect(0, optionHeight * i, selectorWidth, optionHeight), dropdown.options[i], style))
                continue;
            dropdown.isShowOption = false;
            dropdown.value = i;
            Run(entry);
        }
        Gui.EndScrollView();
    }

    /// <summary>A failing action is logged and the panel goes on drawing.</summary>
    private static void Run(CheatCodeParam entry)
    {
        try
        {
            entry.action?.Invoke(entry);
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
    }

    /// <summary>
    /// A button in <paramref name="style"/> (the panel's button style when null). A width of 0 becomes the text's
    /// width plus 50, and then an x of 0 centres it on the frame.
    /// </summary>
    private bool GuiButton(Rect rect, string text, GuiStyle? style = null)
    {
        style ??= m_ButtonStyle!;
        if (rect.Width == 0)
        {
            var buttonWidth = style.CalcSize(text).X + BUTTON_PADDING;
            var x = rect.X == 0 ? (int)GuiFrame.Portrait.Width / 2 - buttonWidth / 2 : rect.X;
            rect = rect with { X = x, Width = buttonWidth };
        }
        return Gui.Button(rect, text, style);
    }

    /// <summary>A rectangle filled with <paramref name="color"/>: the white texture tinted by the background colour.</summary>
    private void DrawRect(Rect position, Color color, string? content)
    {
        var background = Gui.BackgroundColor;
        Gui.BackgroundColor = color;
        Gui.Box(position, content ?? "", m_TextureStyle);
        Gui.BackgroundColor = background;
    }
}
