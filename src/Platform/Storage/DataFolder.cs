using System.Diagnostics.CodeAnalysis;
using Platform.Hosting;

namespace Platform.Storage;

/// <summary>
/// Where the preference file, the log file and the outboxes live: the per-user data folder of the platform
/// (<c>$XDG_DATA_HOME/Norvak</c>, else <c>~/.local/share/Norvak</c> on Linux; the local application data folder elsewhere),
/// unless the host sets <see cref="Path"/> (for instance from <c>--data-dir</c>).
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "Norvak";

    /// <summary>The data folder in use: the override when one is set, else <see cref="Default"/>. Always a full path.
    /// Setting null removes the override.</summary>
    [AllowNull]
    public static string Path
    {
        get => EngineState.Current.Storage.DataFolderPath ?? Default;
        set => EngineState.Current.Storage.DataFolderPath = value is null ? null : System.IO.Path.GetFullPath(value);
    }

    public static string Default =>
#pragma warning disable RS0030 // The platform data folder is defined by XDG_DATA_HOME; it is not a setting.
        ForPlatform(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable,
#pragma warning restore RS0030
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    internal static string ForPlatform(bool linux, Func<string, string?> environment, string home, string localAppData)
    {
        if (!linux)
            return System.IO.Path.Combine(localAppData, AppFolderName);
        // XDG: a relative value is invalid and must be ignored.
        var xdg = environment("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
            ? xdg
            : System.IO.Path.Combine(home, ".local", "share");
        return System.IO.Path.Combine(root, AppFolderName);
    }
}
