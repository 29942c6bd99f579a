/*
 * Stores a local radius; each set triggers re-posing through ShapeChanged.
 */
namespace Seatwise.Engine;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }
}
