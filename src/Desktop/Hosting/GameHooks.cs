namespace Desktop.Hosting;

/// <summary>What the host asks of the game, handed to it whole so that the host knows none of the game's types.</summary>
/// <param name="CheckData">Throws <see cref="InvalidOperationException"/> when the game's shipped data cannot make its scenes. It runs
/// on a thread of its own while the window opens, and may read there what the game needs next.</param>
/// <param name="RegisterScenes">Registers the game's scenes with the freshly reset engine.</param>
/// <param name="UnlockCode">The cheat panel's unlock code, or null with the reason logged.</param>
/// <param name="UnlockCodeQuietly">As <paramref name="UnlockCode"/>, but a missing code logs nothing.</param>
/// <param name="TrackedEventsText">The developer tools' tracked events as text, or null when there is no such list.</param>
/// <param name="StartWarmUp">Starts compiling the game's code on a thread of its own; the host calls it once the first
/// frame is on screen.</param>
internal sealed record GameHooks(
    Action CheckData,
    Action RegisterScenes,
    Func<string?> UnlockCode,
    Func<string?> UnlockCodeQuietly,
    Func<string?> TrackedEventsText,
    Action? StartWarmUp = null);
