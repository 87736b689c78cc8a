using System.Globalization;
using Platform.Diagnostics;
using Platform.Hosting;

namespace Norvak;

/// <summary>
/// The A/B test service over the normal store: validates and registers each definition, assigns a new player a variant
/// once by the authored weights, and stores it under the test's key name with the assigning build's version code under
/// "Ver" + key name.
/// </summary>
public class AnalyticABTestModule : IAnalyticABTestService
{
    public const string VERSION_PREFIX = "Ver";
    /// <summary>What a broken definition ends a device process with.</summary>
    public const int BROKEN_DEFINITION_EXIT_CODE = 1;

    private const string LOG_PREFIX = "AB ";

    private readonly IDataService m_Data;
    private readonly Dictionary<string, ABTestConfig> m_Configs = new();

    public AnalyticABTestModule(IDataService data)
    {
        ArgumentNullException.ThrowIfNull(data);
        m_Data = data;
    }

    /// <summary>
    /// Validates the definition, logging every fault it finds. A broken one is not registered and, outside editor mode,
    /// ends the process. A sound one is registered; when it is active and due for this run, a player without a stored
    /// variant is assigned one, which <paramref name="actionLog"/> hears by name.
    /// </summary>
    public void SetUpTest(ABTestConfig config, int versionCode, bool isNewInstall, Action<string>? actionLog)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (!IsValid(config))
        {
            if (!Application.IsEditor)
            {
                Log.Error(LOG_PREFIX + "Broken test definition, the process ends:" + config.KeyName);
                Application.Exit(BROKEN_DEFINITION_EXIT_CODE);
            }
            return;
        }

        var keyName = config.KeyName;
        m_Configs.Add(keyName, config);
        // A sound definition has at least one variant: its weights match the variants and do not add up to 0.
        var variants = config.ListEventsAB;
        if (!config.IsActive || (config.IsOnlyNewInstall && !isNewInstall))
            return;
        if (m_Data.HasKey(keyName))
            return;

        var index = GetRandomIndexByRatioList(config.ListRandomRatio, variants.Length);
        var value = config.IsForceValue ? config.ForceValue : index % variants.Length;
        m_Data.SetInt(keyName, value);
        m_Data.SetInt(VERSION_PREFIX + keyName, versionCode);
        actionLog?.Invoke(variants[value]);
        Log.Info("AB Test: " + keyName);
        Log.Info("AB Value: " + value.ToString(CultureInfo.InvariantCulture));
    }

    public bool IsActive(string keyNameAB) => m_Configs.TryGetValue(keyNameAB, out var config) && config.IsActive;

    public bool HasValue(string keyNameAB) => m_Data.HasKey(keyNameAB);

    /// <summary>
    /// The forced variant when the test forces one, else the stored one (the test's default when none is stored); a stored
    /// value beyond the variants wraps around and a negative one is returned as it is.
    /// </summary>
    public int GetValue(string keyNameAB, int defaultValue)
    {
        if (!m_Configs.TryGetValue(keyNameAB, out var config))
            return defaultValue;
        if (config.IsForceValue)
            return config.ForceValue;
        var value = m_Data.GetInt(keyNameAB, config.DefaultValue);
        return value < 0 ? value : value % config.ListEventsAB.Length;
    }

    public ABTestConfig? GetConfig(string keyNameAB) => m_Configs.GetValueOrDefault(keyNameAB);

    /// <summary>Logs every fault of the definition; warnings (a weight of 0) do not make it fail.</summary>
    private bool IsValid(ABTestConfig config)
    {
        var isValid = true;
        var keyName = config.KeyName;
        var variants = config.ListEventsAB ?? [];
        var ratios = config.ListRandomRatio ?? [];

        if (string.IsNullOrWhiteSpace(keyName))
            isValid = Fail("Key name is empty");
        else if (m_Configs.ContainsKey(keyName))
            isValid = Fail("Duplicate key name");

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var variant in variants)
        {
            if (string.IsNullOrWhiteSpace(variant))
                isValid = Fail("event name is empty:" + keyName);
            else if (!seen.Add(variant))
                isValid = Fail("Duplicate event name:" + keyName);
        }

        if (ratios.Length != variants.Length)
            isValid = Fail("Event array and ratio array are not same size:" + keyName);

        var sum = 0;
        for (var i = 0; i < ratios.Length; i++)
        {
            if (ratios[i] == 0)
                Log.Warning(LOG_PREFIX + "ratio = 0: " + keyName + "," + (i < variants.Length ? variants[i] : "") + " (warning)");
            sum += ratios[i];
        }
        if (sum == 0)
            isValid = Fail("Sum ratio = 0:" + keyName);

        // A forced variant outside the list would be stored and then name no variant.
        if (config.IsForceValue && (config.ForceValue < 0 || config.ForceValue >= variants.Length))
            isValid = Fail("Force value is out of range:" + keyName);
        return isValid;
    }

    private static bool Fail(string message)
    {
        Log.Error(LOG_PREFIX + message);
        return false;
    }

    /// <summary>The weighted draw on the engine's global random generator.</summary>
    private static int GetRandomIndexByRatioList(int[] ratio, int itemLength) => MathHelper.GetRandomIndexByRatioList(ratio, itemLength);
}
