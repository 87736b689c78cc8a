/*
 * Tests how A/B test definitions are checked, how a player is assigned a variant, and how the
 * variant is read back. A test passes a definition through SetUp to the module and then looks at
 * the stored values, the variant names heard and the host's log. The data module works on whatever
 * store Prefs currently uses, so a second module on the same store acts as a later run, and a new
 * store acts as a new player.
 */
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Storage;

namespace Norvak.Tests.services.modules;

public sealed class AnalyticABTestModuleTests : IDisposable
{
    private const string KEY = "AB_Delay";
    private const int VERSION = 7;

    private readonly StashModule m_Data = new(new JsonCorvinModule());
    private readonly List<string> m_Heard = [];
    private HeadlessHost m_Host = new(isEditor: true);

    public AnalyticABTestModuleTests() => Prefs.Use(PreferenceStore.InMemory());

    public void Dispose()
    {
        Prefs.Use(null);
        m_Host.Dispose();
    }

    /// <summary>
    /// The default variant names come from KEY even when another key is passed, so an empty key
    /// causes the key fault alone.
    /// </summary>
    private static ABTestConfig Test(string[]? variants = null, int[]? ratios = null, string key = KEY) => new()
    {
        KeyName = key,
        IsActive = true,
        ListEventsAB = variants ?? [KEY + "_v1", KEY + "_v2"],
        ListRandomRatio = ratios ?? [1, 1],
    };

    private void SetUp(AnalyticABTestModule module, ABTestConfig config, bool isNewInstall = true) =>
        module.SetUpTest(config, VERSION, isNewInstall, m_Heard.Add);

    private List<string> Logged(LogType type) =>
        m_Host.LogEntries().Where(e => e.Type == type).Select(e => e.Message).ToList();

    /// <summary>
    /// Messages are compared in order, so each row also fixes the order of the checks. The row with
    /// null arrays must give the same message as the one that leaves them unset, without throwing.
    /// With two variants the valid forced values are 0 and 1, so 2 and -1 lie just outside.
    /// </summary>
    public static TheoryData<ABTestConfig, string[]> BrokenDefinitions => new()
    {
        { Test(key: ""), ["AB Key name is empty"] },
        { Test(key: " \t"), ["AB Key name is empty"] },
        { Test([KEY + "_v1", " "]), ["AB event name is empty:" + KEY] },
        { Test([KEY + "_v1", KEY + "_v1"]), ["AB Duplicate event name:" + KEY] },
        { Test(ratios: [1]), ["AB Event array and ratio array are not same size:" + KEY] },
        { Test(ratios: [0, 0]), ["AB Sum ratio = 0:" + KEY] },
        { new ABTestConfig { KeyName = KEY }, ["AB Sum ratio = 0:" + KEY] },
        { new ABTestConfig { KeyName = KEY, ListEventsAB = null!, ListRandomRatio = null! }, ["AB Sum ratio = 0:" + KEY] },
        { WithForce(Test(), 2), ["AB Force value is out of range:" + KEY] },
        { WithForce(Test(), -1), ["AB Force value is out of range:" + KEY] },
        // The checks go on after a fault, so one pass names them all.
        {
            Test(["", "x", "x"], [0, 0], key: ""),
            [
                "AB Key name is empty", "AB event name is empty:", "AB Duplicate event name:",
                "AB Event array and ratio array are not same size:", "AB Sum ratio = 0:",
            ]
        },
    };

    /// <summary>
    /// Changes the definition it is given and returns that same instance, so callers may ignore the
    /// result.
    /// </summary>
    private static ABTestConfig WithForce(ABTestConfig config, int value)
    {
        config.IsForceValue = true;
        config.ForceValue = value;
        return config;
    }

    [Theory]
    [MemberData(nameof(BrokenDefinitions))]
    public void A_broken_definition_logs_each_fault_and_is_neither_registered_nor_assigned(ABTestConfig config, string[] errors)
    {
        var module = new AnalyticABTestModule(m_Data);

        SetUp(module, config);

        Assert.Equal(errors, Logged(LogType.Error));
        Assert.Null(module.GetConfig(config.KeyName ?? ""));
        Assert.False(module.IsActive(config.KeyName ?? ""));
        // For an unregistered key the caller's fallback comes back, here -5.
        Assert.Equal(-5, module.GetValue(config.KeyName ?? "", -5));
        Assert.False(m_Data.HasKey(config.KeyName ?? ""));
        Assert.Empty(m_Heard);
        // Editor mode carries on.
        Assert.Null(m_Host.ExitCode);
    }

    [Fact]
    public void Outside_the_editor_a_broken_definition_ends_the_process_with_code_1_after_its_messages()
    {
        // The field is replaced as well, so that Logged and Dispose work on the new host.
        m_Host.Dispose();
        m_Host = new HeadlessHost(isEditor: false);

        SetUp(new AnalyticABTestModule(m_Data), Test(ratios: [0, 0]));

        Assert.Equal(1, m_Host.ExitCode);
        Assert.Equal(["AB Sum ratio = 0:" + KEY, "AB Broken test definition, the process ends:" + KEY], Logged(LogType.Error));
    }

