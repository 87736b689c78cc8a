using System.Text.Json.Nodes;
using Platform.Resources;
using Tests.Shared;

namespace Norvak.Tests.docs;

/// <summary>
/// The example files of the developers' guide, read from the source tree, and a copy of the assets folder
/// that an example may edit as a developer would edit <c>assets/</c>.
/// </summary>
internal sealed class GuideFiles : IDisposable
{
    private readonly DirectoryInfo m_Assets = Directory.CreateTempSubdirectory("norvak-guide-assets-");

    /// <summary>Copies the built assets folder and makes it the one the game reads.</summary>
    public GuideFiles()
    {
        CopyFolder(Assets.DefaultRoot, m_Assets.FullName);
        Assets.Root = m_Assets.FullName;
    }

    /// <summary>The text of an example file next to the guide's tests.</summary>
    public static string Example(string name) => SourceTree.Read(Path.Combine("tests", "Norvak.Tests", "docs", name));

    /// <summary>Rewrites <c>config/NAME.json</c> of the copied assets through <paramref name="edit"/>.</summary>
    public void EditConfig(string name, Action<JsonObject> edit)
    {
        var path = Path.Combine(m_Assets.FullName, ConfigRecord.FolderName, name + ".json");
        var record = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        edit(record);
        File.WriteAllText(path, record.ToJsonString());
    }

    public void Dispose()
    {
        Assets.Root = null;
        m_Assets.Delete(recursive: true);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var folder in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, folder)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
