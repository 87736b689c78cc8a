using System.Globalization;
using Platform.Device;
using Platform.Gui;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scene;
using Platform.Timing;

namespace _NorvakModules;

/// <summary>
/// The frame-time overlay in the top-left corner: a running average of the real frame time, unaffected by the time
/// scale, in milliseconds and frames per second.
/// </summary>
public class ShowFPS : Component
{
    private const float SMOOTHING = 0.1f;

    /// <summary>The smoothed real frame time in seconds.</summary>
    public float deltaTime;

    private readonly GuiStyle m_Style = new() { Alignment = TextAnchor.UpperLeft };
    private string m_Text = "";
    private double m_ShownMilliseconds = double.NaN;
    private double m_ShownFps = double.NaN;

    protected override void Update() => deltaTime += (Time.UnscaledDeltaTime - deltaTime) * SMOOTHING;

    /// <summary>The label's height and font size: 2% of the window's height, at least 11 pixels.</summary>
    internal static int LineHeight => Math.Max(GuiFrame.MinimumFontSize, Screen.Height * 2 / 100);

    /// <summary>In the top-left corner of the portrait frame, like the developer panel it is read with.</summary>
    protected override void OnGui()
    {
        var size = LineHeight;
        var frame = GuiFrame.Portrait;
        m_Style.FontSize = size;
        m_Style.Normal.TextColor = Color.White;
        Gui.LabelOutlined(new Rect(frame.X, 0, frame.Width, size), Text(), m_Style, Color.Black);
    }

    /// <summary>The label, formatted again only when its rounded numbers change.</summary>
    private string Text()
    {
        var milliseconds = Math.Round(deltaTime * 1000.0, 1, MidpointRounding.AwayFromZero);
        var fps = Math.Round(1.0 / deltaTime, MidpointRounding.AwayFromZero);
        if (milliseconds != m_ShownMilliseconds || fps != m_ShownFps)
        {
            m_ShownMilliseconds = milliseconds;
            m_ShownFps = fps;
            m_Text = string.Format(CultureInfo.CurrentCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000.0f, 1.0f / deltaTime);
        }
        return m_Text;
    }
}
