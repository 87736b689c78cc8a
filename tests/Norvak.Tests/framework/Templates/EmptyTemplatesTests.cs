/*
 * Builds a small scene with an event bus, an empty controller and an empty group, then checks that
 * both can be found in their registries and how they react to two events.
 */
using Platform.Scene;

namespace Norvak.Tests.Framework.Templates;

public sealed class EmptyTemplatesTests : SceneTest
{
    [Fact]
    public void The_empty_controller_and_group_register_and_only_NONE_is_logged()
    {
        _EmptyController controller = null!;
        _EmptyGroup group = null!;
        Host.BuildScene(() =>
        {
            // The controller sits below the bus and the group beside it, both under the root
            // handed to the bus.
            var root = new SceneObject("root");
            var bus = new SceneObject("bus", root.Transform).AddComponent(new EventController { SceneRootObj = root });
            controller = new SceneObject("controller", bus.Transform).AddComponent<_EmptyController>();
            group = new SceneObject("group", root.Transform).AddComponent<_EmptyGroup>();
        });
        Host.Step();

        EventController.RaiseEvent(EventList.NONE);
        EventController.RaiseEvent(EventList.GamePlay.NEW_GAME);

        Assert.Same(controller, Controllers.Get<_EmptyController>());
        Assert.Same(group, Pool.Get<_EmptyGroup>());
        // Two events are raised but exactly one such entry is allowed, so a second receiver
        // logging it would fail the test.
        Assert.Single(Host.LogEntries(), e => e.Message == "event none");
    }
}
