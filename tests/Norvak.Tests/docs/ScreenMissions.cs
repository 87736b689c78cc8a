/*
 * Builds a missions panel in code and keeps its texts in step with the mission controller. Build
 * lays out the card, with one row per configured mission, and wires the Claim, Close and Missions
 * buttons; it must run first, because Refresh writes to labels that Build creates. Open, Update
 * and a successful Claim all end in Refresh, which reads the controller's missions and the
 * player's gold and rewrites every row. The last shown number of seconds is shared between Refresh
 * and Update, and tells Update when the texts are out of date.
 */
using System.Globalization;
using System.Numerics;
using Norvak;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scene;
using Platform.UI;

namespace Recipes;

/// <summary>
/// The daily missions over the game, opened by the in-game screen's Missions button: each mission's progress, its Claim
/// button once it is done, and the time left until the missions renew. While it shows, its texts are written again
/// once a second, which is also when a renewal at the change hour shows.
/// </summary>
public class ScreenMissions : _BaseBehaviour
{
    public const string MISSIONS = "Missions";
    public const string CLOSE = "Close";
    public const string CLAIMED = "claimed";

    private const float CARD_WIDTH = 900f;
    private const float ROW_HEIGHT = 150f;
    private const int FONT_SIZE = 48;

    /// <summary>
    /// Filled once in Build from the configs of that moment, so a mission configured later gets no
    /// row.
    /// </summary>
    private readonly List<(string Key, string Title, Label Progress, Button Claim)> m_Rows = [];
    private DailyMissionController? m_Controller;
    private Label? m_Countdown;
    private Label? m_Gold;
    /// <summary>
    /// The countdown value the texts were last written for. It starts at a value no real countdown
    /// reaches, so the first comparison in Update finds a difference.
    /// </summary>
    private uint m_ShownSeconds = uint.MaxValue;
    private readonly TimeModule m_Time = new();

    /// <summary>The text of a mission's Claim button: "Claim +30" for a reward of 30 gold.</summary>
    public static string ClaimText(int reward) => "Claim +" + reward.ToString(CultureInfo.InvariantCulture);

    /// <summary>The label of the countdown: "New missions in 05:12:09".</summary>
    public string? CountdownText => m_Countdown?.Text;

    /// <summary>The label of the player's gold: "Gold 55".</summary>
    public string? GoldText => m_Gold?.Text;

