using System.Numerics;

namespace Gatecrash.Engine.Physics;

/// <summary>A ball around <see cref="Collider.Center"/>; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            RequireNonNegative(value, "radius");
            _radius = value;
            ShapeChanged();
        }
    }

    private protected override void BuildShape(ref WorldShape shape, Vector3 position, Vector3 scale) =>
        shape.SetSphere(WorldCenter(shape, position, scale), _radius * MaxAbs(MaxAbs(scale.X, scale.Y), scale.Z));
}
