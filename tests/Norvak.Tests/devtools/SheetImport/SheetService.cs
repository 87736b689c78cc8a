using _NorvakModules;
using Platform.Sdk;
using Tests.Shared;

namespace Norvak.Tests.devtools.SheetImport;

/// <summary>
/// A spreadsheet service on 127.0.0.1 that the importer is pointed at while this lives: it answers the export of
/// <see cref="DOC_ID"/> with <see cref="Csv"/> (or the raw <see cref="Export"/>), that of "to-file" with a redirect to a local file and every other path
/// with 404.
/// </summary>
internal sealed class SheetService : IDisposable
{
    public const string DOC_ID = "doc-1";

    private readonly LoopbackHttpServer m_Server;
    private readonly List<string> m_Paths = [];

    public SheetService()
    {
        m_Server = LoopbackHttpServer.ByPath(Answer);
        Settings = new NorvakSettings(new ServiceSettings("/nonexistent/services.json", variable => variable switch
        {
            ServiceSettings.SHEET_SERVICE_HOST_VARIABLE => Url,
            ServiceSettings.SHEET_SAMPLE_URL_VARIABLE => ShareAddress("#gid=7"),
            _ => null,
        }), CheatUnlockSettings.FromAssets(), SocialSdkSettings.Read());
    }

    /// <summary>Settings that point the importer at this service, with the sample sheet <c>#gid=7</c> of <see cref="DOC_ID"/>.</summary>
    public NorvakSettings Settings { get; }

    public string Csv { get; set; } = "";

    /// <summary>A whole answer to send for the export in place of <see cref="Csv"/> as UTF-8 text, or null.</summary>
    public byte[]? Export { get; set; }

    /// <summary>The service's base address.</summary>
    public string Url => m_Server.Url("");

    /// <summary>The paths asked for so far.</summary>
    public List<string> Paths
    {
        get { lock (m_Paths) return [.. m_Paths]; }
    }

    /// <summary>A share address of <see cref="DOC_ID"/> ending in <paramref name="tail"/>.</summary>
    public static string ShareAddress(string tail = "") => $"https://sheets.example/spreadsheets/d/{DOC_ID}/edit{tail}";

    public void Dispose()
    {
        m_Server.Dispose();
    }

    private byte[] Answer(string path)
    {
        lock (m_Paths)
            m_Paths.Add(path);
        if (path.StartsWith("/spreadsheets/d/to-file/", StringComparison.Ordinal))
            return LoopbackHttpServer.Redirect("file:///etc/passwd");
        return path.StartsWith($"/spreadsheets/d/{DOC_ID}/export?format=csv", StringComparison.Ordinal)
            ? Export ?? LoopbackHttpServer.Ok(Csv)
            : LoopbackHttpServer.Response("404 Not Found", "no such sheet");
    }
}
