using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Norvak;
using Platform.Device;
using Platform.Gui;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scene;

namespace _NorvakModules;

/// <summary>
/// The last <see cref="CAPACITY"/> tracking events as the trackers received them, newest first: name, value, every
/// parameter and the trackers that got it, with the ones a tracker still holds back marked. Searchable; full-screen
/// while open, and the game gets no pointer input meanwhile.
/// </summary>
public class TrackedEventsView : Component, ITrackingEventObserver, IPointerStage
{
    public const int CAPACITY = 200;
    public const string HELD_MARK = "[held] ";

    // Parameters are wrapped by characters rather than pixels: the font grows with the screen width.
    private const int LINE_CHARACTERS = 38;

    private readonly Record?[] m_Records = new Record?[CAPACITY];
    private readonly List<Record> m_Shown = [];
    private readonly List<IAnalyticEvent> m_Receivers = [];
    private IAnalyticEvent[] m_LastReceivers = [];
    private readonly GuiStyle m_FillStyle = new();
    private GuiStyle? m_ButtonStyle;
    private int m_StylesFontSize;
    private GuiStyle m_FieldStyle = null!;
    private GuiStyle m_HeaderStyle = null!;
    private GuiStyle m_HeldStyle = null!;
    private GuiStyle m_ParamStyle = null!;
    private GuiStyle m_LabelStyle = null!;
    private int m_Next;
    private int m_Count;
    private int m_Sequence;
    private string m_Search = "";
    private string m_Title = "";
    private int m_TitleCount = -1;
    private Vector2 m_Scroll;

    public TrackedEventsView() => m_FillStyle.Normal.Background = Texture.White;

    public bool IsOpen { get; private set; }

    /// <summary>Events held, up to <see cref="CAPACITY"/>.</summary>
    public int Count => m_Count;

    public void Open()
    {
        if (IsOpen)
            return;
        IsOpen = true;
        OverlayInput.SetPointerStage(this, true);
    }

    public void Close()
    {
        if (!IsOpen)
            return;
        IsOpen = false;
        OverlayInput.SetPointerStage(this, false);
    }

    /// <summary>
    /// The text lines of the <paramref name="index"/>-th newest event: its number, name and value (after the held mark
    /// while a tracker holds it back), the trackers that got it, then its parameters.
    /// </summary>
    public IReadOnlyList<string> LinesOf(int index)
    {
        var record = Newest(index);
        var lines = new List<string> { record.Header(record.IsHeld) };
        lines.AddRange(record.ParamLines);
        return lines;
    }

    /// <summary>Every event held, oldest first, as <see cref="LinesOf"/> gives them, with a blank line after each.</summary>
    public string ToText()
    {
        var text = new StringBuilder();
        for (var index = m_Count - 1; index >= 0; index--)
        {
            foreach (var line in LinesOf(index))
                text.Append(line).Append('\n');
            text.Append('\n');
        }
        return text.ToString();
    }

    public void OnEventTracked(string eventName, float value, Dictionary<string, object> param, IReadOnlyList<IAnalyticEvent> trackers,
        bool held)
    {
        m_Records[m_Next] = new Record(++m_Sequence, eventName, value, param, Receivers(trackers), held);
        m_Next = (m_Next + 1) % CAPACITY;
        m_Count = Math.Min(m_Count + 1, CAPACITY);
    }

    public void OnTrackedEventSent(Dictionary<string, object> param)
    {
        for (var i = 0; i < m_Count; i++)
        {
            if (Newest(i).Sent(param))
                return;
        }
    }

    bool IPointerStage.HandlePointer() => true;

    /// <summary>Observes the hub of this scene; the hubs of later scenes are handed it as they are registered.</summary>
    protected override void Awake() => ObserveHub();

    /// <summary>Registers on the scene's hub, if there is one.</summary>
    public void ObserveHub()
    {
        if (Controllers.Get<ServicesController>() is { } hub)
            hub.TrackingObserver = this;
    }

    protected override void OnDisable()
    {
        if (IsOpen)
            Close();
    }

