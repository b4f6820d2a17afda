using System.Numerics;

namespace Gatecrash.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in the object's local space.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            RequireNonNegative(value.X, "size");
            RequireNonNegative(value.Y, "size");
            RequireNonNegative(value.Z, "size");
            _size = value;
            ShapeChanged();
        }
    }

    private protected override void BuildShape(ref WorldShape shape, Vector3 position, Vector3 scale) =>
        shape.SetBox(WorldCenter(shape, position, scale), Vector3.Abs(_size * scale) * 0.5f);
}
