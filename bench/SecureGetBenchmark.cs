using BenchmarkDotNet.Attributes;
using Platform.Storage;

namespace Norvak.Bench;

/// <summary>A repeated secure get of a 1 KB value, against a plain get of the same value.</summary>
public class SecureGetBenchmark
{
    private const string PLAIN_KEY = "plain";
    private const string SECURE_KEY = "secure";

    [GlobalSetup]
    public void Setup()
    {
        Prefs.Use(PreferenceStore.InMemory());
        var value = new string('v', 1024);
        Prefs.SetString(PLAIN_KEY, value);
        SecurityStash.SetString(SECURE_KEY, value);
    }

    [GlobalCleanup]
    public void Cleanup() => Prefs.Use(null);

    [Benchmark(Baseline = true)]
    public string PlainGet() => Prefs.GetString(PLAIN_KEY, "");

    [Benchmark]
    public string RepeatedSecureGet() => SecurityStash.GetString(SECURE_KEY, "");
}
