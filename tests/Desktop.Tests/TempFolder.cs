/*
 * Makes a uniquely named folder under the system's temporary path on construction and deletes it
 * with all its contents on Dispose.
 */
namespace Desktop.Tests;

/// <summary>A fresh folder for one test, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "norvak-desktop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>
    /// A path alone: the constructor does not create this folder.
    /// </summary>
    public string DataDirectory => System.IO.Path.Combine(Path, "data");

    /// <summary>
    /// Replaces an existing file; a subfolder in the name must already exist.
    /// </summary>
    public string File(string name, string content)
    {
        var path = System.IO.Path.Combine(Path, name);
        System.IO.File.WriteAllText(path, content);
        return path;
    }

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
