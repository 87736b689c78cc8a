namespace Platform.Scene;

/// <summary>
/// A recipe for a hierarchy: each instantiation runs the builder again, so every copy is fresh and references
/// inside it need no remapping.
/// </summary>
public sealed class Template(string name, Func<SceneObject> build)
{
    private readonly Func<SceneObject> _build = build ?? throw new ArgumentNullException(nameof(build));

    public string Name { get; } = name;

    /// <summary>
    /// Builds a new copy, placed under <paramref name="parent"/> with its local placement kept (or as a root).
    /// Its objects get their creation calls once the whole copy is built and placed.
    /// </summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        Lifecycle.BeginBuild();
        try
        {
            var root = _build();
            root.Transform.SetParent(parent, worldPositionStays: false);
            return root;
        }
        finally
        {
            Lifecycle.EndBuild();
        }
    }

    public override string ToString() => Name;
}
