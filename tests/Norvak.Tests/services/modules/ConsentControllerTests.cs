/*
 * Runs the consent screen inside the real game scene and checks what it shows, what it logs and
 * what reaches the preference file. A test prepares the store or the settings, calls StartRun,
 * then clicks buttons by label and steps the host to let frames pass. An empty Lifecycle means the
 * game is still held; Awake and Start in it mean the game was let in. Where the moment of an
 * answer matters, LaterConsent or a pending launcher task takes the place of the real one, so the
 * test decides when it comes.
 */
using System.Numerics;
using System.Text.Json;
using _NorvakModules;
using Norvak.Tests.scenes;
using Platform.Device;
using Platform.Diagnostics;
using Platform.Gui;
using Platform.Hosting;
using Platform.Sdk;
using Platform.Storage;
using Platform.Timing;
using Platform.UI;
using Tests.Shared;

namespace Norvak.Tests.services.modules;

/// <summary>The consent screen on the game's scene: what a first start shows, what accepting does, and later starts.</summary>
public sealed class ConsentControllerTests : GameSceneTest
{
    /// <summary>
    /// Serves both as the preference key and as the property name looked up in the file, so
    /// ForgetConsent and StoredConsent speak of the same entry.
    /// </summary>
    private const string KEY = ConsentMock.IS_ACCEPT_CONSENT;

    /// <summary>
    /// Looked up anew on each access, so after another StartRun or a RestartRun it gives the
    /// controller of the current scene. A controller kept in a local belongs to the run it was
    /// taken from.
    /// </summary>
    private static ConsentController Consent => FindRoot("ConsentController").GetComponent<ConsentController>()!;

    /// <summary>Takes the consent that every run starts with out of the store, on disk too: a first start.</summary>
    private static void ForgetConsent()
    {
        Prefs.DeleteKey(KEY);
        // Without the save the file could still hold the old entry, and StoredConsent would report
        // it.
        Prefs.Save();
    }

    /// <summary>Settings whose services file does not exist, so the addresses are only what <paramref name="environment"/> gives.</summary>
    private static NorvakSettings WithEnvironment(Func<string, string?> environment) =>
        new(new ServiceSettings("/nonexistent/services.json", environment), CheatUnlockSettings.FromAssets(), SocialSdkSettings.Read());

    /// <summary>The consent value in the preference file on disk, or null when the file does not hold it.</summary>
    private int? StoredConsent()
    {
        var path = Path.Combine(StoreFolder, PreferenceStore.FileName);
        if (!File.Exists(path))
            return null;
        using var json = JsonDocument.Parse(File.ReadAllText(path));
        // An entry is an object with its type and value: {"type":"int","value":1} under the key
        // gives 1. A missing key and an entry of another type both give null, while text that is
        // not JSON throws and fails the test.
        return json.RootElement.TryGetProperty(KEY, out var entry) && entry.GetProperty("type").GetString() == "int"
            ? entry.GetProperty("value").GetInt32()
            : null;
    }

    /// <summary>
    /// The flags are each object's own. (true, true, false) is the panel waiting for the player,
    /// (true, false, true) the spinner waiting for the service, and (false, false, true) a closed
    /// screen whose loading object was left on under the inactive canvas.
    /// </summary>
    private static (bool Canvas, bool Panel, bool Loading) Shown() =>
        (Consent.canvasConsent!.ActiveSelf, Consent.panelConsent!.ActiveSelf, Consent.loadingObj!.ActiveSelf);

    private static bool CanClick(string label) => UiLocator.TryFindButton(label, out _);

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    public void The_panel_hides_the_game_buttons_it_stands_over(int width, int height)
    {
        // The store and the screen size are set before the scene exists, so the controller starts
        // without consent and the layout is made for this size.
        StartRun(beforeScene: () =>
        {
            ForgetConsent();
            Screen.Configure(width, height, Screen.Dpi);
        });
        var panel = Consent.panelConsent!.GetComponent<RectTransform>()!.GetScreenRect();

        foreach (var button in new[] { UI.screenInGame!.btnLevelLose!, UI.screenInGame.btnLevelWin! })
        {
            var rect = button.GetComponent<RectTransform>()!.GetScreenRect();
            // Only a button that shares some height with the panel is checked, and it must then
            // lie within the panel's width. With a panel from Y 100 to 500, a button from 520 to
            // 580 is passed over; one from 450 to 510 must not stick out at either side. The
            // strict comparisons leave out a button that merely touches the edge.
            if (rect.Y < panel.YMax && rect.YMax > panel.Y)
                Assert.True(rect.X >= panel.X && rect.XMax <= panel.XMax, $"{button.SceneObject.Name} at {rect} shows beside the panel {panel}");
        }
    }

