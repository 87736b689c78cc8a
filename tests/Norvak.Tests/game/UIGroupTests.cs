/*
 * Checks that UIGroup.HideAllScreens can be entered again while it is still running. Three screens
 * sit below one group, and each calls HideAllScreens from OnDisable, so switching off the first
 * starts a nested pass over the same screens.
 */
using Norvak.Tests.Framework;
using Platform.Scene;

namespace Norvak.Tests.game;

public sealed class UIGroupTests : SceneTest
{
    [Fact]
    public void Hiding_all_screens_survives_a_screen_that_hides_them_again_as_it_is_switched_off()
    {
        UIGroup group = null!;
        var screens = new List<SceneObject>();
        Host.BuildScene(() =>
        {
            group = new SceneObject("UIGroup").AddComponent<UIGroup>();
            for (var i = 0; i < 3; i++)
            {
                var screen = new SceneObject($"Screen{i}", group.Transform);
                screen.AddComponent(new ReentrantScreen { Group = group });
                screens.Add(screen);
            }
        });

        group.HideAllScreens();

        Assert.All(screens, screen => Assert.False(screen.ActiveSelf));
        // The end state alone would not reveal an error raised on the way, so the log is checked
        // too.
        Assert.DoesNotContain(Host.LogEntries(), e => e.IsError);
    }

    /// <summary>A screen that, being switched off, asks its group to hide every screen.</summary>
    private sealed class ReentrantScreen : ScreenUI
    {
        public UIGroup? Group { get; init; }

        protected override void OnDisable() => Group?.HideAllScreens();
    }
}
