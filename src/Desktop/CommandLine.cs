/*
 * Turns the argument list into one immutable options record, or throws CommandLineException with a
 * message for the user. Parse walks the list once: SplitOption separates a name from an inline
 * value, IsFlag and IsValueOption decide whether the name is known, and the small parsers check
 * and convert the value. Each accepted option replaces the record with a changed copy. Rules that
 * involve two options are tested after the walk, so the order of the arguments does not matter.
 * Paths become absolute during parsing.
 */
using System.Globalization;

namespace Desktop;

/// <summary>The desktop executable's options, parsed from its arguments.</summary>
public sealed record CommandLine
{
    public const int UsageExitCode = 2;

    /// <summary>
    /// Written by hand, not built from the option checks: a new option needs its line here as well
    /// as its place in IsFlag or IsValueOption and in the matching switch. The indentation of the
    /// closing quotes is stripped from each line.
    /// </summary>
    public static string Usage { get; } = """
        Usage: Norvak [options]

          --editor              run in editor mode (the default is device mode)
          --headless            run without a window, paced at 60 frames per second
          --fast                run frames back to back, each one 1/60 s of game and real time
          --seed N              seed the engine's random generator with the whole number N
          --frames N            stop after N frames, running the quit path
          --screenshot FILE     save the last frame as a PNG file (not with --headless)
          --size WxH            window size in pixels (default: the size the window was left at, first 540x960)
          --data-dir DIR        data folder (default: the per-user data folder)
          --input-script FILE   play scripted input, one action a line
          --record-input FILE   write what is played as an input script that replays it
          --bug-report DIR      save a bug report into DIR at quit
          --test-scene          show the built-in test scene instead of the game
          --import-sheet SOURCE RECORD_FILE
                                fill the first list of the configuration record in RECORD_FILE from
                                a sheet (SOURCE: its share address, or a local .csv file) and exit,
                                without a window; only --editor may go with it
          --help                show this help

        Input script lines (frames count from 1; blank lines and # comments are ignored):
          FRAME tap X Y         press at window pixel X, Y (from the top-left), release a frame later
          FRAME click TEXT      tap the visible button labelled TEXT
          FRAME down X Y        press at X, Y and hold
          FRAME move X Y        move the held pointer to X, Y
          FRAME up X Y          release the held pointer at X, Y
          FRAME wheel DY        roll the wheel DY steps (negative towards the user)
          FRAME key NAME        press a key (Enter, Escape, Backspace, A, F1, ...)
          FRAME text TEXT       type TEXT
          FRAME unlock          type the cheat unlock code
          FRAME screenshot FILE save this frame as a PNG file (not with --headless)
          FRAME pause           send the application to the background
          FRAME resume          bring it back
          FRAME quit            quit after this frame
          size WxH              the window size the script was recorded at, which it replays at; another --size is refused
          seed N                seed the engine's random numbers with N
        """;

    /// <summary>
    /// When set by Parse, the other properties hold their defaults, because nothing else on the
    /// command line was read.
    /// </summary>
    public bool ShowHelp { get; init; }

    public bool Editor { get; init; }

    public bool Headless { get; init; }

    public bool TestScene { get; init; }

    /// <summary>Frames run back to back on a clock that moves exactly one frame period per frame.</summary>
    public bool Fast { get; init; }

    /// <summary>The seed of the engine's random generator; null keeps the generator's own.</summary>
    public int? Seed { get; init; }

    /// <summary>Frames to run before quitting; null runs until the window closes or a quit signal.</summary>
    public int? Frames { get; init; }

    /// <summary>Absolute path of the PNG file to write the last frame to.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Holds a usable size even when none was asked for, so SizeGiven, not this value, tells
    /// whether the user chose it. The host replaces it with the window's real size once the window
    /// is open.
    /// </summary>
    public WindowSize Size { get; init; } = WindowSize.Portrait;

    /// <summary><see cref="Size"/> was given (by <c>--size</c> or the script's <c>size</c> line) and wins over the stored window.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>Absolute path of the data folder, or null for the per-user default.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Absolute path of the input script.</summary>
    public string? InputScriptPath { get; init; }