    [Fact]
    public void A_first_start_holds_the_game_behind_the_panel_until_accept_stores_the_consent_and_later_starts_go_straight_in()
    {
        StartRun(beforeScene: ForgetConsent);
        // Thirty frames give the game the chance to start by mistake; without them the empty lists
        // below would prove little.
        Host.Step(30);

        Assert.Equal((true, true, false), Shown());
        Assert.True(CanClick("Privacy policy") && CanClick("Accept"));
        Assert.Empty(Lifecycle);
        Assert.Empty(Events);
        Assert.Empty(Tracked());
        // Showing the panel must not store anything by itself.
        Assert.Null(StoredConsent());

        Click("Accept");

        // Read from the file and not through Prefs, so acceptance that stayed in memory would fail
        // here.
        Assert.Equal(1, StoredConsent());
        Assert.False(Consent.canvasConsent!.ActiveSelf);
        Assert.Equal(["Awake", "Start"], Lifecycle);
        Assert.Equal(1, Count(EventList.GamePlay.NEW_GAME));
        Assert.Contains("play_level", TrackedNames());

        RestartRun();

        Assert.Equal((false, false, true), Shown());
        // The expected records are those of one run: a list carried over from the first start
        // would hold four entries here, and the event count would be 2.
        Assert.Equal(["Awake", "Start"], Lifecycle);
        Assert.Equal(1, Count(EventList.GamePlay.NEW_GAME));
    }

    [Fact]
    public void A_later_start_closes_the_screen_without_the_panel_and_writes_the_key_again()
    {
        StartRun(beforeScene: () =>
        {
            // 7 differs from the 1 that the screen writes, so finding 1 in the file below proves
            // the write. It also shows that a stored value other than 1 passes as consent.
            Prefs.SetInt(KEY, 7);
            Prefs.Save();
        });

        Assert.False(Consent.canvasConsent!.ActiveSelf);
        Assert.False(Consent.panelConsent!.ActiveSelf);
        Assert.Equal(1, StoredConsent());
        Assert.Equal(["Awake", "Start"], Lifecycle);
    }

    [Fact]
    public void The_privacy_button_opens_the_configured_page_and_leaves_the_panel_up_and_a_bad_address_opens_no_page()
    {
        // Kept for the second half, which needs the address that works.
        var configured = Settings;
        Settings = WithEnvironment(name => name == ServiceSettings.PRIVACY_POLICY_URL_VARIABLE ? "http://norvak-games.example/privacy" : null);
        StartRun(beforeScene: ForgetConsent);

        Click("Privacy policy");

        Assert.Empty(Host.OpenedUrls);
        // The refused address must give exactly one error, and it names the variable so that
        // whoever configures the game knows what to correct.
        var error = Assert.Single(Host.Errors()).Message;
        Assert.StartsWith("The privacy policy cannot be opened: ", error);
        Assert.Contains(ServiceSettings.PRIVACY_POLICY_URL_VARIABLE, error);
        // The shipped policy stands in for the page.
        Assert.True(Consent.privacyPolicyView!.IsOpen);

        Settings = configured;
        // A new run picks up the restored settings. Consent has to be forgotten again because
        // every run starts with it.
        StartRun(beforeScene: ForgetConsent);
        Click("Privacy policy");

        Assert.Equal([new Uri(configured.PrivacyPolicyUrl.Value)], Host.OpenedUrls);
        // After a failed launch the built-in view opens only on a later frame, so checking without
        // this step could pass too early.
        Host.Step();
        Assert.False(Consent.privacyPolicyView!.IsOpen);
        Assert.Equal((true, true, false), Shown());
        Assert.True(CanClick("Accept"));
        Assert.Empty(Lifecycle);
    }

    [Fact]
    public void Where_the_launcher_fails_the_screen_shows_the_shipped_policy_with_its_address_until_Close()
    {
        StartRun(beforeScene: ForgetConsent);
        // Completed by hand, which lets the test look at the screen while the launch is still
        // undecided.
        var launcher = new TaskCompletionSource();
        Application.UrlOpener = _ => launcher.Task;
        var address = Settings.PrivacyPolicyUrl.Value;
        var view = Consent.privacyPolicyView!;

        Click("Privacy policy");
        Host.Step();
        Assert.False(view.IsOpen);
        // As xdg-open ends when no browser takes the page.
        launcher.SetException(new InvalidOperationException("xdg-open exited with code 3"));
        Host.Step();

        Assert.True(view.IsOpen);
        Assert.Empty(Host.Errors());
        // With the policy shown in place of the page, the failed launch counts as a warning, not
        // as an error.
        var warning = Assert.Single(Host.LogEntries(), e => e.Type == LogType.Warning);
        Assert.Equal($"OpenUrl failed for {address}: xdg-open exited with code 3", warning.Message);
        Assert.StartsWith("The policy's page: " + address + "\n\n", view.Text);
        foreach (var part in new[] { "What the game collects", "Why", "Where it is kept", "How to erase it", "delete its data folder",
                     "~/.local/share", "%LOCALAPPDATA%", "~/Library/Application Support" })
            Assert.Contains(part, view.Text);
        // A player erases through the data folder; the developer panel is hidden from them.
        Assert.DoesNotContain("RESET", view.Text, StringComparison.Ordinal);
        Assert.DoesNotContain("developer", view.Text, StringComparison.Ordinal);
        // The draw list tells what was really painted, which view.Text alone does not. It is
        // copied to an array because LINQ does not work on a span.
        var drawn = Gui.DrawList.AsSpan().ToArray().Where(c => c.Kind == GuiDrawKind.Text).Select(c => c.Text!).ToList();
        Assert.Contains(PrivacyPolicyView.TITLE, drawn);
        Assert.Contains(drawn, t => t.Contains(address, StringComparison.Ordinal) && t.Contains("How to erase it", StringComparison.Ordinal));

        // The view takes the presses: Accept under it does nothing.
        Click("Accept");
        Assert.Empty(Lifecycle);
        var close = Gui.DrawList.AsSpan().ToArray().Last(c => c.Kind == GuiDrawKind.Text && c.Text == PrivacyPolicyView.CLOSE).Rect;
        // Draw rectangles and taps count Y from opposite edges, hence the subtraction: on a screen
        // 720 high, a centre at 40 is tapped at 680.
        Host.Tap(new Vector2(close.Center.X, Screen.Height - close.Center.Y));
        Assert.False(view.IsOpen);
        Click("Accept");
        Assert.Equal(["Awake", "Start"], Lifecycle);
    }

