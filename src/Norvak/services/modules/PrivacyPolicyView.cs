using System.Numerics;
using Platform.Device;
using Platform.Diagnostics;
using Platform.Gui;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Resources;
using Platform.Scene;
using Platform.Storage;

namespace Norvak;

/// <summary>
/// The privacy policy that the game ships as text (<see cref="TEXT_FILE"/> in the assets), shown by the consent screen
/// when the policy's page cannot be opened in a browser: a scrolling text with the page's address at its top and a
/// Close button, in the window's portrait frame over a backdrop that covers the window. While open it takes every
/// press, so the consent screen's buttons under it do not react.
/// </summary>
public class PrivacyPolicyView : Component, IPointerStage
{
    public const string TEXT_FILE = "privacy-policy.txt";
    public const string TITLE = "Privacy policy";
    public const string CLOSE = "Close";
    public const string MISSING_TEXT = "The privacy policy's text is missing from the game's assets folder.";
    public const string UNREADABLE_TEXT = "The privacy policy's text in the game's assets folder cannot be read.";

    /// <summary>The most of the text that is shown: a policy is a few pages, and the whole text is wrapped and kept in memory.</summary>
    public const int MAX_TEXT_BYTES = 64 * 1024;

    private const float PAD = 20f;

    private readonly GuiStyle m_Fill = new();
    private readonly GuiStyle m_Title = new() { Alignment = TextAnchor.MiddleLeft };
    private readonly GuiStyle m_Text = new() { Padding = new RectOffset(4, 4, 4, 4) };
    private GuiStyle? m_Button;
    private string? m_Policy;
    private string m_Shown = "";
    private string m_Wrapped = "";
    private (float Width, int FontSize, ITextMeasurer? Measurer) m_WrappedFor;
    private float m_TextHeight;
    // Where each wrapped line starts in m_Wrapped, with the text's end last, and the height of one line.
    private readonly List<int> m_LineStarts = [];
    private float m_LineHeight;
    // The lines on screen, cut from m_Wrapped only when the scroll brings others into view.
    private string m_Visible = "";
    private (int First, int Count) m_VisibleLines = (-1, 0);
    private Vector2 m_Scroll;

    public PrivacyPolicyView()
    {
        m_Fill.Normal.Background = Texture.White;
        m_Title.Normal.TextColor = Color.White;
        m_Text.Normal.TextColor = new Color(0.9f, 0.9f, 0.9f);
    }

    public bool IsOpen { get; private set; }

    /// <summary>Shows the policy from its top, under the page's <paramref name="address"/> when there is one.</summary>
    public void Open(string? address)
    {
        m_Policy ??= LoadPolicy();
        var policy = m_Policy;
        m_Shown = address is null ? policy : "The policy's page: " + address + "\n\n" + policy;
        m_WrappedFor = default;
        m_Scroll = Vector2.Zero;
        if (IsOpen)
            return;
        IsOpen = true;
        Engine.PointerStages.AddFirst(this);
    }

    /// <summary>The policy's text, at most <see cref="MAX_TEXT_BYTES"/> of it; a text in its place when it cannot be read.</summary>
    private string LoadPolicy()
    {
        if (Assets.Resolve(TEXT_FILE) is not { } path)
            return MISSING_TEXT;
        try
        {
            var text = RegularFile.Decode(RegularFile.ReadStart(path, MAX_TEXT_BYTES, out var cut));
            if (!cut)
                return text;
            Log.Warning($"The privacy policy's text {path} is longer than {RegularFile.Size(MAX_TEXT_BYTES)}; only that much of it is shown.", this);
            // The cut may fall inside a character, which decodes as a replacement character.
            return text.TrimEnd('\uFFFD') + "\n...";
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            Log.Error($"The privacy policy cannot be shown: {TEXT_FILE} is missing from the assets folder {Assets.Root}", this);
            return MISSING_TEXT;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The privacy policy's text cannot be shown: {e.Message}", this);
            return UNREADABLE_TEXT;
        }
    }

    public void Close()
    {
        if (!IsOpen)
            return;
        IsOpen = false;
        Engine.PointerStages.Remove(this);
    }

    /// <summary>What the view shows below its title: the address line, then the policy.</summary>
    public string Text => m_Shown;

