using Platform.Hosting;
using Platform.Mathematics;

namespace Platform.Collision;

/// <summary>Raycasts against the box colliders of objects active in the hierarchy.</summary>
public static class Physics
{
    /// <summary>Whether raycasts (and so pointer presses) hit colliders marked as triggers.</summary>
    public static bool QueriesHitTriggers
    {
        get => EngineState.Current.Collision.QueriesHitTriggers;
        set => EngineState.Current.Collision.QueriesHitTriggers = value;
    }

    /// <summary>The nearest enabled collider along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        BoxCollider? nearest = null;
        var best = 0f;
        var collision = EngineState.Current.Collision;
        var hitsTriggers = collision.QueriesHitTriggers;
        foreach (var collider in collision.Colliders)
        {
            if (!collider.Enabled || !collider.SceneObject.ActiveInHierarchy || (collider.IsTrigger && !hitsTriggers))
                continue;
            if (collider.Intersect(ray, out var distance) && distance <= maxDistance && (nearest is null || distance < best))
            {
                best = distance;
                nearest = collider;
            }
        }
        if (nearest is null)
            return false;
        hit = new RaycastHit(nearest, ray.GetPoint(best), best);
        return true;
    }

    internal static void Reset() => EngineState.Current.Collision = new CollisionState();
}
