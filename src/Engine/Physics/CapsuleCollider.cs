using System.Numerics;

namespace Gatecrash.Engine.Physics;

/// <summary>
/// A cylinder with round ends along one local axis (<see cref="Direction"/>: 0 x, 1 y, 2 z).
/// <see cref="Height"/> is the full length, ends included; a height below twice the radius makes a ball.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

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

    public float Height
    {
        get => _height;
        set
        {
            RequireNonNegative(value, "height");
            _height = value;
            ShapeChanged();
        }
    }

    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule's direction is an axis: 0 (x), 1 (y) or 2 (z).");
            _direction = value;
            ShapeChanged();
        }
    }

    private protected override void BuildShape(ref WorldShape shape, Vector3 position, Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float along, across;
        switch (_direction)
        {
            case 0: along = s.X; across = MathF.Max(s.Y, s.Z); break;
            case 1: along = s.Y; across = MathF.Max(s.X, s.Z); break;
            default: along = s.Z; across = MathF.Max(s.X, s.Y); break;
        }
        float radius = _radius * across;
        float halfHeight = MathF.Max(_height * along * 0.5f, radius);
        shape.SetCapsule(WorldCenter(shape, position, scale), _direction, radius, halfHeight);
    }
}
