using Platform.Device;
using Platform.Gui;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scene;
using Platform.Timing;

namespace Norvak;

/// <summary>
/// Makes the mock ad service's interstitials and rewarded ads visible: a full-screen box for a second of real time after
/// each show. It only draws; the mock's results come exactly when the mock reports them, and no press is taken.
/// Nothing happens unless the hub's ad service is the mock.
/// </summary>
public class MockAdOverlay : Component
{
    public const string INTERSTITIAL_TEXT = "Interstitial (mock)";
    public const string REWARD_TEXT = "Rewarded (mock)";
    private const float SHOW_SECONDS = 1f;
    private const int FONT_SIZE = 40;

    private AdsMock? m_Mock;
    private string m_Text = INTERSTITIAL_TEXT;
    // Real time since start-up until which the box is drawn.
    private float m_HideTime = float.NegativeInfinity;
    private GuiStyle? m_Style;

    protected override void Start()
    {
        m_Mock = Controllers.Get<ServicesController>()?.Ads() as AdsMock;
        if (m_Mock == null)
            return;
        m_Mock.Showing += OnShowing;
        // Installed now, the first show is drawn in its own frame.
        Gui.Install();
    }

    protected override void OnDestroy()
    {
        if (m_Mock != null)
            m_Mock.Showing -= OnShowing;
    }

    protected override void OnGui()
    {
        if (Time.RealtimeSinceStartup >= m_HideTime)
            return;
        m_Style ??= new GuiStyle(Gui.Skin.Box) { Alignment = TextAnchor.MiddleCenter, FontSize = FONT_SIZE };
        Gui.Box(new Rect(0, 0, Screen.Width, Screen.Height), m_Text, m_Style);
    }

    private void OnShowing(AdsEnum adsType)
    {
        if (adsType is not (AdsEnum.INTERSTITIAL or AdsEnum.REWARD))
            return;
        m_Text = adsType == AdsEnum.INTERSTITIAL ? INTERSTITIAL_TEXT : REWARD_TEXT;
        m_HideTime = Time.RealtimeSinceStartup + SHOW_SECONDS;
    }
}
