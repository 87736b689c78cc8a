using BenchmarkDotNet.Attributes;
using Platform.Storage;

namespace Norvak.Bench;

/// <summary>A flush of 10k keys, against a raw temporary file, fsync, rename and folder fsync of the same bytes.</summary>
public class FlushBenchmark
{
    private const int KEYS = 10_000;

    private DirectoryInfo? m_Folder;
    private PreferenceStore? m_Store;
    private byte[] m_Bytes = [];
    private string m_RawPath = "";
    private int m_Change;

    [GlobalSetup]
    public void Setup()
    {
        m_Folder = Directory.CreateTempSubdirectory("norvak-flush-");
        m_Store = PreferenceStore.Open(Path.Combine(m_Folder.FullName, "store"));
        for (var i = 0; i < KEYS; i++)
        {
            switch (i % 3)
            {
                case 0:
                    m_Store.SetInt("int." + i, i);
                    break;
                case 1:
                    m_Store.SetFloat("float." + i, i * 0.25f);
                    break;
                default:
                    m_Store.SetString("string." + i, "value of key " + i);
                    break;
            }
        }
        m_Store.Save();
        m_Bytes = File.ReadAllBytes(m_Store.FilePath!);
        // Its own folder, as the store has: the folder fsync then flushes the same few names on both sides.
        m_RawPath = Path.Combine(Directory.CreateDirectory(Path.Combine(m_Folder.FullName, "raw")).FullName, "raw.json");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Store?.Dispose();
        m_Folder?.Delete(recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void RawWrite() => RawFile.WriteSyncedWithFolder(m_RawPath, m_Bytes);

    [Benchmark]
    public void Flush()
    {
        // One changed value, so the flush has something to write.
        m_Store!.SetInt("int.0", ++m_Change);
        m_Store.Save();
    }
}
