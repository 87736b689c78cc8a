using _NorvakModules;
using Desktop.Hosting;
using Norvak;

namespace Desktop;

/// <summary>The game's side of the host: its data check, its scenes, the panel's unlock code and the tracked events.</summary>
internal static class NorvakHooks
{
    public static GameHooks Create() => new(
        NorvakScene.CheckData,
        NorvakScene.Register,
        () => CheatUnlockSettings.FromAssets().ReadUnlockCode(),
        () => CheatUnlockSettings.FromAssets().ReadUnlockCodeQuietly(),
        () => ModuleController.cheatCode?.TrackedEvents?.ToText());
}
