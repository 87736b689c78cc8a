namespace Platform.Rendering;

/// <summary>The cameras, boxes and lines attached to the scene, each in the order they were added.</summary>
internal sealed class RenderingState
{
    internal List<Camera> Cameras { get; } = [];

    internal List<BoxRenderer> Boxes { get; } = [];

    internal List<LineRenderer> Lines { get; } = [];
}
