using System.Numerics;
using Platform.Device;
using Platform.Hosting;
using Platform.Sdk;
using Platform.Storage;
using Platform.Threading;
using Platform.UI;
using Tests.Shared;

namespace Norvak.Bench;

/// <summary>
/// The game's scene on a headless engine, as a fresh process in device mode would run it: its own data folder with
/// consent already given, the SDK stand-ins started at once.
/// </summary>
internal sealed class GameRun : IDisposable
{
    private readonly DirectoryInfo m_Folder = Directory.CreateTempSubdirectory("norvak-bench-");
    private readonly PreferenceStore m_Store;
    private readonly HeadlessHost m_Host;

    public GameRun(bool isEditor = false)
    {
        DataFolder.Path = Path.Combine(m_Folder.FullName, "data");
        m_Store = PreferenceStore.Open(DataFolder.Path);
        m_Store.SetInt("IS_ACCEPT_CONSENT", 1);
        Prefs.Use(m_Store);
        ResetFramework();
        m_Host = new HeadlessHost(540, 960, isEditor: isEditor);
        // Saved at quit, as the desktop host does.
        Application.Quitting += Prefs.Save;
        NorvakScene.Register(NorvakSettings.FromAssets());
        m_Host.LoadScene(NorvakScene.INDEX);
        m_Host.StepSeconds(1);
        SocialSdk.WaitForInit(TimeSpan.FromSeconds(10));
        AttributionSdk.WaitForInit(TimeSpan.FromSeconds(10));
        m_Host.StepSeconds(1);
    }

    public HeadlessHost Host => m_Host;

    /// <summary>Presses the button labelled <paramref name="label"/>; it is released, and takes effect, at the next frame.</summary>
    public void PressButton(string label)
    {
        if (!UiLocator.TryFindButton(label, out var point))
            throw new InvalidOperationException($"No button \"{label}\" can be pressed now.");
        InputFeed.PointerDown(point);
        m_Host.Step();
        InputFeed.PointerUp(point);
    }

    public void Tap(Vector2 point)
    {
        InputFeed.PointerDown(point);
        m_Host.Step();
        InputFeed.PointerUp(point);
        m_Host.Step();
    }

    public void Dispose()
    {
        m_Host.Quit();
        m_Host.Dispose();
        ResetFramework();
        Prefs.Use(null);
        m_Store.Dispose();
        DataFolder.Path = null;
        m_Folder.Delete(recursive: true);
    }

    private static void ResetFramework()
    {
        FreshWorld.ResetGame();
        SocialSdk.InitDelay = TimeSpan.Zero;
        AttributionSdk.InitDelay = TimeSpan.Zero;
        MainThreadDispatcher.Initialize();
        MainThreadDispatcher.Drain();
    }
}
