namespace Norvak;

/// <summary>The controllers of a run, by the type they were registered under.</summary>
internal sealed class ControllersState
{
    internal readonly Dictionary<Type, object?> ByType = new();
}
