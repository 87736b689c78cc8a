using System.Diagnostics;
using System.Text;

namespace Desktop.Tests;

/// <summary>The built desktop executable, run as a child process the way a user would run it.</summary>
internal sealed class DesktopProcess : IDisposable
{
    public static readonly TimeSpan TimeOut = TimeSpan.FromSeconds(90);

    private readonly Process _process;
    private readonly StringBuilder _stdout = new();
    private readonly StringBuilder _stderr = new();
    private readonly List<(StringBuilder Output, string Text, TaskCompletionSource Seen)> _awaited = [];

    private DesktopProcess(Process process) => _process = process;

    public int Id => _process.Id;

    public string Stdout
    {
        get { lock (_stdout) return _stdout.ToString(); }
    }

    public string Stderr
    {
        get { lock (_stderr) return _stderr.ToString(); }
    }

    /// <summary>The executable the tests are built with.</summary>
    public static string BuiltExecutable => Path.Combine(AppContext.BaseDirectory, ExecutableName);

    public const string ExecutableName = "Norvak.Desktop.dll";

    private static readonly IReadOnlyDictionary<string, string> s_noVariables = new Dictionary<string, string>();

    public static DesktopProcess Start(string workingDirectory, bool withDisplay, params string[] args) =>
        StartExecutable(BuiltExecutable, workingDirectory, withDisplay, s_noVariables, args);

    /// <param name="environment">Variables set for the child on top of this process's own.</param>
    public static DesktopProcess Start(string workingDirectory, bool withDisplay, IReadOnlyDictionary<string, string> environment, params string[] args) =>
        StartExecutable(BuiltExecutable, workingDirectory, withDisplay, environment, args);

    /// <summary>Starts the given copy of the executable (see <see cref="BuildCopy"/>).</summary>
    public static DesktopProcess StartExecutable(string executable, string workingDirectory, bool withDisplay, params string[] args) =>
        StartExecutable(executable, workingDirectory, withDisplay, s_noVariables, args);

    /// <inheritdoc cref="StartExecutable(string, string, bool, string[])"/>
    /// <param name="environment">Variables set for the child on top of this process's own.</param>
    public static DesktopProcess StartExecutable(string executable, string workingDirectory, bool withDisplay,
        IReadOnlyDictionary<string, string> environment, params string[] args) =>
        StartExecutable([], executable, workingDirectory, withDisplay, environment, args);

    /// <summary>Runs the built executable to the end under <c>prlimit</c> with <paramref name="limit"/> (such as <c>--fsize=20000</c>).</summary>
    public static async Task<(int ExitCode, string Stdout, string Stderr)> RunLimitedAsync(string limit, string workingDirectory,
        IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        using var process = StartExecutable(["prlimit", limit], BuiltExecutable, workingDirectory, withDisplay: false, environment, args);
        var exitCode = await process.WaitForExitAsync();
        return (exitCode, process.Stdout, process.Stderr);
    }

    /// <param name="launcher">A command and its arguments that start the executable, or none to start it directly.</param>
    private static DesktopProcess StartExecutable(string[] launcher, string executable, string workingDirectory, bool withDisplay,
        IReadOnlyDictionary<string, string> environment, string[] args)
    {
        Assert.True(File.Exists(executable), $"The desktop executable is missing: {executable}");

        // The test build is an assembly for the dotnet host; a release build is its own executable.
        var managed = executable.EndsWith(".dll", StringComparison.Ordinal);
        // A shell starts a background job with SIGINT and SIGQUIT ignored, nohup ignores SIGHUP, and a child inherits that
        // (the game then keeps ignoring them): started through env, the game gets the dispositions of a run from a terminal.
        string[] signals = OperatingSystem.IsLinux() ? ["env", "--default-signal=INT,QUIT,HUP,TERM"] : [];
        string[] command = managed ? [.. signals, .. launcher, "dotnet", executable] : [.. signals, .. launcher, executable];
        var start = new ProcessStartInfo(command[0])
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in command[1..])
            start.ArgumentList.Add(arg);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        if (!withDisplay)
            start.Environment.Remove("DISPLAY");
        foreach (var (name, value) in environment)
            start.Environment[name] = value;

