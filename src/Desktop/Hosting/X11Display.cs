using System.Runtime.InteropServices;

namespace Desktop.Hosting;

/// <summary>
/// A connection to the X server, opened to learn whether it takes one and held while the window opens. Raylib's X11 back
/// end crashes the process when it cannot open the display, so the host asks first and explains instead. The connection
/// stays open until the window has its own: an X server that loses its last client resets itself and refuses
/// connections for a moment, so a probe closed just before the window connects can make that connection fail.
/// </summary>
internal sealed class X11Display : IDisposable
{
    private const string Library = "libX11.so.6";

    private IntPtr _display;

    private X11Display(IntPtr display) => _display = display;

    /// <summary>Connects to the display.</summary>
    /// <param name="problem">Why no window can be opened, or null when one can (or when that cannot be told).</param>
    /// <returns>The connection to hold until the window is open; null off Linux, without libX11, or with a problem.</returns>
    public static X11Display? Connect(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux())
            return null;
#pragma warning disable RS0030 // DISPLAY names the X server to connect to; it is not a setting.
        var name = Environment.GetEnvironmentVariable("DISPLAY");
#pragma warning restore RS0030
        if (string.IsNullOrEmpty(name))
        {
            problem = "there is no display (DISPLAY is not set)";
            return null;
        }
        try
        {
            var display = XOpenDisplay(name);
            if (display != IntPtr.Zero)
                return new X11Display(display);
            problem = $"the display '{name}' cannot be opened";
            return null;
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Makes <paramref name="handler"/> Xlib's handler for a broken connection to the X server, in place of the default
    /// one, which prints a line and ends the process at once. Xlib ends the process when the handler returns.
    /// </summary>
    /// <returns>Whether it was installed: false off Linux or without libX11.</returns>
    public static unsafe bool OnConnectionLost(delegate* unmanaged[Cdecl]<IntPtr, int> handler)
    {
        if (!OperatingSystem.IsLinux())
            return false;
        try
        {
            _ = XSetIOErrorHandler(handler);
            return true;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero)
            return;
        // Xlib documents no failure for closing a display; its result is always zero.
        _ = XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [DllImport(Library, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport(Library)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(Library)]
    private static extern unsafe IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);
}
