using Platform.Collision;
using Platform.Device;
using Platform.Diagnostics;
using Platform.Rendering;
using Platform.Routines;
using Platform.Scene;
using Platform.Sdk;
using Platform.Storage;
using Platform.Timing;

namespace Platform.Hosting;

/// <summary>
/// The frame loop. The host calls <see cref="Tick"/> once per frame and draws after it; it reports pause, resume and
/// quit through <see cref="Pause"/> and <see cref="Quit"/>.
/// </summary>
public static class Engine
{
    /// <summary>No GUI frame runs more passes than this, whatever its stage asks.</summary>
    public const int MaximumGuiPasses = 8;

    private static readonly TimeSpan s_quitFlushWait = TimeSpan.FromSeconds(5);

    /// <summary>Pointer handlers that run before the collider press (the UI's event system).</summary>
    public static StageList<IPointerStage> PointerStages => State.PointerStages;

    /// <summary>Stages that run after the timed routines and before the late-frame calls (tweens).</summary>
    public static StageList<IFrameStage> TweenStages => State.TweenStages;

    /// <summary>The immediate-mode GUI's frame around the components' GUI hooks; without one they run once a frame.</summary>
    public static IGuiStage? GuiStage
    {
        get => State.GuiStage;
        set => State.GuiStage = value;
    }

    public static bool IsPaused => State.IsPaused;

    /// <summary>The quit path has run; further ticks do nothing.</summary>
    public static bool HasQuit => State.HasQuit;

    private static FrameLoopState State => EngineState.Current.Loop;

    /// <summary>Puts the whole engine back to its start-up state, reading real time from <paramref name="clock"/>.</summary>
    public static void Reset(IClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        SceneManager.Reset();
        Lifecycle.Reset();
        RoutineRunner.Reset();
        Time.Reset(clock);
        Input.Reset();
        Screen.Reset();
        Physics.Reset();
        Camera.Reset();
        Application.Reset();
        Timing.Clock.Provider = TimeProvider.System;
        Log.Filter = LogFilter.Everything;
        BugReports.Reset();
        EngineState.Current.Loop = new FrameLoopState();
    }

    /// <summary>Runs one frame.</summary>
    public static void Tick()
    {
        if (HasQuit)
            return;
        Time.Advance();
        SceneManager.RunPendingLoad();
        Input.Snapshot();
        if (!RunPointerStages())
            PointerPress.Run();
        Lifecycle.RunStarts();
        for (var steps = Time.TakeFixedSteps(); steps > 0; steps--)
            Lifecycle.RunFrame(FrameHook.FixedUpdate);
        Lifecycle.RunFrame(FrameHook.Update);
        RoutineRunner.Run();
        RunTweenStages();
        Lifecycle.RunFrame(FrameHook.LateUpdate);
        RunGui();
        Lifecycle.FlushDestroys();
        if (Application.IsQuitRequested)
            Quit();
    }

    /// <summary>The application went to the background (true) or came back (false); repeats are ignored.</summary>
    public static void Pause(bool paused)
    {
        var state = State;
        if (state.IsPaused == paused)
            return;
        state.IsPaused = paused;
        // Every component may save as it goes to the background; the file is written once, after them all.
        using (Prefs.Current.HoldSaves())
            Lifecycle.CallAll(Hooks.OnApplicationPause, paused);
    }

    /// <summary>The quit path, run once: the components' quit hooks, then <see cref="Application.Quitting"/>.</summary>
    public static void Quit()
    {
        var state = State;
        if (state.HasQuit)
            return;
        state.HasQuit = true;
        // The quit hooks and the quitting handlers each may save; the file is written once, after them all.
        using (Prefs.Current.HoldSaves())
        {
            Lifecycle.CallAll(Hooks.OnApplicationQuit);
            Application.RaiseQuitting();
        }
        // The SDK stand-ins write on threads of their own; what the game sent last is on disk before it ends.
        Outbox.FlushAll(s_quitFlushWait);
    }

    private static bool RunPointerStages()
    {
        foreach (var stage in State.PointerStages.Items)
        {
            try
            {
                if (stage.HandlePointer())
                    return true;
            }
            catch (Exception exception)
            {
                Log.Exception(exception, stage);
            }
        }
        return false;
    }

    private static void RunTweenStages()
    {
        foreach (var stage in State.TweenStages.Items)
        {
            try
            {
                stage.RunStage();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, stage);
            }
        }
    }

    private static void RunGui()
    {
        var gui = State.GuiStage;
        if (gui is null)
        {
            Lifecycle.RunFrame(FrameHook.OnGui);
            return;
        }
        try
        {
            for (var pass = 0; pass < MaximumGuiPasses && gui.BeginPass(pass); pass++)
            {
                Lifecycle.RunFrame(FrameHook.OnGui);
                gui.EndPass(pass);
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception, gui);
        }
    }
}