    protected override void OnGui()
    {
        if (!IsOpen)
            return;
        if (m_StylesFontSize != CheatCode.FontSize)
            MakeStyles();
        var background = Gui.BackgroundColor;
        Gui.BackgroundColor = new Color(0f, 0f, 0f, 0.95f);
        Gui.Box(new Rect(0, 0, Screen.Width, Screen.Height), "", m_FillStyle);
        Gui.BackgroundColor = background;
        var frame = GuiFrame.Portrait;
        Gui.BeginGroup(frame);
        DrawFrame(frame.Width, frame.Height);
        Gui.EndGroup();
    }

    private void DrawFrame(float width, float height)
    {
        var buttonHeight = CheatCode.ButtonSize.Y;

        var close = "Close";
        var closeWidth = m_ButtonStyle!.CalcSize(close).X + 50;
        var barTop = CheatCode.HeaderTop;
        if (Gui.Button(new Rect(20, barTop, closeWidth, buttonHeight), close, m_ButtonStyle))
            Close();
        Gui.Label(new Rect(40 + closeWidth, barTop, width - 60 - closeWidth, buttonHeight), Title(), m_HeaderStyle);
        var searchTop = barTop + 1.2f * buttonHeight;
        var labelWidth = m_LabelStyle.CalcSize("Search").X;
        Gui.Label(new Rect(20, searchTop, labelWidth, buttonHeight), "Search", m_LabelStyle);
        m_Search = Gui.TextField(new Rect(30 + labelWidth, searchTop, width - 50 - labelWidth, buttonHeight), m_Search, m_FieldStyle);

        Filter();
        var lineHeight = LineHeight;
        var contentHeight = 0f;
        foreach (var record in m_Shown)
            contentHeight += RowHeight(record, lineHeight);
        var listTop = searchTop + 1.3f * buttonHeight;
        var area = new Rect(0, listTop, width, height - listTop);
        m_Scroll = Gui.BeginScrollView(area, m_Scroll, new Rect(0, 0, width - Gui.Skin.ScrollbarWidth, contentHeight));
        var top = 0f;
        foreach (var record in m_Shown)
        {
            var rowHeight = RowHeight(record, lineHeight);
            if (top + rowHeight >= m_Scroll.Y && top <= m_Scroll.Y + area.Height)
                DrawRecord(record, top, width, lineHeight);
            top += rowHeight;
        }
        Gui.EndScrollView();
    }

    private static float LineHeight => 1.3f * CheatCode.FontSize;

    private static float RowHeight(Record record, float lineHeight) => (1 + record.ParamLines.Length) * lineHeight + 0.5f * lineHeight;

    private void DrawRecord(Record record, float top, float width, float lineHeight)
    {
        var held = record.IsHeld;
        Gui.Label(new Rect(20, top, width - 40, lineHeight), record.Header(held), held ? m_HeldStyle : m_HeaderStyle);
        for (var i = 0; i < record.ParamLines.Length; i++)
            Gui.Label(new Rect(40, top + (i + 1) * lineHeight, width - 60, lineHeight), record.ParamLines[i], m_ParamStyle);
    }

    private void Filter()
    {
        m_Shown.Clear();
        for (var i = 0; i < m_Count; i++)
        {
            var record = Newest(i);
            if (record.Text.Contains(m_Search, StringComparison.OrdinalIgnoreCase))
                m_Shown.Add(record);
        }
    }

    /// <summary>The trackers that got the event: the enabled ones.</summary>
    private IAnalyticEvent[] Receivers(IReadOnlyList<IAnalyticEvent> trackers)
    {
        m_Receivers.Clear();
        foreach (var tracker in trackers)
        {
            if (!tracker.IsDisable)
                m_Receivers.Add(tracker);
        }
        // Events mostly go to the same trackers, so their records share the array (never written after it is made).
        if (!CollectionsMarshal.AsSpan(m_Receivers).SequenceEqual(m_LastReceivers))
            m_LastReceivers = [.. m_Receivers];
        return m_LastReceivers;
    }

