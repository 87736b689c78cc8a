/*
 * Result of a raycast; after a miss it is default, with Collider null.
 */
using System.Numerics;

namespace Platform.Collision;

public readonly record struct RaycastHit(BoxCollider Collider, Vector3 Point, float Distance);
