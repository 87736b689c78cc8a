using _NorvakModules;
using Desktop.Hosting;
using Norvak;

namespace Desktop;

/// <summary>The game's side of the host: its data check, its scenes, the panel's unlock code, the tracked events and the warm-up.</summary>
internal static class NorvakHooks
{
    /// <summary>
    /// The hooks. The game's settings are read once for the run, on the data check's thread after the check, so that
    /// reading them runs beside the window's opening; a test-scene run, which has no check, reads them when first asked.
    /// The first scene is built from the records the check read.
    /// </summary>
    public static GameHooks Create()
    {
        var settings = new Lazy<NorvakSettings>(NorvakSettings.FromAssets);
        SceneRecords? checkedRecords = null;
        return new GameHooks(
            () =>
            {
                checkedRecords = NorvakScene.CheckData();
                _ = settings.Value;
            },
            () =>
            {
                NorvakScene.Register(settings.Value, checkedRecords);
                checkedRecords = null;
            },
            () => settings.Value.ReadUnlockCode(),
            () => settings.Value.UnlockCode.Problem is null ? settings.Value.UnlockCode.Value : null,
            () => ModuleController.cheatCode?.TrackedEvents?.ToText(),
            StartupWarmUp.Start);
    }
}
