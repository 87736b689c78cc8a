/*
 * Checks what BaseBehaviour remembers between calls: component lookups, scene-wide finds and
 * objects made by a factory. xUnit builds a new instance of the class for each test, so the
 * constructor gives every test a fresh scene with one owner and one child below it. The tests ask
 * once, change the scene or the factory, and ask again with the same type, so an unchanged answer
 * can only come from the cache. SingleClear is the step that lets a later call look again.
 */
using Platform.Scene;

namespace Norvak.Tests.Framework.Behaviours;

public sealed class BaseBehaviourTests : SceneTest
{
    private Behaviour m_Behaviour = null!;
    private SceneObject m_Child = null!;

    public BaseBehaviourTests()
    {
        Host.BuildScene(() =>
        {
            m_Behaviour = new SceneObject("owner").AddComponent<Behaviour>();
            m_Child = new SceneObject("child", m_Behaviour.Transform);
        });
    }

    [Fact]
    public void SingleGet_keeps_a_miss_even_after_the_component_is_added()
    {
        Assert.Null(m_Behaviour.SingleGet<Marker>());
        m_Behaviour.SceneObject.AddComponent<Marker>();

        // A Marker now sits on the same object, so null here can only be the remembered miss; the
        // next line shows that a miss for one type does not affect another.
        Assert.Null(m_Behaviour.SingleGet<Marker>());
        Assert.Same(m_Behaviour, m_Behaviour.SingleGet<Behaviour>());
    }

    [Fact]
    public void SingleGetChild_reads_includeInactive_on_the_first_call_only()
    {
        m_Child.AddComponent<Marker>();
        m_Child.SetActive(false);

        Assert.Null(m_Behaviour.SingleGetChild<Marker>(includeInactive: false));
        // The inactive child would match this call, so null shows that the flag does not separate
        // cache entries. A second behaviour with no cached answer is needed for the opposite order
        // below.
        Assert.Null(m_Behaviour.SingleGetChild<Marker>(includeInactive: true));

        var other = new SceneObject("other").AddComponent<Behaviour>();
        new SceneObject("hidden", other.Transform).AddComponent(new Marker()).SceneObject.SetActive(false);
        var found = other.SingleGetChild<Marker>(includeInactive: true);
        Assert.NotNull(found);
        Assert.Same(found, other.SingleGetChild<Marker>(includeInactive: false));
    }

    [Fact]
    public void SingleFind_is_shared_by_every_instance_and_forgotten_by_SingleClear()
    {
        Assert.Null(BaseBehaviour.SingleFind<Marker>());
        var marker = m_Child.AddComponent<Marker>();
        Assert.Null(BaseBehaviour.SingleFind<Marker>());

        // The clearing instance never made the lookup, which shows that the find cache is static
        // and not held per behaviour.
        new SceneObject("other").AddComponent<Behaviour>().SingleClear<Marker>();

        Assert.Same(marker, BaseBehaviour.SingleFind<Marker>());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void SingleCreateIfNotExist_without_a_name_runs_the_factory_again_after_SingleClear(string? customName)
    {
        var made = 0;
        // The pre-increment numbers each Holder by its factory run: 1 for the first, 2 for the one
        // made after the clear.
        Holder Make() => new() { Number = ++made };

        var first = m_Behaviour.SingleCreateIfNotExist(Make, customName);
        Assert.Same(first, m_Behaviour.SingleCreateIfNotExist(customName, Make));
        Assert.Equal(1, made);

        m_Behaviour.SingleClear<Holder>();
        var second = m_Behaviour.SingleCreateIfNotExist(Make, customName);

        Assert.Equal(2, made);
        Assert.Equal(2, second!.Number);
    }

    [Fact]
    public void SingleCreateIfNotExist_keeps_a_null_result_and_named_objects_survive_SingleClear()
    {
        var calls = 0;
        Assert.Null(m_Behaviour.SingleCreateIfNotExist<Holder>(() => { calls++; return null; }, ""));
        // This factory would return a Holder, so null together with a single counted call proves
        // the first null was stored as a result.
        Assert.Null(m_Behaviour.SingleCreateIfNotExist<Holder>(() => { calls++; return new Holder(); }, ""));
        Assert.Equal(1, calls);

        var named = m_Behaviour.SingleCreateIfNotExist("mine", () => new Holder());
        m_Behaviour.SingleClear<Holder>();
        Assert.Same(named, m_Behaviour.SingleCreateIfNotExist("mine", () => new Holder()));
    }

    [Fact]
    public void SingleCreateIfNotExist_refuses_a_name_that_holds_another_type()
    {
        m_Behaviour.SingleCreateIfNotExist("shared", () => new Holder());

        var error = Assert.Throws<InvalidOperationException>(() => m_Behaviour.SingleCreateIfNotExist("shared", () => new List<int>()));
        Assert.Contains("\"shared\"", error.Message);
    }

    [Fact]
    public void Caches_belong_to_their_instance()
    {
        var other = new SceneObject("other").AddComponent<Behaviour>();
        var mine = m_Behaviour.SingleCreateIfNotExist(() => new Holder(), null);

        Assert.NotSame(mine, other.SingleCreateIfNotExist(() => new Holder(), null));
        Assert.Same(other, other.SingleGet<Behaviour>());
    }

    private sealed class Behaviour : BaseBehaviour;

    private sealed class Marker : Component;

    private sealed class Holder
    {
        public int Number { get; init; }
    }
}
