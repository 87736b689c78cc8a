namespace Norvak;

/// <summary>Assigns the players of each registered A/B test to a variant once and answers which one they have.</summary>
public interface IAnalyticABTestService
{
    /// <summary>Validates and registers the test and assigns a variant when due; <paramref name="actionLog"/> hears the
    /// name of a variant assigned now.</summary>
    void SetUpTest(ABTestConfig config, int versionCode, bool isNewInstall, Action<string>? actionLog);

    bool IsActive(string keyNameAB);

    /// <summary>Whether a variant is stored for the test, registered or not.</summary>
    bool HasValue(string keyNameAB);

    /// <summary>The variant index; <paramref name="defaultValue"/> for a test that is not registered.</summary>
    int GetValue(string keyNameAB, int defaultValue);

    ABTestConfig? GetConfig(string keyNameAB);
}