    [Fact]
    public void Without_an_address_the_screen_shows_the_shipped_policy_alone()
    {
        // No variable has a value and the services file does not exist, so no address is left from
        // either source.
        Settings = WithEnvironment(_ => null);
        StartRun(beforeScene: ForgetConsent);

        Click("Privacy policy");

        Assert.True(Consent.privacyPolicyView!.IsOpen);
        // The text opens with the policy's own title; with an address, a line naming the policy's
        // page would come first.
        Assert.StartsWith("Norvak privacy policy", Consent.privacyPolicyView.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void While_the_service_has_not_answered_the_spinner_turns_150_degrees_a_second_of_unscaled_time_and_the_answer_decides_what_follows(bool consented)
    {
        var later = new LaterConsent();
        // The factory is replaced once the controller exists but before it asks for its service;
        // the spinner state checked below confirms that the replacement is in use.
        StartRun(built: () => Consent.ConsentServiceFactory = () => later);
        var loading = Consent.loadingObj!.Transform;
        Assert.Equal((true, false, true), Shown());

        // With scaled time stopped, only unscaled time can turn the spinner. The scale is set back
        // before the assertions, so a failure does not leave time stopped.
        Time.TimeScale = 0f;
        var before = loading.LocalRotation;
        Host.Step(60);
        // Multiplying by the inverse of the earlier rotation leaves only the turn made in these 60
        // steps, whatever angle the spinner began at. The steps make up one second, which is why
        // 150 degrees are expected.
        var turned = Vector3.Transform(Vector3.UnitX, loading.LocalRotation * Quaternion.Inverse(before));
        Time.TimeScale = 1f;

        // 150 degrees about the axis away from the viewer: clockwise on the screen.
        var expected = new Vector3(MathF.Cos(-150f * MathF.PI / 180f), MathF.Sin(-150f * MathF.PI / 180f), 0f);
        Assert.True(Vector3.Distance(expected, turned) < 1e-3f, $"The spinner turned the x axis to {turned}, not {expected}.");
        Assert.Empty(Lifecycle);

        // A service that answers twice still lets start-up go on only once.
        later.Answer(consented);
        later.Answer(consented);
        Host.Step();

        if (consented)
        {
            Assert.False(Consent.canvasConsent!.ActiveSelf);
            // Answer does not set this flag, so it is true only if the controller called
            // SetAcceptConsent after the yes.
            Assert.True(later.IsAccepted);
            Assert.Equal(["Awake", "Start"], Lifecycle);
        }
        else
        {
            Assert.Equal((true, true, false), Shown());
            Assert.True(CanClick("Accept"));
            Assert.Empty(Lifecycle);
        }
    }

    [Fact]
    public void Frames_of_the_waiting_screen_with_its_turning_spinner_allocate_nothing()
    {
        StartRun(built: () => Consent.ConsentServiceFactory = () => new LaterConsent());
        var drawList = new UiDrawList();

        Assert.Equal(0, Allocations.OfWarmRun(() =>
        {
            Host.Step(30);
            drawList.Build();
        }));
        // Guards the measurement: had the screen closed, the frames would have had no spinner to
        // turn and zero would mean nothing.
        Assert.True(Consent.loadingObj!.ActiveInHierarchy);
    }

    /// <summary>A consent service that answers when the test says so.</summary>
    private sealed class LaterConsent : IConsentService
    {
        /// <summary>
        /// Kept after an answer, so that a test can answer a second time through the same callback.
        /// </summary>
        private Action<bool>? m_Pending;

        public bool IsAccepted { get; private set; }

        public void CheckConsent(Action<bool>? callback) => m_Pending = callback;

        public bool IsHaveConsent() => IsAccepted;

        public void SetAcceptConsent() => IsAccepted = true;

        /// <summary>
        /// Needs an earlier CheckConsent with a callback; before that there is nothing to call and
        /// this throws.
        /// </summary>
        public void Answer(bool consented) => m_Pending!(consented);
    }
}
