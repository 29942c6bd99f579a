/*
 * A box shape whose size writes, even unchanged ones, bump the ShapeVersion.
 */
using System.Numerics;

namespace Seatwise.Engine;

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }
}
