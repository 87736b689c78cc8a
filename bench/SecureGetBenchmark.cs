using BenchmarkDotNet.Attributes;
using Platform.Storage;

namespace Norvak.Bench;

/// <summary>
/// A repeated secure get of a 1 KB value through each mode's store (the device's secure entries, the editor's encrypted
/// preferences), against a plain get of the same value.
/// </summary>
public class SecureGetBenchmark
{
    private const string PLAIN_KEY = "plain";
    private const string SECURE_KEY = "secure";

    private readonly IDataService m_Device = new SecureStashModule(new JsonCorvinModule());
    private readonly IDataService m_Editor = new SecureStashUtilModule(new JsonCorvinModule());

    [GlobalSetup]
    public void Setup()
    {
        Prefs.Use(PreferenceStore.InMemory());
        var value = new string('v', 1024);
        Prefs.SetString(PLAIN_KEY, value);
        m_Device.SetString(SECURE_KEY, value);
        m_Editor.SetString(SECURE_KEY, value);
    }

    [GlobalCleanup]
    public void Cleanup() => Prefs.Use(null);

    [Benchmark(Baseline = true)]
    public string PlainGet() => Prefs.GetString(PLAIN_KEY, "");

    [Benchmark]
    public string RepeatedSecureGet() => m_Device.GetString(SECURE_KEY, "");

    [Benchmark]
    public string RepeatedEditorSecureGet() => m_Editor.GetString(SECURE_KEY, "");
}
