/*
 * Checks which kinds of path RegularFile.Is accepts, with the constructor building a file, a link,
 * a folder and a named pipe for each case, which needs the mkfifo command.
 */
using System.Diagnostics;
using Platform.Storage;

namespace Platform.Tests.Storage;

public sealed class RegularFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public RegularFileTests()
    {
        File.WriteAllText(_folder.File("file.csv"), "a,b");
        File.CreateSymbolicLink(_folder.File("link.csv"), _folder.File("file.csv"));
        Directory.CreateDirectory(_folder.File("folder"));
        using var mkfifo = Process.Start("mkfifo", _folder.File("fifo"));
        // The pipe must exist before the test looks at it.
        mkfifo.WaitForExit();
    }

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("file.csv", true, true)]
    [InlineData("link.csv", true, false)]
    [InlineData("folder", false, false)]
    [InlineData("fifo", false, false)]
    [InlineData("/dev/zero", false, false)]
    [InlineData("missing.csv", false, false)]
    [InlineData("file.csv/below", false, false)]
    public void Only_a_regular_file_is_one_and_a_link_only_when_links_are_followed(string name, bool following, bool notFollowing)
    {
        // Lets /dev/zero be tested in place, while the other names lie in the temporary folder.
        var path = Path.IsPathRooted(name) ? name : _folder.File(name);

        Assert.Equal((following, notFollowing), (RegularFile.Is(path, followLinks: true), RegularFile.Is(path, followLinks: false)));
    }
}
