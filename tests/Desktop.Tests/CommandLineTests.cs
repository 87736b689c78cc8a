/*
 * Pins down how CommandLine.Parse turns arguments into options, without starting the game.
 * Accepted input is checked through the returned options: defaults, both ways of giving a value,
 * and relative paths resolved against the current directory. Refused input must throw a
 * CommandLineException whose message names the problem, and a help request takes precedence over
 * such errors.
 */
namespace Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void NoArguments_GivesTheDefaults()
    {
        var options = CommandLine.Parse([]);

        Assert.Equal(new WindowSize(540, 960), options.Size);
        // Any single flag that is on makes the whole expression true and fails the test.
        Assert.False(options.Headless || options.Editor || options.TestScene || options.Fast || options.ShowHelp);
        Assert.Null(options.Frames);
        Assert.Null(options.Seed);
        Assert.Null(options.ScreenshotPath);
        Assert.Null(options.DataDirectory);
        Assert.Null(options.InputScriptPath);
    }

    [Fact]
    public void EveryOption_IsRead_InEitherValueForm()
    {
        // Mixes "--name value" with "--name=value" on purpose. The -42 shows that a leading dash
        // does not stop a number from being taken as a value.
        var options = CommandLine.Parse(
        [
            "--editor", "--test-scene", "--fast", "--seed", "-42", "--frames", "90", "--size=720x1280",
            "--screenshot", "out/shot.PNG", "--data-dir=/var/tmp/norvak", "--input-script", "play.txt",
            "--record-input", "played.txt", "--bug-report=reports/one",
        ]);

        Assert.True(options.Editor);
        Assert.True(options.TestScene);
        Assert.True(options.Fast);
        Assert.Equal(-42, options.Seed);
        Assert.Equal(90, options.Frames);
        Assert.Equal(new WindowSize(720, 1280), options.Size);
        // The relative path becomes absolute, and the upper case extension is both accepted and
        // kept as typed.
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "out", "shot.PNG"), options.ScreenshotPath);
        // An already rooted path comes back unchanged.
        Assert.Equal("/var/tmp/norvak", options.DataDirectory);
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "play.txt"), options.InputScriptPath);
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "played.txt"), options.RecordInputPath);
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "reports", "one"), options.BugReportPath);
    }

    [Theory]
    [InlineData("https://sheets.example/spreadsheets/d/a/edit#gid=1", false)]
    [InlineData("sheets/Keys.CSV", true)]
    public void ImportSheet_TakesASource_AndARecordFile(string source, bool isLocalFile)
    {
        // The option is followed by two things: the source, joined with "=", and the record file
        // as a separate argument.
        var options = CommandLine.Parse(["--editor", $"--import-sheet={source}", "ServicesConfig.json"]);

        // A web address is passed through as it is, while a file path is made absolute like the
        // other paths. The .CSV row shows that the extension may be in upper case.
        var expectedSource = isLocalFile ? Path.Combine(Environment.CurrentDirectory, source) : source;
        Assert.Equal(new SheetImportOptions(expectedSource, isLocalFile, Path.Combine(Environment.CurrentDirectory, "ServicesConfig.json")),
            options.ImportSheet);
    }

    [Fact]
    public void Help_WinsOverEverythingElse()
    {
        // There is an error on each side of --help, a bad frame count before it and an unknown
        // option after it, so neither position may win.
        Assert.True(CommandLine.Parse(["--frames", "x", "--help", "--bogus"]).ShowHelp);
    }

    /// <summary>
    /// Each row holds part of the expected message, then the arguments. Several sit right at a
    /// limit: 224x960 and 540x399 are one pixel under the minimum of 225x400, and the seed
    /// 4294967296 is one more than 32 bits can hold. "a.txt" and "./a.txt" are spelled differently
    /// but name one file, so the overwrite check cannot be a plain comparison of the typed text.
    /// </summary>
    [Theory]
    [InlineData("Unknown option --bogus", "--bogus")]
    [InlineData("--record-input would overwrite the --input-script it plays", "--input-script", "a.txt", "--record-input", "./a.txt")]
    [InlineData("--bug-report needs a value", "--bug-report")]
    [InlineData("Unknown option --fps", "--fps=30")]
    [InlineData("Unexpected argument 'shot.png'", "shot.png")]
    [InlineData("Unexpected argument '--'", "--")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a value", "--frames", "--headless")]
    [InlineData("--frames needs a whole number", "--frames", "0")]
    [InlineData("--frames needs a whole number", "--frames", "-3")]
    [InlineData("--frames needs a whole number", "--frames", "1.5")]
    [InlineData("--frames needs a whole number", "--frames", "99999999999")]
    [InlineData("--frames is given more than once", "--frames", "1", "--frames=2")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--fast takes no value", "--fast=1")]
    [InlineData("--seed needs a whole number", "--seed", "x")]
    [InlineData("--seed needs a whole number", "--seed", "4294967296")]
    [InlineData("--seed needs a whole number", "--seed", "1.5")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "540")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "540x")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "0x960")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "540x960x2")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "99999x960")]
    [InlineData("--size needs WIDTHxHEIGHT in pixels, at least 225x400", "--size", "224x960")]
    [InlineData("--size needs WIDTHxHEIGHT in pixels, at least 225x400", "--size", "540x399")]
    [InlineData("give a name ending in .png", "--screenshot", "shot.jpg")]
    [InlineData("--data-dir needs a path", "--data-dir=")]
    [InlineData("cannot be used with --headless", "--headless", "--screenshot", "shot.png")]
    public void BadArguments_AreRefusedWithAClearMessage(string expected, params string[] args)
    {
        var error = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));

        // Only a part has to match, so a row may leave out the rest of the wording.
        Assert.Contains(expected, error.Message);
    }
}
