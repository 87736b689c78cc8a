using Desktop.Hosting.Diagnostics;
using Desktop.Hosting.FrameLoop;
using Desktop.Rendering;
using Platform.Sdk;
using Platform.Storage;

namespace Desktop.Hosting;

/// <summary>What <see cref="GameStart"/> opened and built, handed to the host's frame thread. Disposing it ends the run's use
/// of the data folder: the preferences and the log are closed, the font's glyphs freed if they were not uploaded.</summary>
/// <param name="DataFolder">The data folder in use.</param>
/// <param name="StartPreferences">The preferences as they were before the game could change them: a bug report replays from these.</param>
/// <param name="Stored">The window state kept in the data folder; the default one for a run without a window.</param>
/// <param name="Font">The font's glyphs, for the host to upload once its window is open; null for a run without a window.</param>
/// <param name="Engine">The engine, reset, with the first scene built; its screen is the one it was started with until the host sets the window's.</param>
/// <param name="Seed">The run's random seed, so that a recording or bug report of it replays the same numbers.</param>
internal sealed record StartedGame(
    string DataFolder,
    DesktopLogs Logs,
    PreferenceStore Preferences,
    string StartPreferences,
    WindowState Stored,
    FontRaster? Font,
    EngineLoop Engine,
    int Seed) : IDisposable
{
    public void Dispose() => Close(Logs, Preferences, Font);

    /// <summary>Closes what a start has opened so far; the store goes out of use first, then the files close.</summary>
    internal static void Close(DesktopLogs logs, PreferenceStore? preferences, FontRaster? font)
    {
        Prefs.Use(null);
        SdkClock.UseRealTime();
        font?.Dispose();
        preferences?.Dispose();
        logs.Dispose();
    }
}
