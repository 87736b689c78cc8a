using Platform.Gui;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scene;
using Platform.Timing;

/// <summary>
/// A short note for the player near the top of the screen, just below the greeting's strip so that the level stays in
/// view, for a few seconds of real time (game time may stand still): what a switch or a developer command just did. A newer note replaces the one on screen. Long texts wrap
/// to the phone-shaped frame.
/// </summary>
public class ScreenNote : Component
{
    /// <summary>How long a note stays by default, in real seconds.</summary>
    public const float SECONDS = 2f;

    private const float NOTE_TOP = 0.17f;

    private readonly GuiStyle m_Style = new() { Alignment = TextAnchor.MiddleCenter };
    private string m_Text = "";
    private string m_Wrapped = "";
    private float m_WrappedWidth = -1f;
    private int m_WrappedSize;
    private float m_HideTime = float.NegativeInfinity;

    public ScreenNote() => m_Style.Normal.Background = Texture.White;

    /// <summary>Shows <paramref name="text"/> on the scene's note, when the scene has one.</summary>
    public static void Show(string text, float seconds = SECONDS) => SceneSearch.FindFirst<ScreenNote>()?.Open(text, seconds);

    /// <summary>The note on screen now, or null.</summary>
    public string? Text => Time.RealtimeSinceStartup < m_HideTime ? m_Text : null;

    public void Open(string text, float seconds)
    {
        m_Text = text;
        m_WrappedWidth = -1f;
        m_HideTime = Time.RealtimeSinceStartup + seconds;
    }

    protected override void OnGui()
    {
        if (Text is null)
            return;
        var frame = GuiFrame.Portrait;
        var size = Math.Max(GuiFrame.MinimumFontSize, (int)frame.Height * 3 / 100);
        var padding = size / 2;
        var width = frame.Width - 4 * padding;
        if (width != m_WrappedWidth || size != m_WrappedSize)
        {
            m_WrappedWidth = width;
            m_WrappedSize = size;
            m_Wrapped = TextWrap.Wrap(m_Text, width - 2 * padding, size, Gui.TextMeasurer);
        }
        m_Style.FontSize = size;
        m_Style.Padding = new RectOffset(padding, padding, padding, padding);
        m_Style.Normal.TextColor = Color.White;
        var box = m_Style.CalcSize(m_Wrapped);
        // The greeting's strip ends at about 15 % of the height in portrait and at about 10 % in landscape.
        var background = Gui.BackgroundColor;
        Gui.BackgroundColor = new Color(0.08f, 0.13f, 0.24f, 0.9f);
        Gui.Box(new Rect(frame.X + (frame.Width - box.X) / 2, frame.Height * NOTE_TOP, box.X, box.Y), m_Wrapped, m_Style);
        Gui.BackgroundColor = background;
    }
}
