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

    protected override void OnGui()
    {
        var size = Screen.Height * 2 / 100;
        m_Style.FontSize = size;
        m_Style.Normal.TextColor = Color.White;
        Gui.LabelOutlined(new Rect(0, 0, Screen.Width, size), Text(), m_Style, Color.Black);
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
