using System.Numerics;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Scene;

namespace Platform.Collision;

/// <summary>A box in its object's local space, hit by raycasts and pointer presses; triggers only when allowed.</summary>
public sealed class BoxCollider : Component
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    public bool IsTrigger { get; set; }

    /// <summary>The distance along the ray to the box, through the object's full transform; false when missed.</summary>
    internal bool Intersect(Ray ray, out float distance)
    {
        distance = 0;
        var toLocal = Transform.WorldToLocalMatrix;
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        var min = Center - Size * 0.5f;
        var max = Center + Size * 0.5f;
        var near = float.NegativeInfinity;
        var far = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[axis] || o > max[axis])
                    return false;
                continue;
            }
            var t1 = (min[axis] - o) / d;
            var t2 = (max[axis] - o) / d;
            near = MathF.Max(near, MathF.Min(t1, t2));
            far = MathF.Min(far, MathF.Max(t1, t2));
            if (near > far)
                return false;
        }
        if (far < 0)
            return false;
        // The local ray keeps the world ray's parameter, so t is the world distance along the unit direction.
        distance = MathF.Max(near, 0);
        return true;
    }

    internal override void Attached() => EngineState.Current.Collision.Colliders.Add(this);

    internal override void Detached() => EngineState.Current.Collision.Colliders.Remove(this);
}
