/*
 * Checks how RegularFile tells regular files from folders, FIFOs, devices and links, how it
 * applies a size cap when reading, and how it words that cap. The constructor builds one of each
 * kind in a temporary folder for each test case, using mkfifo for the FIFO. Names in the test data
 * are relative to that folder unless they are rooted, such as /dev/zero.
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
        mkfifo.WaitForExit();
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// A missing path, or one that runs through a file as if it were a folder, gives false instead
    /// of an exception.
    /// </summary>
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
        var path = Path.IsPathRooted(name) ? name : _folder.File(name);

        Assert.Equal((following, notFollowing), (RegularFile.Is(path, followLinks: true), RegularFile.Is(path, followLinks: false)));
    }

    /// <summary>
    /// Checking after the open would be too late: opening a FIFO for reading waits for a writer,
    /// and /dev/zero never ends.
    /// </summary>
    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    [InlineData("folder")]
    public void What_is_no_regular_file_is_refused_before_it_is_opened(string name)
    {
        var path = Path.IsPathRooted(name) ? name : _folder.File(name);
        // A link to the device must be refused as well, so the check looks at the link's target.
        var zero = _folder.File("zero");
        File.CreateSymbolicLink(zero, "/dev/zero");

        Assert.Equal($"{path} is not a regular file.", Assert.Throws<IOException>(() => RegularFile.ReadAllBytes(path, 1024)).Message);
        Assert.Throws<IOException>(() => RegularFile.ReadAllText(zero, 1024));
    }

    [Fact]
    public void A_file_is_read_whole_up_to_its_cap_and_cut_or_refused_past_it()
    {
        var path = _folder.File("text.txt");
        // Nine bytes in UTF-8: three for the byte order mark, one for 'h', two for 'é' and three
        // for "llo". A cap of 9 therefore passes and 8 is refused. ReadAllText drops the mark,
        // while ReadStart returns the raw bytes, so its first four are the mark and 'h'.
        File.WriteAllText(path, "\uFEFFhéllo");

        Assert.Equal("héllo", RegularFile.ReadAllText(path, 9));
        Assert.Equal($"{path} is larger than 8 bytes.", Assert.Throws<IOException>(() => RegularFile.ReadAllBytes(path, 8)).Message);
        Assert.Equal("\uFEFFh"u8.ToArray(), RegularFile.ReadStart(path, 4, out var cut));
        Assert.True(cut);
        Assert.Equal("a,b", RegularFile.ReadAllText(_folder.File("link.csv"), 3));
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAllBytes(_folder.File("missing.csv"), 8));
    }

    /// <summary>
    /// A larger unit is used only when the cap is a whole number of it: 1 MiB + 1 KiB is 1,049,600
    /// bytes, which is 1025 KiB but no whole MiB.
    /// </summary>
    [Theory]
    [InlineData(0, "0 bytes")]
    [InlineData(1000, "1000 bytes")]
    [InlineData(64 * 1024, "64 KiB")]
    [InlineData(16 * 1024 * 1024, "16 MiB")]
    [InlineData(1024 * 1024 + 1024, "1025 KiB")]
    public void A_cap_is_said_in_the_largest_unit_it_fills(long bytes, string said) => Assert.Equal(said, RegularFile.Size(bytes));
}
