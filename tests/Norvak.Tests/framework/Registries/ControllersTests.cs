/*
 * Tests the Controllers registry, which holds one controller per type. The registry is
 * process-wide, so the constructor and Dispose both call FreshWorld.Reset, and no test sees
 * another's entries. The log capture lets the tests check both the error for a null controller and
 * the silence of a failed lookup.
 */
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Scene;
using Tests.Shared;

namespace Norvak.Tests.Framework.Registries;

public sealed class ControllersTests : IDisposable
{
    private readonly CapturedLog m_Log;

    public ControllersTests()
    {
        // The capture goes into the new world's log.
        FreshWorld.Reset();
        m_Log = new CapturedLog();
    }

    public void Dispose()
    {
        FreshWorld.Reset();
        m_Log.Dispose();
    }

    [Fact]
    public void Get_of_a_type_never_added_is_null_without_a_message()
    {
        Assert.Null(Controllers.Get<BaseController>());
        Assert.Empty(m_Log.Entries);
    }

    [Fact]
    public void A_later_add_replaces_the_earlier_one()
    {
        var first = new BaseController();
        var second = new BaseController();
        Controllers.Add(first);
        Controllers.Add(second);
        Assert.Same(second, Controllers.Get<BaseController>());
    }

    [Fact]
    public void Adding_null_logs_an_error_and_erases_the_entry()
    {
        Controllers.Add(new BaseController());
        // The null is stored in spite of the error, so the earlier controller is gone; Pool.Set
        // keeps its object in the same situation.
        Controllers.Add<BaseController>(null);

        Assert.Null(Controllers.Get<BaseController>());
        var entry = Assert.Single(m_Log.Entries);
        Assert.Equal(LogType.Error, entry.Type);
        Assert.Equal("add null controller", entry.Message);
    }

    [Fact]
    public void A_controller_is_found_only_under_the_type_it_was_added_as()
    {
        var derived = new DerivedController();
        // The key is the type argument, not the runtime type, so the derived controller cannot be
        // found under its own type.
        Controllers.Add<BaseController>(derived);

        Assert.Same(derived, Controllers.Get<BaseController>());
        Assert.Null(Controllers.Get<DerivedController>());
    }

    [Fact]
    public void A_controller_destroyed_with_its_object_is_no_longer_handed_out()
    {
        using var host = new HeadlessHost();
        var controller = new SceneObject("controller").AddComponent<SceneController>();
        Controllers.Add(controller);
        Assert.Same(controller, Controllers.Get<SceneController>());

        // The test still holds a reference to the controller and does not remove it from the
        // registry, so the null below comes from the destroyed state alone.
        controller.SceneObject.DestroyImmediate();

        Assert.Null(Controllers.Get<SceneController>());
    }

    private class BaseController;

    private sealed class SceneController : Component;

    private sealed class DerivedController : BaseController;
}
