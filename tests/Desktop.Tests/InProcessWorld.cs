namespace Desktop.Tests;

/// <summary>
/// The engine and the framework are process-wide state. Test classes that drive them in this process belong to this
/// collection, which xunit runs on its own after the side-by-side ones. Tests that run the game as a child process take
/// <see cref="Gate"/> for the moments they use that state here themselves (a save opened through the preference store, a
/// scene built to measure it).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessWorld
{
    public const string Name = "In-process world";

    public static readonly Lock Gate = new();
}