    bool IPointerStage.HandlePointer() => true;

    protected override void OnDisable() => Close();

    protected override void OnGui()
    {
        if (!IsOpen)
            return;
        var fontSize = GuiFrame.FontSize(27);
        var buttonHeight = 2f * fontSize;
        if (m_Button is null || m_Button.FontSize != fontSize)
            m_Button = new GuiStyle(Gui.Skin.Button) { FontSize = fontSize };
        m_Title.FontSize = m_Text.FontSize = fontSize;

        var background = Gui.BackgroundColor;
        Gui.BackgroundColor = new Color(0.07f, 0.07f, 0.09f);
        Gui.Box(new Rect(0, 0, Screen.Width, Screen.Height), "", m_Fill);
        Gui.BackgroundColor = background;

        var frame = GuiFrame.Portrait;
        float width = frame.Width, height = frame.Height;
        Gui.BeginGroup(frame);
        Gui.Label(new Rect(PAD, PAD, width - 2 * PAD, buttonHeight), TITLE, m_Title);
        var top = PAD + 1.2f * buttonHeight;
        var area = new Rect(PAD, top, width - 2 * PAD, height - top - buttonHeight - 2 * PAD);
        var skin = Gui.Skin;
        var barWidth = skin.ScrollbarWidth;
        skin.ScrollbarWidth = MathF.Round(0.05f * width);
        var textWidth = area.Width - skin.ScrollbarWidth;
        Rewrap(textWidth, fontSize);
        m_Scroll = Gui.BeginScrollView(area, m_Scroll, new Rect(0, 0, textWidth, m_TextHeight));
        skin.ScrollbarWidth = barWidth;
        // Only the lines in view are drawn: the whole text, every frame, would cost as much as the text is long.
        var first = ShowLines(m_Scroll.Y, area.Height);
        Gui.Label(new Rect(0, first * m_LineHeight, textWidth, m_TextHeight - first * m_LineHeight), m_Visible, m_Text);
        Gui.EndScrollView();
        var closeWidth = m_Button.CalcSize(CLOSE).X + 50;
        var closed = Gui.Button(new Rect((width - closeWidth) / 2, height - PAD - buttonHeight, closeWidth, buttonHeight), CLOSE, m_Button);
        Gui.EndGroup();
        if (closed)
            Close();
    }

    /// <summary>Breaks the text to the width again only when the width, the font or the metric changed.</summary>
    private void Rewrap(float width, int fontSize)
    {
        var key = (width, fontSize, Gui.TextMeasurer);
        if (key == m_WrappedFor)
            return;
        m_WrappedFor = key;
        m_Wrapped = TextWrap.Wrap(m_Shown, width - m_Text.Padding.Horizontal, fontSize, Gui.TextMeasurer);
        m_TextHeight = m_Text.CalcSize(m_Wrapped).Y;
        m_LineStarts.Clear();
        m_LineStarts.Add(0);
        for (var at = m_Wrapped.IndexOf('\n', StringComparison.Ordinal); at >= 0; at = m_Wrapped.IndexOf('\n', at + 1))
            m_LineStarts.Add(at + 1);
        m_LineStarts.Add(m_Wrapped.Length + 1);
        m_LineHeight = (m_TextHeight - m_Text.Padding.Vertical) / (m_LineStarts.Count - 1);
        m_VisibleLines = (-1, 0);
    }

    /// <summary>Keeps in <see cref="m_Visible"/> the lines that a view <paramref name="height"/> high shows from <paramref name="top"/>.</summary>
    /// <returns>The first of them.</returns>
    private int ShowLines(float top, float height)
    {
        var lines = m_LineStarts.Count - 1;
        if (m_LineHeight <= 0)
        {
            m_Visible = m_Wrapped;
            return 0;
        }
        var first = Math.Clamp((int)(top / m_LineHeight) - 1, 0, lines - 1);
        var count = Math.Min(lines - first, (int)(height / m_LineHeight) + 3);
        if ((first, count) == m_VisibleLines)
            return first;
        m_VisibleLines = (first, count);
        var start = m_LineStarts[first];
        m_Visible = m_Wrapped.Substring(start, Math.Max(0, m_LineStarts[first + count] - 1 - start));
        return first;
    }
}
