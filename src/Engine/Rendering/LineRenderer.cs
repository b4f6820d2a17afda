using System.Numerics;

namespace Gatecrash.Engine.Rendering;

/// <summary>
/// A polyline through its points, drawn as a ribbon that faces the camera. Points are in world
/// space, or in the object's local space when <see cref="UseWorldSpace"/> is off. A material with
/// the stripes pattern draws dashes that scroll with <see cref="Material.TextureOffset"/>.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private readonly List<Vector3> _positions = new();

    public float Width { get; set; } = 0.1f;

    public Color Color { get; set; } = Color.White;

    public bool UseWorldSpace { get; set; } = true;

    public IReadOnlyList<Vector3> Positions => _positions;

    /// <summary>Number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    public int PointCount
    {
        get => _positions.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value < _positions.Count) _positions.RemoveRange(value, _positions.Count - value);
            while (_positions.Count < value) _positions.Add(Vector3.Zero);
        }
    }

    public Vector3 PointAt(int index) => _positions[index];

    public void SetPoint(int index, Vector3 position) => _positions[index] = position;

    /// <summary>Replaces every point, keeping the list's storage.</summary>
    public void SetPoints(IReadOnlyList<Vector3> positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        _positions.Clear();
        for (int i = 0; i < positions.Count; i++) _positions.Add(positions[i]);
    }
}
