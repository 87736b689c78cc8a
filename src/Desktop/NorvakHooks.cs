using _NorvakModules;
using Desktop.Hosting;
using Norvak;

namespace Desktop;

/// <summary>The game's side of the host: its data check, its scenes, the panel's unlock code, the tracked events and the warm-up.</summary>
internal static class NorvakHooks
{
    /// <summary>The hooks, with the game's settings read now, once for the run.</summary>
    public static GameHooks Create()
    {
        var settings = NorvakSettings.FromAssets();
        return new GameHooks(
            NorvakScene.CheckData,
            () => NorvakScene.Register(settings),
            settings.ReadUnlockCode,
            () => settings.UnlockCode.Problem is null ? settings.UnlockCode.Value : null,
            () => ModuleController.cheatCode?.TrackedEvents?.ToText(),
            StartupWarmUp.Start);
    }
}
