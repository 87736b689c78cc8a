namespace Platform.Scene;

/// <summary>
/// An object in the scene: a name, an own active flag, a transform placing it in the hierarchy and an ordered
/// list of components. A new object starts active, as a scene root unless a parent is given.
/// </summary>
public sealed class SceneObject
{
    // Sized for the one or two components most objects have, and grown by doubling.
    private Component[] _components = [];
    private int _componentCount;
    internal bool _alive = true;
    internal bool _activeSelf = true;
    internal bool _activeInHierarchy = true;
    internal bool _keepAlive;
    internal bool _destroyQueued;
    internal bool _dying;
    internal int _buildMark;

    public SceneObject(string name = "SceneObject", Transform? parent = null)
    {
        Name = name;
        InstanceId = InstanceIds.Next();
        Transform = new Transform(this);
        SceneManager.AddRoot(this);
        Lifecycle.Created(this);
        if (parent is not null)
            Transform.SetParent(parent, worldPositionStays: false);
    }

    public string Name { get; set; }

    public int InstanceId { get; }

    public Transform Transform { get; }

    /// <summary>False once destroyed.</summary>
    public bool IsAlive => _alive;

    /// <summary>The object's own flag, whatever its parents are.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Its own flag and those of all its parents are on.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public int ComponentCount => _componentCount;

    /// <summary>The components in order, for the engine's walks.</summary>
    internal ReadOnlySpan<Component> Components => new(_components, 0, _componentCount);

    public void SetActive(bool active)
    {
        if (!_alive || _activeSelf == active)
            return;
        _activeSelf = active;
        foreach (var component in Components)
            component._activeSelf = active && component._alive;
        RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a detached component, e.g. one made with an object initialiser, and returns it.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (!_alive)
            throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        if (component._owner is not null || !component._alive)
            throw new InvalidOperationException(
                $"{nameof(AddComponent)} takes a detached component; {component} already belongs to an object or was destroyed.");
        component._owner = this;
        component._activeSelf = _activeSelf;
        if (_componentCount == _components.Length)
            Array.Resize(ref _components, Math.Max(2, _componentCount * 2));
        _components[_componentCount++] = component;
        component.Attached();
        Lifecycle.ComponentAdded(component);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> (a class or an interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var component in Components)
        {
            if (component is T match)
                return match;
        }
        return null;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with this object's components of type <typeparamref name="T"/>.</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        into.Clear();
        foreach (var component in Components)
        {
            if (component is T match)
                into.Add(match);
        }
    }

    /// <summary>
    /// The first component of type <typeparamref name="T"/> on this object or a descendant, depth-first with this
    /// object first; objects inactive in the hierarchy count only with <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) in the order of <see cref="GetComponentInChildren{T}"/>.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> into) where T : class
    {
        into.Clear();
        CollectInChildren(includeInactive, into);
    }

    /// <summary>Destroys the object, its children and its components at the end of the frame.</summary>
    public void Destroy() => Lifecycle.QueueDestroy(this);

    /// <summary>Destroys the object, its children and its components now.</summary>
    public void DestroyImmediate() => Lifecycle.DestroyNow(this);

    public override string ToString() => Name;

    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        var now = _activeSelf && (parent is null || parent.SceneObject._activeInHierarchy);
        if (now == _activeInHierarchy)
            return;
        SetActiveInHierarchy(now);
        if (now)
            Lifecycle.Activate(this);
        else
            Lifecycle.Deactivate(this);
    }

    private void SetActiveInHierarchy(bool active)
    {
        _activeInHierarchy = active;
        foreach (var child in Transform.Children)
        {
            var target = child.SceneObject;
            var childActive = active && target._activeSelf;
            if (target._activeInHierarchy != childActive)
                target.SetActiveInHierarchy(childActive);
        }
    }

    private void CollectInChildren<T>(bool includeInactive, List<T> into) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
            return;
        foreach (var component in Components)
        {
            if (component is T match)
                into.Add(match);
        }
        foreach (var child in Transform.Children)
            child.SceneObject.CollectInChildren(includeInactive, into);
    }
}
