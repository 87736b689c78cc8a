namespace Platform.Scene;

/// <summary>The last id handed out to a scene object or component.</summary>
internal sealed class InstanceIdState
{
    internal int Last;
}
