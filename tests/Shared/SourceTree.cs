namespace Tests.Shared;

/// <summary>The repository the tests were built from, for tests that read its files (the guide and its examples).</summary>
internal static class SourceTree
{
    /// <summary>The folder that holds the solution file.</summary>
    public static string Root { get; } = FindRoot();

    /// <summary>The text of a file, by its path from the repository root.</summary>
    public static string Read(string path) => File.ReadAllText(Path.Combine(Root, path));

    private static string FindRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Norvak.slnx")))
                return folder.FullName;
        }
        throw new InvalidOperationException($"No Norvak.slnx above {AppContext.BaseDirectory}: these tests run from the source tree.");
    }
}
