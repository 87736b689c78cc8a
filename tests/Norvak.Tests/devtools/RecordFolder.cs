namespace Norvak.Tests.devtools;

/// <summary>A fresh folder for one test's sheets and record files, removed afterwards.</summary>
internal sealed class RecordFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "norvak-sheet-" + Guid.NewGuid().ToString("N"));

    public RecordFolder() => Directory.CreateDirectory(Path);

    /// <summary>Writes <paramref name="content"/> to <paramref name="name"/> in the folder and gives its full path.</summary>
    public string Write(string name, string content)
    {
        var path = System.IO.Path.Combine(Path, name);
        File.WriteAllText(path, content);
        return path;
    }

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