    /// <summary>Absolute path of the file the played input is recorded to.</summary>
    public string? RecordInputPath { get; init; }

    /// <summary>Absolute path of the folder a bug report is saved into at quit.</summary>
    public string? BugReportPath { get; init; }

    /// <summary>The sheet import to run instead of the game, or null.</summary>
    public SheetImportOptions? ImportSheet { get; init; }

    /// <summary>Parses the arguments; relative paths are taken from the current folder.</summary>
    /// <exception cref="CommandLineException">An option is unknown, repeated, or has a missing or invalid value.</exception>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        // Looked for before anything is parsed, so help wins wherever it stands, even beside a
        // misspelt option. Only the bare form matches: --help=x goes on to the loop and is refused
        // as unknown.
        if (args.Contains("--help"))
            return new CommandLine { ShowHelp = true };

        var result = new CommandLine();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var (name, inlineValue) = SplitOption(args[i]);
            // The name is stored without its value, so "--size=540x960 --size 800x600" counts as a
            // repeat. The set is read again below for the options that may go with --import-sheet.
            if (!seen.Add(name))
                throw new CommandLineException($"{name} is given more than once.");

            // Comes before a value is taken, so a misspelt option is reported as unknown and not
            // as lacking a value.
            if (!IsFlag(name) && !IsValueOption(name))
                throw new CommandLineException($"Unknown option {name}. Run with --help to see the options.");
            if (IsFlag(name))
            {
                // Tests for null, not for empty: "--fast=" has an empty inline value and is
                // refused too.
                if (inlineValue is not null)
                    throw new CommandLineException($"{name} takes no value.");
                result = WithFlag(result, name);
                continue;
            }

            if (name == "--import-sheet")
            {
                const string missing = "--import-sheet needs two values, SOURCE and RECORD_FILE.";
                // The source must be taken before the record file, as each call moves i on by one.
                // With "--import-sheet=a.csv rec.json" the source is inline and only rec.json is
                // taken from the list.
                var source = inlineValue ?? TakeValue(args, ref i, missing);
                result = result with { ImportSheet = ParseImportSheet(source, TakeValue(args, ref i, missing)) };
                continue;
            }

