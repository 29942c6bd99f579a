/*
 * Carries one ray hit; the distance runs along the normalised direction.
 */
using System.Numerics;

namespace Seatwise.Engine;

public readonly record struct RayHit(Collider Collider, Vector3 Point, float Distance, Vector3 Normal)
{
    public SceneObject Object => Collider.Owner;
}
