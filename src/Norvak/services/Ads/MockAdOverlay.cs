using System.Collections.Immutable;
using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scene;
using Platform.Timing;
using Platform.UI;

namespace Norvak;

/// <summary>
/// Makes the mock ad service's interstitials and rewarded ads visible, as a real ad would be: a canvas over everything,
/// for a second of real time after each show, that names the kind of ad and counts down to its end. It is modal: its
/// backdrop takes every press, so nothing behind it, button or column, gets one. The mock's results still come exactly
/// when the mock reports them. Nothing happens unless the hub's ad service is the mock.
/// </summary>
public class MockAdOverlay : Component
{
    public const string INTERSTITIAL_TEXT = "Interstitial (mock)";
    public const string REWARD_TEXT = "Rewarded (mock)";
    public const string AD_TAG = "Advertisement";

    /// <summary>Above every canvas of the game.</summary>
    public const int SORTING_ORDER = 1000;
    private const float SHOW_SECONDS = 1f;

    // "Closes in 1.0 s" down to "Closes in 0.1 s", made once, so the countdown allocates nothing per frame.
    private static readonly ImmutableArray<string> s_Countdown = MakeCountdown();

    /// <summary>The canvas scaler's reference resolution; the game's interface's, so the ad scales as the interface does.</summary>
    public Vector2 referenceResolution = new(1080f, 1920f);

    private AdsMock? m_Mock;
    private SceneObject? m_Canvas;
    private Label? m_Title;
    private Label? m_Countdown;
    // Real time since start-up until which the ad is on screen.
    private float m_HideTime = float.NegativeInfinity;

    /// <summary>Whether a mock ad is on screen now.</summary>
    public bool IsShowing => m_Canvas is { ActiveSelf: true };

    protected override void Start()
    {
        m_Mock = Controllers.Get<ServicesController>()?.Ads() as AdsMock;
        if (m_Mock == null)
            return;
        BuildCanvas();
        m_Mock.Showing += OnShowing;
    }

    protected override void OnDestroy()
    {
        if (m_Mock != null)
            m_Mock.Showing -= OnShowing;
    }

    protected override void Update()
    {
        if (!IsShowing)
            return;
        var left = m_HideTime - Time.RealtimeSinceStartup;
        if (left <= 0f)
        {
            m_Canvas!.SetActive(false);
            return;
        }
        var countdown = s_Countdown[Math.Clamp((int)MathF.Ceiling(left * 10f) - 1, 0, s_Countdown.Length - 1)];
        if (!ReferenceEquals(m_Countdown!.Text, countdown))
            m_Countdown.Text = countdown;
    }

    private void OnShowing(AdsEnum adsType)
    {
        if (adsType is not (AdsEnum.INTERSTITIAL or AdsEnum.REWARD) || m_Canvas == null)
            return;
        m_Title!.Text = adsType == AdsEnum.INTERSTITIAL ? INTERSTITIAL_TEXT : REWARD_TEXT;
        m_Countdown!.Text = s_Countdown[^1];
        m_HideTime = Time.RealtimeSinceStartup + SHOW_SECONDS;
        m_Canvas.SetActive(true);
    }

    /// <summary>
    /// A canvas of its own, scaled like the game's interface (so its text keeps to its boxes at every window size), with
    /// a backdrop over the whole screen and a panel in the middle.
    /// </summary>
    private void BuildCanvas()
    {
        m_Canvas = new SceneObject("MockAd", Transform);
        m_Canvas.AddComponent(new Canvas { SortingOrder = SORTING_ORDER });
        m_Canvas.AddComponent(new CanvasScaler { ReferenceResolution = referenceResolution });

        var backdrop = Box("Backdrop", m_Canvas.Transform, Vector2.Zero, Vector2.Zero, Color.FromBytes(16, 20, 28, 242));
        backdrop.AnchorMin = Vector2.Zero;
        backdrop.AnchorMax = Vector2.One;

        var panel = Box("Panel", m_Canvas.Transform, Vector2.Zero, new Vector2(980f, 600f), Color.FromBytes(250, 250, 246, 255)).Transform;
        Text(AD_TAG, panel, 200f, new Vector2(900f, 70f), 44, Color.FromBytes(110, 110, 120, 255));
        m_Title = Text(INTERSTITIAL_TEXT, panel, 40f, new Vector2(900f, 130f), 80, Color.FromBytes(20, 33, 61, 255));
        m_Countdown = Text(s_Countdown[^1], panel, -170f, new Vector2(900f, 80f), 52, Color.FromBytes(69, 123, 157, 255));
        m_Canvas.SetActive(false);
    }

    /// <summary>A plain, press-taking box centred on its parent.</summary>
    private static RectTransform Box(string name, Transform parent, Vector2 position, Vector2 size, Color color)
    {
        var box = new SceneObject(name, parent);
        var rect = box.AddComponent(new RectTransform { AnchoredPosition = position, SizeDelta = size });
        box.AddComponent(new Image { Color = color });
        return rect;
    }

    private static Label Text(string text, Transform parent, float y, Vector2 size, int fontSize, Color color)
    {
        var line = new SceneObject("Text", parent);
        line.AddComponent(new RectTransform { AnchoredPosition = new Vector2(0f, y), SizeDelta = size });
        return line.AddComponent(new Label
        {
            Text = text,
            FontSize = fontSize,
            Color = color,
            Alignment = TextAnchor.MiddleCenter,
            RichText = false,
        });
    }

    private static ImmutableArray<string> MakeCountdown()
    {
        var steps = (int)MathF.Round(SHOW_SECONDS * 10f);
        var texts = ImmutableArray.CreateBuilder<string>(steps);
        for (var i = 0; i < steps; i++)
            texts.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Closes in {(i + 1) / 10f:0.0} s"));
        return texts.MoveToImmutable();
    }
}
