namespace Platform.Hosting;

/// <summary>The settings and handlers behind <see cref="Application"/>, as the process starts with them.</summary>
internal sealed class ApplicationState
{
    internal bool IsEditor { get; set; }

    internal string Version { get; set; } = Application.EntryVersion;

    internal int TargetFrameRate { get; set; } = -1;

    internal bool IsQuitRequested { get; set; }

    internal Func<Uri, Task> UrlOpener { get; set; } = Application.OpenInSystemBrowser;

    internal Action<int> ExitHandler { get; set; } = Application.ExitProcess;

    internal event Action? Quitting;

    internal Action? QuittingHandlers => Quitting;
}
