namespace Desktop.Tests;

/// <summary>
/// A private copy of the desktop build (the executable, its libraries and <c>assets/</c>) in a temporary folder, so a
/// test can damage or remove shipped files without touching the build other tests run. Removed afterwards.
/// </summary>
internal sealed class BuildCopy : IDisposable
{
    public BuildCopy()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "norvak-build-" + Guid.NewGuid().ToString("N"));
        CopyFolder(AppContext.BaseDirectory, Path);
    }

    /// <summary>The folder holding the copy.</summary>
    public string Path { get; }

    /// <summary>Variables added to the environment of every run of the copy.</summary>
    public Dictionary<string, string> Environment { get; } = [];

    /// <summary>The copy's executable.</summary>
    public string Executable => System.IO.Path.Combine(Path, DesktopProcess.ExecutableName);

    /// <summary>The full path of a file under the copy's <c>assets/</c>, e.g. <c>settings/services.json</c>.</summary>
    public string AssetPath(string relativePath) => System.IO.Path.Combine(Path, "assets", relativePath);

    /// <summary>Replaces (or adds) a file under the copy's <c>assets/</c>.</summary>
    public void WriteAsset(string relativePath, string content)
    {
        var path = AssetPath(relativePath);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
    }

    public DesktopProcess Start(string workingDirectory, bool withDisplay, params string[] args) =>
        DesktopProcess.StartExecutable(Executable, workingDirectory, withDisplay, Environment, args);

    public Task<(int ExitCode, string Stdout, string Stderr)> RunAsync(string workingDirectory, bool withDisplay, params string[] args) =>
        DesktopProcess.RunExecutableAsync(Executable, workingDirectory, withDisplay, Environment, args);

    public void Dispose() => Directory.Delete(Path, recursive: true);

    /// <summary>Copies a folder and everything below it; on Unix the files keep their modes, so executables stay executable.</summary>
    public static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from))
            File.Copy(file, System.IO.Path.Combine(to, System.IO.Path.GetFileName(file)));
        foreach (var folder in Directory.EnumerateDirectories(from))
            CopyFolder(folder, System.IO.Path.Combine(to, System.IO.Path.GetFileName(folder)));
    }
}
