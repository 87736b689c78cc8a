using Platform.Hosting;
using Platform.Timing;

namespace Platform.Tweens;

/// <summary>
/// Holds the tween table and advances it once per frame, on scaled time, from a stage it registers with the engine at
/// first use.
/// </summary>
internal static class TweenRunner
{
    private static readonly TweenTable s_table = new();
    private static readonly Stage s_stage = new();

    /// <summary>The table, after an engine reset emptied of what the old scene was running.</summary>
    public static TweenTable Table
    {
        get
        {
            EnsureRegistered();
            return s_table;
        }
    }

    public static int Rent(TweenKind kind) => Table.Rent(kind, Time.FrameCount);

    /// <summary>After an engine reset the stage is gone: what was running is forgotten before it is registered again.</summary>
    private static void EnsureRegistered()
    {
        if (Engine.TweenStages.Contains(s_stage))
            return;
        s_table.Clear();
        Engine.TweenStages.Add(s_stage);
    }

    private sealed class Stage : IFrameStage
    {
        public void RunStage() => s_table.Run(Time.FrameCount, Time.DeltaTime);
    }
}
