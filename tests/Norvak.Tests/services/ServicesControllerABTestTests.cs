/*
 * Checks how A/B tests are assigned when the services start and how the assignments are kept
 * between runs. A run is a hub scene built over the preference store; reopening the store and
 * building again stands for the next run. The results are read from log lines picked by prefix and
 * from the hub's stored values.
 */
namespace Norvak.Tests.services;

public sealed class ServicesControllerABTestTests : HubSceneTest
{
    private static ABTestConfig Test(string key, bool isOnlyNewInstall = false) => new()
    {
        KeyName = key,
        IsActive = true,
        IsOnlyNewInstall = isOnlyNewInstall,
        ListEventsAB = [key + "_v1", key + "_v2"],
        // Always the second variant, so the lines are known.
        ListRandomRatio = [0, 1],
    };

    private static ServicesConfig Config(params ABTestConfig[] tests) => new() { bundleVersion = 4, abTestConfigs = tests };

    /// <summary>
    /// Returns the matching messages in log order, so the assertions check the order of reports as
    /// well as their number.
    /// </summary>
    private List<string> Lines(string prefix) =>
        Host.LogEntries().ConvertAll(e => e.Message).FindAll(m => m.StartsWith(prefix, StringComparison.Ordinal));

    [Fact]
    public void The_first_run_reports_each_assignment_once_to_the_trackers_and_later_runs_report_none()
    {
        var hub = BuildHubScene(Config(Test("AB_A"), Test("AB_New", isOnlyNewInstall: true)));
        Host.Step();

        Assert.Equal(["AB Test event:AB_A_v2", "AB Test event:AB_New_v2"], Lines("AB Test event:"));
        Assert.Equal(
        [
            "AnalyticMockEvent AB_A: {\"version\":\"AB_A_v2\",\"count\":1,\"Dx\":1,\"Dy\":1}",
            "AnalyticMockEvent AB_New: {\"version\":\"AB_New_v2\",\"count\":1,\"Dx\":1,\"Dy\":1}",
        ], Lines("AnalyticMockEvent AB_"));
        Assert.Equal(["AnalyticMock SetUserProperty: AB_Version; AB_A_v2", "AnalyticMock SetUserProperty: AB_Version; AB_New_v2"],
            Lines("AnalyticMock SetUserProperty: AB_Version"));
        // The stored number is the config's bundleVersion, 4, under the test's key prefixed with
        // "Ver".
        Assert.Equal(4, hub.DataNormal().GetInt("VerAB_A", 0));
        ReopenStore();

        // The second run is no new install: a test limited to new installs, added since, assigns nothing either.
        hub = BuildHubScene(Config(Test("AB_A"), Test("AB_New", isOnlyNewInstall: true), Test("AB_Later", isOnlyNewInstall: true)));
        Host.Step();

        // The log spans both runs, so a count still at two means the second run added no report.
        Assert.Equal(2, Lines("AB Test event:").Count);
        Assert.Equal(2, Lines("AnalyticMockEvent AB_").Count);
        // 1 is the index of the second variant; -1 would mean that no assignment was stored.
        Assert.Equal(1, hub.ABTest()!.GetValue("AB_A", -1));
        Assert.False(hub.ABTest()!.HasValue("AB_Later"));
        // A test can be active without an assignment, so HasValue and IsActive answer different
        // questions.
        Assert.True(hub.ABTest()!.IsActive("AB_Later"));
    }

    [Fact]
    public void SetUpAbTest_before_the_services_are_bound_is_logged_and_skipped()
    {
        // The hub is not put into a scene, so its services have not been bound when the call
        // comes.
        var hub = new ServicesController(NorvakSettings.FromAssets()) { config = Config() };

        hub.SetUpAbTest(Test("AB_A"), 1);

        Assert.Equal(
            "ServicesController: the A/B test \"AB_A\" is not set up; call SetUpAbTest after InitServices",
            Assert.Single(Host.Errors()).Message);
        Assert.False(hub.DataNormal().HasKey("AB_A"));
    }
}
