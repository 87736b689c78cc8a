using Platform.Hosting;
using Platform.Timing;

namespace Platform.Tweens;

/// <summary>
/// Holds the tween table and advances it once per frame, on scaled time, from a stage it registers with the engine at
/// first use.
/// </summary>
internal static class TweenRunner
{
    /// <summary>The table, after an engine reset emptied of what the old scene was running.</summary>
    public static TweenTable Table
    {
        get
        {
            var state = EngineState.Current.Tweens;
            EnsureRegistered(state);
            return state.Table;
        }
    }

    public static int Rent(TweenKind kind) => Table.Rent(kind, Time.FrameCount);

    /// <summary>After an engine reset the stage is gone: what was running is forgotten before it is registered again.</summary>
    private static void EnsureRegistered(TweenRunnerState state)
    {
        if (Engine.TweenStages.Contains(state.Stage))
            return;
        state.Table.Clear();
        Engine.TweenStages.Add(state.Stage);
    }
}
