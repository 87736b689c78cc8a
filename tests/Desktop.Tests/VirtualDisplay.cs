using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>
/// An X server of the test's own (Xvfb), on a display number it picks itself, so the test can kill it or freeze it
/// without touching the display other tests run under.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private static readonly TimeSpan s_startTimeOut = TimeSpan.FromSeconds(60);

    private readonly Process _server;

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The value of DISPLAY for a client of this server, such as ":12".</summary>
    public string Name { get; }

    /// <summary>Starts the server and waits until it takes connections (it writes its display number then).</summary>
    public static async Task<VirtualDisplay> StartAsync()
    {
        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
            start.ArgumentList.Add(arg);
        var server = Process.Start(start)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        using var timeOut = new CancellationTokenSource(s_startTimeOut);
        var number = await server.StandardOutput.ReadLineAsync(timeOut.Token);
        Assert.False(string.IsNullOrEmpty(number), "Xvfb did not say which display it took.");
        return new VirtualDisplay(server, ":" + number.Trim());
    }

    /// <summary>Sends the server <paramref name="signal"/> (KILL, TERM, STOP, CONT).</summary>
    public void Signal(string signal)
    {
        using var kill = Process.Start("kill", ["-s", signal, _server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            Signal("CONT");
            _server.Kill();
            _server.WaitForExit();
        }
        _server.Dispose();
    }
}
