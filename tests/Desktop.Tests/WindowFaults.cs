namespace Desktop.Tests;

/// <summary>
/// Tests that run many windows one after another, or kill and freeze X servers: they run on their own after the
/// side-by-side ones, so that the load they make does not slow the window tests that time what they see.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowFaults
{
    public const string Name = "Window faults";
}
