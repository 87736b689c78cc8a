using Platform.Mathematics;

namespace Platform.Collision;

/// <summary>Raycasts against the box colliders of objects active in the hierarchy.</summary>
public static class Physics
{
    /// <summary>Whether raycasts (and so pointer presses) hit colliders marked as triggers.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The nearest enabled collider along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        BoxCollider? nearest = null;
        var best = 0f;
        foreach (var collider in BoxCollider.All)
        {
            if (!collider.Enabled || !collider.SceneObject.ActiveInHierarchy || (collider.IsTrigger && !QueriesHitTriggers))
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

    internal static void Reset()
    {
        QueriesHitTriggers = true;
        BoxCollider.Reset();
    }
}