            var value = inlineValue ?? TakeValue(args, ref i, $"{name} needs a value.");
            // The last arm stands for --input-script, the only value option left here. A name
            // added to IsValueOption without an arm of its own would be stored as the script path.
            result = name switch
            {
                "--frames" => result with { Frames = ParseFrames(value) },
                "--seed" => result with { Seed = ParseSeed(value) },
                "--screenshot" => result with { ScreenshotPath = ParseScreenshot(value) },
                "--size" => result with { Size = ParseSize(value), SizeGiven = true },
                "--data-dir" => result with { DataDirectory = ParsePath(name, value) },
                "--record-input" => result with { RecordInputPath = ParsePath(name, value) },
                "--bug-report" => result with { BugReportPath = ParsePath(name, value) },
                _ => result with { InputScriptPath = ParsePath(name, value) },
            };
        }

        // Both paths are already absolute, so "in.txt" and "./in.txt" compare equal. The null test
        // is needed because two absent options would match as well.
        if (result.RecordInputPath is not null && result.RecordInputPath == result.InputScriptPath)
            throw new CommandLineException("--record-input would overwrite the --input-script it plays; record to another file.");

        if (result.Headless && result.ScreenshotPath is not null)
            throw new CommandLineException("--screenshot needs a window and cannot be used with --headless.");
        // Looks for a given name outside the two allowed; null means there is none. With
        // "--import-sheet a.csv rec.json --fast" the message names --fast.
        if (result.ImportSheet is not null && seen.FirstOrDefault(n => n is not ("--import-sheet" or "--editor")) is { } other)
            throw new CommandLineException($"--import-sheet runs on its own and cannot be used with {other}; only --editor may go with it.");
        return result;
    }

    private static (string Name, string? Value) SplitOption(string arg)
    {
        // A bare "--" and a stray word such as "editor" both end here, since there are no
        // positional arguments.
        if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            throw new CommandLineException($"Unexpected argument '{arg}'. Run with --help to see the options.");
        // Splits at the first equals sign only, so "--data-dir=a=b" gives the value "a=b". Without
        // a sign the value is null, which sends the caller to the next argument.
        var equals = arg.IndexOf('=');
        return equals < 0 ? (arg, null) : (arg[..equals], arg[(equals + 1)..]);
    }

    private static bool IsFlag(string name) =>
        name is "--editor" or "--headless" or "--test-scene" or "--fast";

    /// <summary>
    /// The last arm takes any name not listed above it, so a flag added to IsFlag needs its own arm
    /// here or it would turn on the test scene.
    /// </summary>
    private static CommandLine WithFlag(CommandLine options, string name) => name switch
    {
        "--editor" => options with { Editor = true },
        "--headless" => options with { Headless = true },
        "--fast" => options with { Fast = true },
        _ => options with { TestScene = true },
    };

    private static string TakeValue(IReadOnlyList<string> args, ref int i, string missing)
    {
        // A following argument that starts with two dashes is read as the next option: "--frames
        // --fast" reports a missing value. One dash is accepted, so "--seed -5" works, and a value
        // with two dashes can be given after an equals sign.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new CommandLineException(missing);
        // Moves the caller's loop index onto the value, so the loop does not read it again as an
        // option.
        return args[++i];
    }

    /// <summary>
    /// Includes --import-sheet, though Parse handles it apart, because the unknown-option check
    /// relies on this list.
    /// </summary>
    private static bool IsValueOption(string name) =>
        name is "--frames" or "--screenshot" or "--size" or "--data-dir" or "--input-script" or "--record-input" or "--bug-report"
            or "--import-sheet" or "--seed";

    private static int ParseFrames(string value)
    {
        // NumberStyles.None admits digits only, so "+5", " 5" and "1,000" fail, as does a number
        // beyond int. "0" parses and is then refused by the lower bound.
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
            throw new CommandLineException($"--frames needs a whole number of at least 1, not '{value}'.");
        return frames;
    }

    /// <summary>
    /// Unlike the frame count, a sign and zero are allowed: the whole int range is valid.
    /// </summary>
    private static int ParseSeed(string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed)
            ? seed
            : throw new CommandLineException($"--seed needs a whole number from {int.MinValue} to {int.MaxValue}, not '{value}'.");

    private static string ParseScreenshot(string value) =>
        ScreenshotFile.Resolve("--screenshot", value, out var problem) ?? throw new CommandLineException(problem);

    private static WindowSize ParseSize(string value) =>
        WindowSize.TryParse(value, out var size)
            ? size
            : throw new CommandLineException($"--size needs {WindowSize.Form}, not '{value}'.");

    /// <summary>A share address is an absolute http or https address; anything else must name a .csv file.</summary>
    private static SheetImportOptions ParseImportSheet(string source, string recordFile)
    {
        const string name = "--import-sheet";
        // The scheme test is needed because a rooted local path such as "/tmp/a.csv" can also
        // parse as an absolute URI, with the file scheme.
        var isAddress = Uri.TryCreate(source, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
        if (!isAddress && !source.EndsWith(".csv", StringComparison.OrdinalIgnoreCase))
            throw new CommandLineException($"{name} needs a share address (http or https) or a .csv file as SOURCE, not '{source}'.");
        // An address is passed on as typed, while a local source becomes an absolute path; the
        // flag between the two tells them apart.
        return new SheetImportOptions(isAddress ? source : ParsePath(name, source), !isAddress, ParsePath(name, recordFile));
    }

    private static string ParsePath(string name, string value)
    {
        if (string.IsNullOrWhiteSpace(value))
            throw new CommandLineException($"{name} needs a path.");
        try
        {
            // Resolves against the current folder without needing the file to exist, so a missing
            // file is not noticed here.
            return Path.GetFullPath(value);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new CommandLineException($"{name}: '{value}' is not a usable path ({e.Message}).");
        }
    }
}