        var process = new DesktopProcess(new Process { StartInfo = start });
        process._process.OutputDataReceived += (_, e) => process.Append(process._stdout, e.Data);
        process._process.ErrorDataReceived += (_, e) => process.Append(process._stderr, e.Data);
        process._process.Start();
        process._process.BeginOutputReadLine();
        process._process.BeginErrorReadLine();
        return process;
    }

    /// <summary>Runs to the end and gives the exit code.</summary>
    public static Task<(int ExitCode, string Stdout, string Stderr)> RunAsync(string workingDirectory, bool withDisplay, params string[] args) =>
        RunExecutableAsync(BuiltExecutable, workingDirectory, withDisplay, s_noVariables, args);

    /// <inheritdoc cref="RunAsync(string, bool, string[])"/>
    public static Task<(int ExitCode, string Stdout, string Stderr)> RunAsync(
        string workingDirectory, bool withDisplay, IReadOnlyDictionary<string, string> environment, params string[] args) =>
        RunExecutableAsync(BuiltExecutable, workingDirectory, withDisplay, environment, args);

    /// <summary>Runs the given copy of the executable to the end and gives the exit code.</summary>
    public static Task<(int ExitCode, string Stdout, string Stderr)> RunExecutableAsync(
        string executable, string workingDirectory, bool withDisplay, params string[] args) =>
        RunExecutableAsync(executable, workingDirectory, withDisplay, s_noVariables, args);

    /// <inheritdoc cref="RunExecutableAsync(string, string, bool, string[])"/>
    public static async Task<(int ExitCode, string Stdout, string Stderr)> RunExecutableAsync(
        string executable, string workingDirectory, bool withDisplay, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        using var process = StartExecutable(executable, workingDirectory, withDisplay, environment, args);
        var exitCode = await process.WaitForExitAsync();
        return (exitCode, process.Stdout, process.Stderr);
    }

    public Task WaitForOutputAsync(string text) => WaitForLineAsync(_stdout, text);

    public Task WaitForErrorOutputAsync(string text) => WaitForLineAsync(_stderr, text);

    public async Task<int> WaitForExitAsync()
    {
        using var timeOut = new CancellationTokenSource(TimeOut);
        try
        {
            await _process.WaitForExitAsync(timeOut.Token);
        }
        catch (OperationCanceledException)
        {
            _process.Kill(entireProcessTree: true);
            Assert.Fail($"The desktop executable did not exit within {TimeOut.TotalSeconds} s.{Report()}");
        }
        // The parameterless wait also drains the redirected output.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Kills the process with SIGKILL, as a crash or a power cut would end it, and waits until it is gone.</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public string Report() => $"\n--- stdout ---\n{Stdout}--- stderr ---\n{Stderr}";

    public void Dispose()
    {
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }

    private async Task WaitForLineAsync(StringBuilder output, string text)
    {
        TaskCompletionSource seen = new(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (output)
        {
            if (output.ToString().Contains(text, StringComparison.Ordinal))
                return;
            lock (_awaited)
                _awaited.Add((output, text, seen));
        }
        try
        {
            await seen.Task.WaitAsync(TimeOut);
        }
        catch (TimeoutException)
        {
            Assert.Fail($"No '{text}' within {TimeOut.TotalSeconds} s.{Report()}");
        }
    }

    private void Append(StringBuilder output, string? line)
    {
        if (line is null)
            return;
        lock (output)
        {
            output.AppendLine(line);
            lock (_awaited)
            {
                foreach (var (awaitedOutput, text, seen) in _awaited)
                {
                    if (awaitedOutput == output && line.Contains(text, StringComparison.Ordinal))
                        seen.TrySetResult();
                }
            }
        }
    }
}
