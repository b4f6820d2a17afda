using System.Numerics;

namespace Gatecrash.Engine.Physics;

/// <summary>How two shapes touch: the normal from the first towards the second, the gap and a touching point.</summary>
internal struct Contact
{
    /// <summary>Unit direction from the first shape towards the second; moving the second along it separates them.</summary>
    public Vector3 Normal;

    /// <summary>Distance between the surfaces; negative while they overlap.</summary>
    public float Separation;

    public Vector3 Point;

    public readonly Contact Flipped() => new() { Normal = -Normal, Separation = Separation, Point = Point };
}
