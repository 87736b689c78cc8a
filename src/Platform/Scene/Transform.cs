using System.Numerics;
using System.Runtime.InteropServices;

namespace Platform.Scene;

/// <summary>
/// Places a scene object: local position, rotation and scale relative to its parent, and the ordered children.
/// Axes: +X right, +Y up, +Z forward.
/// </summary>
public sealed class Transform
{
    // Made with the first child: most objects never have one.
    private List<Transform>? _children;
    private Transform? _parent;

    internal Transform(SceneObject sceneObject) => SceneObject = sceneObject;

    public SceneObject SceneObject { get; }

    public Transform? Parent => _parent;

    public Transform Root => _parent is null ? this : _parent.Root;

    public int ChildCount => _children?.Count ?? 0;

    /// <summary>Makes room for <paramref name="count"/> children at once, for a builder that knows how many it adds.</summary>
    public void EnsureChildCapacity(int count) => (_children ??= new List<Transform>(count)).EnsureCapacity(count);

    /// <summary>The children in order, for the engine's walks; none of them may change the hierarchy meanwhile.</summary>
    internal ReadOnlySpan<Transform> Children => _children is null ? default : CollectionsMarshal.AsSpan(_children);

    public Vector3 LocalPosition { get; set; }

    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;

    public Vector3 LocalScale { get; set; } = Vector3.One;

    public Vector3 Position
    {
        get => _parent is null ? LocalPosition : Vector3.Transform(LocalPosition, _parent.LocalToWorldMatrix);
        set => LocalPosition = _parent is null ? value : Vector3.Transform(value, _parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get => _parent is null ? LocalRotation : _parent.Rotation * LocalRotation;
        set => LocalRotation = _parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value);
    }

    /// <summary>The world scale, ignoring the skew a rotated parent with uneven scale would give.</summary>
    public Vector3 LossyScale => _parent is null ? LocalScale : _parent.LossyScale * LocalScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Local to world, for row vectors (<c>Vector3.Transform(point, matrix)</c>).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            var local = Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) *
                        Matrix4x4.CreateTranslation(LocalPosition);
            return _parent is null ? local : local * _parent.LocalToWorldMatrix;
        }
    }

    public Matrix4x4 WorldToLocalMatrix =>
        Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    public Transform GetChild(int index) =>
        _children is null ? throw new ArgumentOutOfRangeException(nameof(index)) : _children[index];

    /// <summary>The index among the parent's children, or among the scene roots for a root.</summary>
    public int GetSiblingIndex() => _parent is null ? SceneManager.RootIndex(SceneObject) : _parent._children!.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            SceneManager.MoveRoot(SceneObject, index);
            return;
        }
        var siblings = _parent._children!;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A descendant by name: a direct child, or a path of child names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var name in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.Children)
            {
                if (child.SceneObject.Name == name)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == ancestor)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Moves the object under <paramref name="parent"/> (last child) or to the scene roots (null). With
    /// <paramref name="worldPositionStays"/> the world position, rotation and scale are kept, otherwise the local ones.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
            return;
        if (parent is not null)
        {
            if (!parent.SceneObject.IsAlive)
                throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' to the destroyed object '{parent.SceneObject.Name}'.");
            if (parent.IsChildOf(this))
                throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' to its own descendant '{parent.SceneObject.Name}'.");
        }
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        if (_parent is null)
            SceneManager.RemoveRoot(SceneObject);
        else
            _parent._children!.Remove(this);
        _parent = parent;
        if (parent is null)
            SceneManager.AddRoot(SceneObject);
        else
            (parent._children ??= []).Add(this);

        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            LocalScale = parent is null ? scale : SafeDivide(scale, parent.LossyScale);
        }
        SceneObject.RefreshActiveInHierarchy();
    }

    /// <summary>Cuts the object out of the hierarchy when it is destroyed.</summary>
    internal void Detach()
    {
        if (_parent is null)
            SceneManager.RemoveRoot(SceneObject);
        else
            _parent._children!.Remove(this);
        _parent = null;
    }

    private static Vector3 SafeDivide(Vector3 a, Vector3 b) =>
        new(b.X == 0 ? a.X : a.X / b.X, b.Y == 0 ? a.Y : a.Y / b.Y, b.Z == 0 ? a.Z : a.Z / b.Z);
}
