/*
 * Runs the repository's bundle and release scripts, and the install command quoted in the README,
 * through /bin/bash and checks the exit codes, messages and files they leave. Each test works
 * inside a temporary folder of its own, which Dispose removes, and a test that needs input puts a
 * few tiny files there instead of publishing the game. Script finds a script in the source tree,
 * Bash runs it, and Plist turns the bundle's Info.plist into a dictionary for the checks.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Tests.Shared;

namespace Desktop.Tests;

/// <summary>The release scripts and the README's install command, run on small stand-ins for a published build.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class ReleaseScriptTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("1.2.0", "1.2.0")]
    [InlineData("1.0.0+3f2a9c1.dirty", "1.0.0")]
    public async Task TheMacBundle_HoldsTheBuildAndItsIcon_AndAPlistNamingThemWithTheVersionsNumbers(string version, string numbers)
    {
        var published = Path.Combine(_folder.Path, "published");
        Directory.CreateDirectory(Path.Combine(published, "assets", "fonts"));
        File.WriteAllText(Path.Combine(published, "assets", "fonts", "font.ttf"), "font");
        File.WriteAllText(Path.Combine(published, "libraylib.dylib"), "library");
        var executable = Path.Combine(published, "Norvak");
        File.WriteAllText(executable, "#!/bin/sh\n");
        // WriteAllText makes a file without the execute bit, so it is set here; the copy inside
        // the bundle is checked for it below.
        File.SetUnixFileMode(executable, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // The "out" folder does not exist yet, so the script has to make the bundle's parent
        // folder too.
        var app = Path.Combine(_folder.Path, "out", "Norvak.app");

        var (exitCode, _, stderr) = await Bash(_folder.Path, null, Script("make-app-bundle.sh"), published, version, app);

        Assert.True(exitCode == 0, stderr);
        var contents = Path.Combine(app, "Contents");
        Assert.True(File.GetUnixFileMode(Path.Combine(contents, "MacOS", "Norvak")).HasFlag(UnixFileMode.UserExecute));
        Assert.Equal("library", File.ReadAllText(Path.Combine(contents, "MacOS", "libraylib.dylib")));
        Assert.True(File.Exists(Path.Combine(contents, "MacOS", "assets", "fonts", "font.ttf")));

        var plist = Plist(Path.Combine(contents, "Info.plist"));
        Assert.Equal("APPL", plist["CFBundlePackageType"]);
        // A dotted identifier: a lower-case first part, then at least one more part after a dot,
        // so a bare name without a dot fails.
        Assert.Matches(new Regex("^[a-z]+(\\.[A-Za-z0-9-]+)+$"), plist["CFBundleIdentifier"]);
        Assert.True(File.Exists(Path.Combine(contents, "MacOS", plist["CFBundleExecutable"])));
        // Both keys hold the numbers alone: 1.0.0+3f2a9c1.dirty gives 1.0.0 twice.
        Assert.Equal((numbers, numbers), (plist["CFBundleShortVersionString"], plist["CFBundleVersion"]));

        // An icns file: its magic and whole length in the header, then elements, the largest a 512-pixel PNG.
        var icon = File.ReadAllBytes(Path.Combine(contents, "Resources", plist["CFBundleIconFile"]));
        Assert.Equal("icns"u8.ToArray(), icon[..4]);
        Assert.Equal(icon.Length, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(icon.AsSpan(4)));
        var types = new List<string>();
        // Elements start after the 8-byte file header. Each has a 4-byte type and a 4-byte
        // big-endian length that counts these 8 bytes too, so adding it lands on the next element:
        // a 100-byte picture at 8 stores 108, and the next starts at 116.
        for (var at = 8; at < icon.Length; at += System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(icon.AsSpan(at + 4)))
        {
            types.Add(System.Text.Encoding.ASCII.GetString(icon, at, 4));
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, icon[(at + 8)..(at + 12)]);
        }
        Assert.Contains("ic09", types);
    }

    [Theory]
    [InlineData("v1.2.0")]
    [InlineData("1.2.0-beta")]
    [InlineData("1.2.0+3f2a9c1")]
    [InlineData("1..2")]
    public async Task AReleaseVersionThatIsNotNumbers_IsRefusedBeforeAnythingIsBuilt(string version)
    {
        var output = Path.Combine(_folder.Path, "release");

        var (exitCode, _, stderr) = await Bash(_folder.Path, null, Script("make-release.sh"), version, output);

        Assert.Equal(2, exitCode);
        Assert.Contains($"not '{version}'", stderr);
        // The script may have made the output folder before refusing, but nothing may be in it.
        Assert.False(Directory.Exists(output) && Directory.EnumerateFileSystemEntries(output).Any());
    }

    [Fact]
    public async Task TheReadmesDesktopEntryCommand_QuotesAPathWithSpaces_AndMakesTheApplicationsFolder()
    {
        var readme = File.ReadAllText(Path.Combine(SourceTree.Root, "README.md"));
        // Group 1 is the command without its backticks. If the README no longer holds it in this
        // form, the group is empty and the next check fails, rather than bash running an empty
        // command.
        var command = Regex.Match(readme, "`(mkdir -p ~/.local/share/applications && sed [^`]+)`").Groups[1].Value;
        Assert.NotEmpty(command);
        // Both folder names hold a space, so a path left unquoted by the command would fall apart.
        var unpacked = Path.Combine(_folder.Path, "My Games", "norvak 1.2.0");
        Directory.CreateDirectory(unpacked);
        File.Copy(Path.Combine(SourceTree.Root, "scripts", "norvak.desktop"), Path.Combine(unpacked, "norvak.desktop"));
        var home = Path.Combine(_folder.Path, "home");
        Directory.CreateDirectory(home);

        // The command is run from the unpacked folder, as a player would, with HOME pointing into
        // the temporary folder so that ~ never reaches the real home.
        var (exitCode, _, stderr) = await Bash(unpacked, home, "-c", command);

        Assert.True(exitCode == 0, stderr);
        var entry = File.ReadAllLines(Path.Combine(home, ".local", "share", "applications", "norvak.desktop"));
        // Exec is split into arguments at spaces and so needs the quotes; Icon is taken whole and
        // has none.
        Assert.Contains($"Exec=\"{unpacked}/Norvak\"", entry);
        Assert.Contains($"Icon={unpacked}/assets/icon/norvak-256.png", entry);
    }

    private static string Script(string name) => Path.Combine(SourceTree.Root, "scripts", name);

    /// <summary>The plist's top-level keys with their string values (true for a true element).</summary>
    private static Dictionary<string, string> Plist(string path)
    {
        var dict = XDocument.Load(path).Root!.Element("dict")!.Elements().ToList();
        var values = new Dictionary<string, string>();
        // The children of a plist dict alternate between key and value, so the step is 2. A true
        // element has no text, which is why its name is looked at first.
        for (var i = 0; i + 1 < dict.Count; i += 2)
            values[dict[i].Value] = dict[i + 1].Name == "true" ? "true" : dict[i + 1].Value;
        return values;
    }

    private static Task<(int ExitCode, string Stdout, string Stderr)> Bash(string workingDirectory, string? home, params string[] args)
    {
        var environment = home is null ? new Dictionary<string, string>() : new Dictionary<string, string> { ["HOME"] = home };
        return DesktopProcess.RunExecutableAsync("/bin/bash", workingDirectory, withDisplay: false, environment, args);
    }
}
