/*
 * Checks that static fields able to change stay inside the two state holders, over one assembly
 * per layer: engine, framework and desktop. The first test gathers the fields through
 * MutableStatics.In, drops those owned by a holder and compares the remaining names with s_allowed
 * in both directions, so an unlisted field and an outdated entry both fail. The second test pins
 * the rule behind that scan: it looks up fields of the private Fixture by reflection and asks
 * MutableStatics.IsMutable about them. A change to the rule therefore shows up on small examples
 * before it has to be understood from the real assemblies.
 */
using System.Collections.Immutable;
using System.Reflection;

namespace Desktop.Tests;

/// <summary>
/// Process-wide state has one owner per layer: the engine's <c>EngineState</c>, the framework's <c>FrameworkState</c>
/// and the objects they hold. A world is reset by replacing those, so a static field anywhere else is state that a
/// reset would leave behind.
/// </summary>
public sealed class ProcessStateTests
{
    // What stays process-wide on purpose, and why; anything else found outside the holders fails the test.
    private static readonly IReadOnlyDictionary<string, string> s_allowed = new Dictionary<string, string>
    {
        ["Platform.Net.WebRequest.s_client"] = "one HttpClient for the process, so connections are pooled",
        ["Platform.Json.JsonShape.s_shapes"] = "a cache of the shape of each type, the same in every world",
        ["Platform.Scene.HookTable.s_byType"] = "a cache of the hooks each component type declares",
        ["Platform.Scene.ListPool`1.s_free"] = "cleared scratch lists; a list holds nothing while it is in the pool",
        ["Platform.Sdk.Outbox.s_options"] = "serialiser options, fixed at first use, that cache each event type's contract",
        ["Desktop.Hosting.BugReporting.BugReportWriter.s_json"] = "serialiser options, fixed at first use",
        ["Norvak.SecurityStash.s_Secrets"] = "the keys read from the install's settings, which no run changes",
        ["Norvak.SecurityStash.s_Cipher"] = "the keys derived from them once a process, since the derivation is slow by design",
        ["Norvak.SecurityStash.s_DerivationCount"] = "counts that derivation, so a test can hold it to once a process",
    };

    /// <summary>
    /// One type stands for each assembly. If such a type moves to another project, the scan follows
    /// it there and the old assembly is no longer checked.
    /// </summary>
    private static readonly Assembly[] s_layers =
    [
        typeof(Platform.Hosting.Engine).Assembly, typeof(Norvak.EventController).Assembly, typeof(Desktop.Program).Assembly,
    ];

    [Fact]
    public void Mutable_static_fields_live_only_in_the_state_holders()
    {
        // Names are compared as whole strings with the keys of s_allowed, so a key must have the
        // scan's exact form, including the arity mark of a generic type, as in ListPool`1. Ordinal
        // sorting keeps the failure message the same on every machine.
        var outside = s_layers.SelectMany(MutableStatics.In)
            .Where(field => !IsStateHolder(field.Owner))
            .Select(field => field.Name)
            .Order(StringComparer.Ordinal)
            .ToList();

        Assert.True(
            outside.All(s_allowed.ContainsKey),
            "Mutable static fields outside the state holders:\n  " + string.Join("\n  ", outside.Where(name => !s_allowed.ContainsKey(name))));
        // The reverse check: a renamed or removed field must leave s_allowed too, or its entry
        // would later excuse a new field of the same name.
        Assert.True(
            s_allowed.Keys.All(outside.Contains),
            "Allowed statics that no longer exist:\n  " + string.Join("\n  ", s_allowed.Keys.Where(name => !outside.Contains(name))));
        // Keeps the list of exceptions short. It has nine entries, so eleven more would pass and
        // the twelfth would fail.
        Assert.InRange(s_allowed.Count, 0, 20);
    }

    /// <summary>
    /// An auto-property's backing field has a name that C# source cannot spell, so that case is
    /// given as a string.
    /// </summary>
    [Theory]
    [InlineData(nameof(Fixture.Counter), true)]
    [InlineData(nameof(Fixture.Scratch), true)]
    [InlineData(nameof(Fixture.Table), true)]
    [InlineData(nameof(Fixture.Options), true)]
    [InlineData(nameof(Fixture.Leaky), true)]
    [InlineData("<Property>k__BackingField", true)]
    [InlineData("Changed", true)]
    [InlineData(nameof(Fixture.Limit), false)]
    [InlineData(nameof(Fixture.Label), false)]
    [InlineData(nameof(Fixture.Names), false)]
    [InlineData(nameof(Fixture.View), false)]
    [InlineData(nameof(Fixture.Shared), false)]
    [InlineData(nameof(Fixture.Handler), false)]
    [InlineData(nameof(Fixture.Gate), false)]
    [InlineData(nameof(Fixture.Wait), false)]
    public void A_field_is_mutable_unless_it_is_a_constant_or_a_read_only_immutable_value(string field, bool mutable)
    {
        // NonPublic is needed because the fields behind the property and the event are private.
        // GetField returns null for an unknown name, so the cases given as strings must follow any
        // rename in Fixture.
        var info = typeof(Fixture).GetField(field, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)!;

        Assert.Equal(mutable, MutableStatics.IsMutable(info));
    }

    // The two roots own the one reference each to their layer's state; the per-subsystem states they hold keep theirs
    // in instance fields, so a replaced root takes all of it along.
    private static bool IsStateHolder(Type type) =>
        type.FullName is "Platform.Hosting.EngineState" or "Norvak.FrameworkState";

#pragma warning disable CA2211, CA1823, CS0067, CS0649, IDE0044, IDE0051, IDE0052
    private static class Fixture
    {
        public const int Limit = 3;
        public static int Counter;
        /// <summary>
        /// Read-only fixes the reference but not the contents: this list and the array below can
        /// still be changed in place, so both count as mutable.
        /// </summary>
        public static readonly List<int> Scratch = [];
        public static readonly int[] Table = [1, 2];
        public static readonly Settings Options = new();
        /// <summary>
        /// The record's own property cannot be reassigned, but the list it holds can change, so the
        /// rule has to look inside the type. Shared is the counterpart, with an int and a string
        /// inside.
        /// </summary>
        public static readonly LeakyPair Leaky = new(new List<int>());
        public static readonly string Label = "x";
        public static readonly ImmutableArray<string> Names = ["a"];
        /// <summary>
        /// Judged by its declared type, which offers no way to change the list.
        /// </summary>
        public static readonly IReadOnlyList<int> View = [1];
        public static readonly Pair Shared = new(1, "b");
        public static readonly Action Handler = () => { };
        public static readonly Lock Gate = new();
        public static readonly TimeSpan Wait = TimeSpan.FromSeconds(1);

        public static int Property { get; set; }

        public static event Action? Changed;
    }

    private sealed class Settings
    {
        /// <summary>
        /// A public writable field makes the instance changeable even through a read-only
        /// reference.
        /// </summary>
        public int Value;
    }

    private sealed record Pair(int Number, string Text);

    private sealed record LeakyPair(List<int> Items);
#pragma warning restore CA2211, CA1823, CS0067, CS0649, IDE0044, IDE0051, IDE0052
}
