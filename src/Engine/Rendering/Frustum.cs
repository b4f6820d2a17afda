using System.Numerics;
using Gatecrash.Engine.Core;

namespace Gatecrash.Engine.Rendering;

/// <summary>The volume a camera sees, for culling bounding spheres. Works in view space, where the camera looks along +z.</summary>
internal readonly struct Frustum
{
    private readonly Matrix4x4 _view;
    private readonly float _near, _far;
    private readonly bool _orthographic;
    // Perspective: tangents of the half angles and the lengths that normalise the side planes.
    private readonly float _tanX, _tanY, _normX, _normY;
    // Orthographic: half extents.
    private readonly float _halfWidth, _halfHeight;

    public Frustum(Matrix4x4 view, Camera camera, float aspect)
    {
        _view = view;
        _near = camera.NearPlane;
        _far = camera.FarPlane;
        _orthographic = camera.Orthographic;
        _tanY = MathF.Tan(camera.FieldOfView * VectorMath.Deg2Rad * 0.5f);
        _tanX = _tanY * aspect;
        _normX = MathF.Sqrt(1f + _tanX * _tanX);
        _normY = MathF.Sqrt(1f + _tanY * _tanY);
        _halfHeight = camera.OrthoHalfHeight;
        _halfWidth = camera.OrthoHalfHeight * aspect;
    }

    public bool Intersects(Vector3 worldCenter, float radius)
    {
        var c = Vector3.Transform(worldCenter, _view);
        if (c.Z + radius < _near || c.Z - radius > _far) return false;
        if (_orthographic)
            return MathF.Abs(c.X) <= _halfWidth + radius && MathF.Abs(c.Y) <= _halfHeight + radius;
        // Signed distance outside each side plane through the eye.
        if ((MathF.Abs(c.X) - c.Z * _tanX) / _normX > radius) return false;
        if ((MathF.Abs(c.Y) - c.Z * _tanY) / _normY > radius) return false;
        return true;
    }
}
