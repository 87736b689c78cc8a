namespace Platform.Collision;

/// <summary>The box colliders attached to the scene, in the order they were added, and what raycasts may hit.</summary>
internal sealed class CollisionState
{
    internal List<BoxCollider> Colliders { get; } = [];

    internal bool QueriesHitTriggers { get; set; } = true;
}
