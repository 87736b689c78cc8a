/*
 * Takes the process from its arguments to an exit code in two stages. The first parses the
 * options, answers help or a sheet import at once, and checks limits, output folders and the input
 * script; what is wrong with the command line surfaces there as CommandLineException. The second
 * hands the checked options and script to DesktopHost with the game's hooks, and turns start
 * failures into a message and a code. The order matters, because the host must receive options
 * whose size already agrees with the script.
 */
using System.Diagnostics.CodeAnalysis;
using Desktop.Hosting;
using Desktop.Hosting.FrameLoop;
using Desktop.Input;
using Norvak;
using Platform.Hosting;

namespace Desktop;

public static class Program
{
    /// <summary>
    /// Returns 0 for help and for a running game brought forward, UsageExitCode for a
    /// CommandLineException, and FailureExitCode for a limit or a failed start. Otherwise the
    /// result is the import's or the host's own.
    /// </summary>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "The command line's usage and errors, and the sheet import's report, go to the terminal.")]
    public static int Main(string[] args)
    {
        FileSizeLimit.FailWritesInsteadOfEnding();
        CommandLine options;
        InputScript? script;
        try
        {
            options = CommandLine.Parse(args);
            // Answered before the process limits are checked, so help prints even where they would
            // stop a run.
            if (options.ShowHelp)
            {
                Console.Out.WriteLine(CommandLine.Usage);
                Console.Out.WriteLine();
                Console.Out.WriteLine("Norvak " + Application.BuildVersion);
                return 0;
            }
            // Headless runs and sheet imports are checked as windowless. A null result means no
            // problem.
            if (ProcessLimits.Problem(withWindow: !options.Headless && options.ImportSheet is null) is { } limit)
            {
                Console.Error.WriteLine(limit);
                return HostLoop.FailureExitCode;
            }
            // An import ends here, so the folder and script checks below do not apply to it.
            if (options.ImportSheet is { } import)
                return new SheetImport(Console.Out, Console.Error, NorvakSettings.FromAssets()).Run(import);
            CheckScreenshotFolder(options);
            CheckRecordingFolder(options);
            script = LoadScript(options);
            // A script's taps are pixels of its own size (a recording's, or the default): the stored window never moves them.
            if (script is not null && !options.SizeGiven)
                options = options with { Size = script.Size?.Value ?? options.Size, SizeGiven = true };
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine(e.Message);
            return CommandLine.UsageExitCode;
        }

        try
        {
            return DesktopHost.Run(options, script, NorvakHooks.Create());
        }
        catch (GameRunningException e) when (IsPlayersStart(options))
        {
            // Only a player's start tries to raise the running game; without an answer within
            // s_raiseWait it fails like other starts.
            if (!RaiseRequest.Ask(e.Folder, s_raiseWait))
            {
                Console.Error.WriteLine(e.Message);
                return HostLoop.FailureExitCode;
            }
            Console.Out.WriteLine($"Norvak is already running on the data folder {e.Folder}; its window was brought forward.");
            return 0;
        }
        catch (StartupException e)
        {
            Console.Error.WriteLine(e.Message);
            return HostLoop.FailureExitCode;
        }
        catch (OutOfMemoryException)
        {
            // Before the first frame: nothing was played that a save could keep.
            Console.Error.WriteLine(OutOfMemoryWatch.StartLine);
            return HostLoop.FailureExitCode;
        }
    }

    /// <summary>How long a second start waits for the running game to answer: a frame or two, unless it hangs.</summary>
    private static readonly TimeSpan s_raiseWait = TimeSpan.FromSeconds(5);

    /// <summary>A start a player makes from a menu or a terminal, to play: a window, and no run of its own to do.</summary>
    private static bool IsPlayersStart(CommandLine options) =>
        !options.Headless && options.InputScriptPath is null && options.Frames is null && options.BugReportPath is null;

    /// <summary>Fails before any frame runs, rather than after the last one.</summary>
    private static void CheckScreenshotFolder(CommandLine options)
    {
        if (options.ScreenshotPath is { } path && ScreenshotFile.FolderProblem("--screenshot", path) is { } problem)
            throw new CommandLineException(problem);
    }

    private static void CheckRecordingFolder(CommandLine options)
    {
        // The folder must already exist, since it is not created here. A root path has no parent
        // folder and passes.
        if (options.RecordInputPath is { } path && Path.GetDirectoryName(path) is { } folder && !Directory.Exists(folder))
            throw new CommandLineException($"--record-input: the folder {folder} does not exist.");
    }

    [SuppressMessage("ApiDesign", "RS0030", Justification = "The command line's usage and errors, and the sheet import's report, go to the terminal.")]
    private static InputScript? LoadScript(CommandLine options)
    {
        if (options.InputScriptPath is not { } path)
            return null;
        InputScript script;
        try
        {
            script = InputScript.Load(path);
            // Checked only against a size given on the command line; without one, Main adopts the
            // script's own size.
            if (options.SizeGiven)
                script.CheckRecordedSize(options.Size);
            script.CheckRecordedSeed(options.Seed);
            // Uses the size Main will settle on: the script's if it has one, else the option's.
            script.CheckTapsInside(script.Size?.Value ?? options.Size);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Rethrown as CommandLineException, so Main prints one line and returns the usage
            // code.
            throw new CommandLineException($"Cannot read the input script {path}: {e.Message}");
        }
        catch (InputScriptException e)
        {
            throw new CommandLineException($"Input script {path}, {e.Message}");
        }
        if (options.Headless && script.Actions.FirstOrDefault(a => a.Kind == ScriptActionKind.Screenshot) is { } screenshot)
            throw new CommandLineException(
                $"Input script {path}, line {screenshot.Line}: screenshot needs a window and cannot be used with --headless.");
        // Only a warning: with --frames 100 and a last action at frame 120 the run still goes
        // ahead, while a last action at frame 100 passes silently.
        if (options.Frames is { } frames && script.LastFrame > frames)
            Console.Error.WriteLine($"Input script {path}: actions after frame {frames} will not run (--frames {frames}).");
        return script;
    }
}