    /// <summary>
    /// Weights 1:1 should give the first variant a share of 0.5 and 3:1 a share of 0.75, each with
    /// 0.05 of tolerance; 0:1 must never pick it.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1 }, 0.45, 0.55)]
    [InlineData(new[] { 0, 1 }, 0.0, 0.0)]
    [InlineData(new[] { 3, 1 }, 0.70, 0.80)]
    public void Fresh_players_are_assigned_by_the_weights(int[] ratios, double minShareOfFirst, double maxShareOfFirst)
    {
        const int PLAYERS = 2000;
        // A fixed seed makes the draws repeat from run to run, so the tolerance cannot fail by
        // chance.
        EngineRandom.InitState(20240309);
        var counts = new int[2];
        for (var i = 0; i < PLAYERS; i++)
        {
            // Each player gets an empty store; with a shared one the first assignment would be
            // kept for all 2000.
            using var store = PreferenceStore.InMemory();
            Prefs.Use(store);
            SetUp(new AnalyticABTestModule(m_Data), Test(ratios: ratios));
            // A player left without a variant would read -1 and fail here with an index out of
            // range.
            counts[m_Data.GetInt(KEY, -1)]++;
        }

        Assert.Equal(PLAYERS, counts.Sum());
        Assert.InRange(counts[0] / (double)PLAYERS, minShareOfFirst, maxShareOfFirst);
        var warnings = Logged(LogType.Warning);
        // The zero weight is warned about at each set-up, hence once per player, and is not an
        // error.
        Assert.Equal(ratios[0] == 0 ? PLAYERS : 0, warnings.Count(w => w == "AB ratio = 0: " + KEY + "," + KEY + "_v1 (warning)"));
        Assert.Empty(m_Host.Errors());
    }

    [Fact]
    public void A_new_player_is_assigned_once_with_the_build_version_and_the_variant_name_is_heard()
    {
        var module = new AnalyticABTestModule(m_Data);
        // The weights alone always pick the first variant; the forced one is the second.
        SetUp(module, WithForce(Test(ratios: [1, 0]), 1));

        Assert.Equal(1, m_Data.GetInt(KEY, -1));
        Assert.Equal(VERSION, m_Data.GetInt("Ver" + KEY, -1));
        Assert.Equal([KEY + "_v2"], m_Heard);
        Assert.Equal(["AB Test: " + KEY, "AB Value: 1"], Logged(LogType.Log));

        // A later run keeps the stored variant, whatever the definition says now.
        m_Heard.Clear();
        // Nothing is heard this time, because the name is passed on only when a variant is
        // assigned.
        var later = new AnalyticABTestModule(m_Data);
        SetUp(later, Test());
        Assert.Empty(m_Heard);
        Assert.Equal(1, later.GetValue(KEY, -1));
        Assert.True(later.IsActive(KEY));
    }

    /// <summary>
    /// The first row is switched off; the second is active but meant for new installs, and the
    /// player is updating.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, true, false)]
    public void A_test_assigns_nothing_when_inactive_or_limited_to_new_installs_on_an_update(bool isActive, bool isOnlyNewInstall, bool isNewInstall)
    {
        var module = new AnalyticABTestModule(m_Data);
        var config = Test();
        config.IsActive = isActive;
        config.IsOnlyNewInstall = isOnlyNewInstall;
        config.DefaultValue = 1;

        SetUp(module, config, isNewInstall);

        Assert.False(module.HasValue(KEY));
        Assert.False(m_Data.HasKey("Ver" + KEY));
        Assert.Empty(m_Heard);
        Assert.Same(config, module.GetConfig(KEY));
        Assert.Equal(isActive, module.IsActive(KEY));
        // The definition's default 1 wins over the caller's fallback 0, since the test is
        // registered even though nothing was assigned.
        Assert.Equal(1, module.GetValue(KEY, 0));
    }

    [Fact]
    public void A_second_definition_with_the_same_key_is_rejected_and_the_first_stays_in_force()
    {
        var module = new AnalyticABTestModule(m_Data);
        // These weights always pick variant 1, while the rejected definition forces 0, so the
        // value read below shows which one is in force.
        var first = Test(ratios: [0, 1]);
        SetUp(module, first);

        SetUp(module, WithForce(Test(), 0));

        Assert.Equal(["AB Duplicate key name"], Logged(LogType.Error));
        Assert.Same(first, module.GetConfig(KEY));
        Assert.Equal(1, module.GetValue(KEY, -1));
        Assert.Equal([KEY + "_v2"], m_Heard);
    }

    /// <summary>
    /// With three variants a stored 5 gives 5 - 3 = 2 and a stored 3 gives 0. The default is 2 as
    /// well, so it is the row with 3 that tells wrapping from falling back to the default.
    /// </summary>
    [Theory]
    // The stored value wraps over the three variants; a negative one is returned as it is.
    [InlineData(5, false, 2)]
    [InlineData(3, false, 0)]
    [InlineData(-1, false, -1)]
    [InlineData(null, false, 2)]
    // A forced variant wins over the stored one.
    [InlineData(0, true, 1)]
    public void GetValue_reads_the_forced_the_stored_or_the_default_variant(int? stored, bool isForceValue, int expected)
    {
        if (stored is { } value)
            m_Data.SetInt(KEY, value);
        var module = new AnalyticABTestModule(m_Data);
        var config = Test([KEY + "_v1", KEY + "_v2", KEY + "_v3"], [1, 1, 1]);
        config.DefaultValue = 2;
        // Inactive, so the set-up stores nothing of its own.
        config.IsActive = false;
        if (isForceValue)
            WithForce(config, 1);
        SetUp(module, config);

        Assert.Equal(expected, module.GetValue(KEY, -9));
        // The caller's fallback is used only for a key that has no definition; for a known key
        // with nothing stored the definition's default is returned.
        Assert.Equal(-9, module.GetValue("AB_Other", -9));
    }
}
