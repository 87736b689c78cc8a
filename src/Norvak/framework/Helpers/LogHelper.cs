using System.Numerics;
using EngineLog = Platform.Diagnostics.Log;

public static class LogHelper
{
    public static void Log(Vector2 v, string label) => Log(v.X, v.Y, label);

    /// <summary>Three plain log lines: the label, then "x: " and x, then "y: " and y.</summary>
    public static void Log(float x, float y, string label)
    {
        EngineLog.Info(label);
        EngineLog.Info($"x: {x}");
        EngineLog.Info($"y: {y}");
    }
}