    private Record Newest(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, m_Count);
        return m_Records[(m_Next - 1 - index + CAPACITY) % CAPACITY]!;
    }

    private string Title()
    {
        if (m_TitleCount != m_Count)
        {
            m_TitleCount = m_Count;
            m_Title = string.Format(CultureInfo.InvariantCulture, "Tracked events: {0}", m_Count);
        }
        return m_Title;
    }

    private void MakeStyles()
    {
        var skin = Gui.Skin;
        var fontSize = CheatCode.FontSize;
        m_StylesFontSize = fontSize;
        m_ButtonStyle = new GuiStyle(skin.Button) { FontSize = fontSize };
        m_FieldStyle = new GuiStyle(skin.TextField) { FontSize = fontSize };
        m_LabelStyle = new GuiStyle(skin.Label) { FontSize = fontSize, Alignment = TextAnchor.MiddleLeft };
        m_LabelStyle.Normal.TextColor = Color.White;
        m_HeaderStyle = new GuiStyle(m_LabelStyle);
        m_HeldStyle = new GuiStyle(m_LabelStyle);
        m_HeldStyle.Normal.TextColor = Color.Yellow;
        m_ParamStyle = new GuiStyle(m_LabelStyle);
        m_ParamStyle.Normal.TextColor = new Color(0.75f, 0.85f, 1f);
    }

    /// <summary>
    /// One event as it was pushed; its text is made the first time the view shows or searches it, so pushing an event
    /// costs little more than a copy of its parameters. It is held until the hub reports it sent.
    /// </summary>
    private sealed class Record
    {
        private readonly int m_Sequence;
        private readonly string m_EventName;
        private readonly float m_Value;
        private readonly Dictionary<string, object> m_Param;
        private readonly KeyValuePair<string, object>[] m_ParamCopy;
        private readonly IAnalyticEvent[] m_Receivers;
        private string? m_Header;
        private string? m_HeldHeader;
        private string[]? m_ParamLines;
        private string? m_Text;

        public Record(int sequence, string eventName, float value, Dictionary<string, object> param, IAnalyticEvent[] receivers,
            bool held)
        {
            m_Sequence = sequence;
            m_EventName = eventName;
            m_Value = value;
            m_Param = param;
            // A copy, since the caller may push the same map again with other values.
            m_ParamCopy = param.Count == 0 ? [] : [.. param];
            m_Receivers = receivers;
            IsHeld = held;
        }

        public bool IsHeld { get; private set; }

        /// <summary>The lines below the header: the trackers, then the parameters.</summary>
        public string[] ParamLines => m_ParamLines ??=
            [m_Receivers.Length == 0 ? "to no tracker" : "to " + string.Join(", ", m_Receivers.Select(r => r.GetType().Name)), .. Wrap(m_ParamCopy)];

        /// <summary>Everything the search looks at.</summary>
        public string Text => m_Text ??= Header(false) + "\n" + string.Join("\n", ParamLines);

        public string Header(bool held)
        {
            m_Header ??= string.Format(CultureInfo.InvariantCulture, "#{0} {1} = {2}", m_Sequence, m_EventName, m_Value);
            return held ? m_HeldHeader ??= HELD_MARK + m_Header : m_Header;
        }

        /// <summary>Marks the record sent when it was pushed with <paramref name="param"/>; false when it was not.</summary>
        public bool Sent(Dictionary<string, object> param)
        {
            if (!IsHeld || !ReferenceEquals(m_Param, param))
                return false;
            IsHeld = false;
            return true;
        }

        private static string[] Wrap(KeyValuePair<string, object>[] param)
        {
            var lines = new List<string>();
            var line = new StringBuilder();
            foreach (var (key, value) in param)
            {
                var part = key + "=" + Convert.ToString(value, CultureInfo.InvariantCulture);
                if (line.Length > 0 && line.Length + 2 + part.Length > LINE_CHARACTERS)
                {
                    lines.Add(line.ToString());
                    line.Clear();
                }
                if (line.Length > 0)
                    line.Append(", ");
                line.Append(part);
            }
            if (line.Length > 0)
                lines.Add(line.ToString());
            return [.. lines];
        }
    }
}
