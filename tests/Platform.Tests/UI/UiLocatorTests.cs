/*
 * Checks that UiLocator finds a button by its visible text and gives a screen point where a tap
 * really reaches it. The constructor builds the same scene for each test: an event system, a
 * scaled canvas and one button whose clicks are counted. The tests then tap the point found, hide
 * the button in different ways, or add a second button with the same text.
 */
using System.Numerics;
using Platform.Scene;
using Platform.Tests.Support;
using Platform.UI;
using Counter = Platform.Tests.UI.UiFixture.Counter;

namespace Platform.Tests.UI;

public sealed class UiLocatorTests : EngineTest
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the count starts at zero.
    /// </summary>
    private readonly Counter _clicks = new();
    private Canvas _canvas = null!;

    public UiLocatorTests() => Host.BuildScene(() =>
    {
        UiFixture.EventSystem();
        _canvas = UiFixture.ScaledCanvas();
        UiFixture.Button("<b>Retry</b>", _canvas.Transform, new Vector2(-200, 400), new Vector2(300, 120), _clicks);
    });

    [Fact]
    public void A_visible_button_is_found_by_its_label_text_and_a_tap_at_the_point_found_clicks_it()
    {
        Assert.True(UiLocator.TryFindButton("Retry", out var point));
        // The button's centre: (540 - 200) / 2 = 170 and (960 + 400) / 2 = 680 pixels. The search
        // text has no bold tags, so it is matched against the label's displayed text.
        Assert.Equal(new Vector2(170, 680), point);

        Host.Tap(point);

        Assert.Equal(1, _clicks.Count);
    }

    public static TheoryData<string> Hidings => ["inactive", "transparent", "not interactable", "covered", "off screen"];

    [Theory]
    [MemberData(nameof(Hidings))]
    public void A_button_that_cannot_be_seen_or_pressed_is_not_found(string hiding)
    {
        // Fetched before the switch, while the button is still active. No step follows the change,
        // so the locator must see the current state. A name without a case would leave the button
        // visible and fail the test.
        var button = SceneSearch.FindFirst<Button>()!;
        switch (hiding)
        {
            case "inactive":
                button.SceneObject.SetActive(false);
                break;
            case "transparent":
                button.SceneObject.AddComponent(new CanvasGroup { Alpha = 0 });
                break;
            case "not interactable":
                button.Interactable = false;
                break;
            case "covered":
                // Added after the button under the same canvas, so it is drawn over it, and it
                // fills the whole canvas.
                UiFixture.Panel("cover", _canvas.Transform, Vector2.Zero, new Vector2(1080, 1920));
                break;
            case "off screen":
                // Moves the centre to (540 + 2000) / 2 = 1270 pixels on a screen 540 wide.
                button.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(2000, 0);
                break;
        }

        Assert.False(UiLocator.TryFindButton("Retry", out _));
    }

    [Fact]
    public void Of_two_buttons_with_the_same_label_the_topmost_is_found_and_a_raycast_names_the_element_hit()
    {
        // Topmost means drawn last, not highest on the screen: this button is lower down, at y =
        // (960 - 400) / 2 = 280. Its object is named "Retry" while the first one's name keeps the
        // bold tags, so the raycast's name tells them apart.
        SceneManager.Build(() => UiFixture.Button("Retry", _canvas.Transform, new Vector2(200, -400), new Vector2(300, 120)));

        Assert.True(UiLocator.TryFindButton("Retry", out var point));
        Assert.Equal(new Vector2(370, 280), point);
        Assert.Equal("Retry", UiLocator.Raycast(point)?.Name);
        // This point lies outside both buttons, and the bare canvas does not count as a hit.
        Assert.Null(UiLocator.Raycast(new Vector2(10, 10)));
    }
}
