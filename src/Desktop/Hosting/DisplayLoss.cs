using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Desktop.Hosting.FrameLoop;
using Platform.Diagnostics;
using Platform.Hosting;

namespace Desktop.Hosting;

/// <summary>
/// A display that goes away mid-run (the X server killed or ended). Xlib's own handler would end the process at once,
/// before the quit path; this one runs the quit path first, so the player record and the service data are saved as at
/// quit, then ends the run with one line and <see cref="HostLoop.FailureExitCode"/>. Xlib calls it on the main thread,
/// inside the host's display call that found the connection broken: between the engine's frames, so the game's state is
/// whole and the store is used on its own thread as always.
/// </summary>
internal static unsafe class DisplayLoss
{
    public const string Line = "The display was lost (its X server went away); the game saved its progress and ends.";

    /// <summary>Takes over from Xlib's handler; called once the engine runs, so that there is a quit path to run.</summary>
    public static void Watch() => X11Display.OnConnectionLost(&OnConnectionLost);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnConnectionLost(IntPtr display)
    {
        // The quit hooks' own faults are logged by the engine; a failed save says so in the log as at any quit.
        Engine.Quit();
        Log.Error(Line);
        Environment.Exit(HostLoop.FailureExitCode);
        return 0;
    }
}
