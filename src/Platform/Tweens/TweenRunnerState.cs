/*
 * Ties one tween table to a frame stage: each stage run takes the frame count and delta time from
 * the current engine state and hands both to the table, which advances its tweens.
 */
using Platform.Hosting;

namespace Platform.Tweens;

/// <summary>The tween table and the frame stage that advances it.</summary>
internal sealed class TweenRunnerState
{
    public TweenRunnerState() => Stage = new TableStage(Table);

    internal TweenTable Table { get; } = new();

    internal IFrameStage Stage { get; }

    private sealed class TableStage(TweenTable table) : IFrameStage
    {
        public void RunStage()
        {
            var time = EngineState.Current.Time;
            table.Run(time.FrameCount, time.DeltaTime);
        }
    }
}
