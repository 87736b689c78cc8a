namespace Desktop.Tests;

/// <summary>
/// A test that opens a real window. Skipped when there is no display, except under CI (CI=true), where a missing display
/// is a failure.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!HasDisplay && !IsCi)
            Skip = "No display (DISPLAY is not set): run under a display, e.g. xvfb-run -a dotnet test. With CI=true this test fails instead.";
    }

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static bool IsCi => Environment.GetEnvironmentVariable("CI") == "true";
}
