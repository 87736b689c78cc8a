using Platform.Device;
using Platform.Gui;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scene;

/// <summary>
/// What the player sees of the mute switch: a note when it flips ("Sound off", "Sound on"), and a small mark in the
/// window's top-right corner while the sound is off. The state the run starts with shows the mark but no note.
/// </summary>
public class SoundFeedback : Component
{
    public const string SOUND_OFF = "Sound off";
    public const string SOUND_ON = "Sound on";
    public const string MUTED_MARK = "Muted";

    private readonly GuiStyle m_Style = new() { Alignment = TextAnchor.MiddleCenter };
    private HostSwitches? m_Switches;
    private bool m_Known;
    private bool m_WasMuted;

    public SoundFeedback() => m_Style.Normal.Background = Texture.White;

    private bool IsMarkShown => m_Known && m_WasMuted;

    protected override void LateUpdate()
    {
        if (m_Switches is null || !m_Switches.IsAlive)
            m_Switches = HostSwitches.Find();
        if (m_Switches is not { IsReported: true } switches)
            return;
        if (m_Known && switches.IsMuted != m_WasMuted)
            ScreenNote.Show(switches.IsMuted ? SOUND_OFF : SOUND_ON);
        m_Known = true;
        m_WasMuted = switches.IsMuted;
    }

    protected override void OnGui()
    {
        if (!IsMarkShown)
            return;
        var size = Math.Max(GuiFrame.MinimumFontSize, Screen.Height * 2 / 100);
        var padding = Math.Max(2, size / 3);
        m_Style.FontSize = size;
        m_Style.Padding = new RectOffset(padding, padding, padding / 2, padding / 2);
        m_Style.Normal.TextColor = Color.White;
        var box = m_Style.CalcSize(MUTED_MARK);
        var background = Gui.BackgroundColor;
        Gui.BackgroundColor = new Color(0.08f, 0.13f, 0.24f, 0.75f);
        Gui.Box(new Rect(Screen.Width - box.X - padding, padding, box.X, box.Y), MUTED_MARK, m_Style);
        Gui.BackgroundColor = background;
    }
}