    /// <summary>Makes the screen, switched off, over the interface, and the button that opens it on the in-game screen.</summary>
    public static ScreenMissions Build(DailyMissionController controller, UIGroup ui)
    {
        var panel = new SceneObject("ScreenMissions", ui.Transform);
        panel.AddComponent(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
        // The dim also keeps taps from reaching the columns behind.
        panel.AddComponent(new Image { Color = HexColor.Parse("#14213d99") });
        var screen = panel.AddComponent(new ScreenMissions { m_Controller = controller });

        var configs = controller.Configs;
        // The height grows with the rows so that the last one lands at 390 whatever their number,
        // clear of the countdown at 250. With three missions the card is 990 high, the title sits
        // at 840 and the rows at 690, 540 and 390.
        var height = 540f + configs.Count * ROW_HEIGHT;
        var card = new SceneObject("Card", panel.Transform);
        card.AddComponent(new RectTransform { SizeDelta = new Vector2(CARD_WIDTH, height) });
        card.AddComponent(new Image { Color = HexColor.Parse("#fdfcf7") });
        AddLabel("Title", "Daily Missions", new Vector2(0f, height - 150f), new Vector2(CARD_WIDTH, 110f), 72, TextAnchor.MiddleCenter, card.Transform);
        for (var i = 0; i < configs.Count; i++)
        {
            var config = configs[i];
            var y = height - 300f - i * ROW_HEIGHT;
            var progress = AddLabel("Mission", "", new Vector2(-170f, y), new Vector2(500f, 110f), FONT_SIZE, TextAnchor.MiddleLeft, card.Transform);
            var claim = InterfaceBuilder.BuildButton(ClaimText(config.RewardEarn), new Vector2(270f, y), new Vector2(280f, 110f),
                HexColor.Parse("#2a9d8f"), 44, Color.White, card.Transform);
            var key = config.KeyName;
            claim.OnClick.AddListener(() => screen.Claim(key));
            screen.m_Rows.Add((key, TitleOf(config), progress, claim));
        }
        screen.m_Countdown = AddLabel("Countdown", "", new Vector2(0f, 250f), new Vector2(CARD_WIDTH, 70f), 40, TextAnchor.MiddleCenter, card.Transform);
        screen.m_Gold = AddLabel("Gold", "", new Vector2(0f, 180f), new Vector2(CARD_WIDTH, 70f), 40, TextAnchor.MiddleCenter, card.Transform);
        InterfaceBuilder.BuildButton(CLOSE, new Vector2(0f, 40f), new Vector2(360f, 120f), HexColor.Parse("#457b9d"), 52, Color.White, card.Transform)
            .OnClick.AddListener(() => panel.SetActive(false));

        // Without an in-game screen no opening button is made, and the caller has to use Open on
        // the returned screen.
        if (ui.screenInGame != null)
        {
            var open = InterfaceBuilder.BuildButton(MISSIONS, new Vector2(0f, 1160f), new Vector2(400f, 120f), HexColor.Parse("#e9c46a"), 52,
                HexColor.Parse("#14213d"), ui.screenInGame.Transform);
            open.OnClick.AddListener(screen.Open);
        }
        panel.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Refreshes at once, since progress and gold may have changed since the texts were last
    /// written.
    /// </summary>
    public void Open()
    {
        SceneObject.SetActive(true);
        Refresh();
    }

    protected override void Update()
    {
        // Compares whole seconds, so the frames within one second cost a comparison and no text is
        // rebuilt.
        if (m_Controller?.Missions is { } missions && missions.GetSecondsRemainTime() != m_ShownSeconds)
            Refresh();
    }

    /// <summary>
    /// A refused claim changes nothing on the screen. After an accepted one the refresh hides the
    /// button, marks the row as claimed and shows the new gold.
    /// </summary>
    private void Claim(string keyName)
    {
        if (m_Controller != null && m_Controller.Claim(keyName))
            Refresh();
    }

    private void Refresh()
    {
        // With no missions in the controller yet, the old texts stay and m_ShownSeconds is left
        // alone, so a later Update still refreshes.
        if (m_Controller?.Missions is not { } missions)
            return;
        foreach (var (key, title, progress, claim) in m_Rows)
        {
            var claimed = missions.IsClaimedReward(key);
            var target = missions.GetConditionValue(key);
            // Progress can run past the target, so it is capped for display: 5 wins towards a
            // target of 3 read "3/3".
            progress.Text = claimed
                ? $"{title}   {CLAIMED}"
                : string.Create(CultureInfo.InvariantCulture, $"{title}   {Math.Min(missions.GetValue(key), target)}/{target}");
            // The button shows just while the reward is waiting: hidden before the mission is done
            // and again after the claim.
            claim.SceneObject.SetActive(missions.IsRewardUnClaim(key));
        }
        m_ShownSeconds = missions.GetSecondsRemainTime();
        m_Gold!.Text = "Gold " + PlayerData.gold.ToString(CultureInfo.InvariantCulture);
        // For example, 18729 seconds are 5 hours, 12 minutes and 9 seconds, shown as 05:12:09.
        m_Time.SetTotalSeconds((int)m_ShownSeconds);
        m_Countdown!.Text = "New missions in " + m_Time.GetTimeStringMin3(false);
    }

    /// <summary>
    /// Takes the number in the title from the config, so a changed condition changes the text too.
    /// A key without a case here shows as the raw key name.
    /// </summary>
    private static string TitleOf(DailyMissionConfig config) => config.KeyName switch
    {
        DailyMissionController.WIN_LEVELS => string.Create(CultureInfo.InvariantCulture, $"Win {config.ConditionValue} levels"),
        DailyMissionController.PLAY_LEVELS => string.Create(CultureInfo.InvariantCulture, $"Play {config.ConditionValue} levels"),
        DailyMissionController.WIN_NO_RESTART => "Win without Restart",
        _ => config.KeyName,
    };

    /// <summary>
    /// Anchors and pivot sit at the bottom centre, so position runs from the middle of the parent's
    /// lower edge to the middle of the label's lower edge. A mission label at x -170 and 500 wide
    /// spans -420 to 80 on a card that spans -450 to 450.
    /// </summary>
    private static Label AddLabel(string name, string text, Vector2 position, Vector2 size, int fontSize, TextAnchor alignment, Transform parent)
    {
        var sceneObject = new SceneObject(name, parent);
        sceneObject.AddComponent(new RectTransform
        {
            AnchorMin = new Vector2(0.5f, 0f),
            AnchorMax = new Vector2(0.5f, 0f),
            Pivot = new Vector2(0.5f, 0f),
            AnchoredPosition = position,
            SizeDelta = size,
        });
        return sceneObject.AddComponent(new Label { Text = text, FontSize = fontSize, Color = HexColor.Parse("#14213d"), Alignment = alignment });
    }
}
