using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Rendering;

namespace Gatecrash.Content.Templates;

/// <summary>Small builders for the primitive pieces every template is made of.</summary>
internal static class Shapes
{
    public static MeshRenderer Box(string name, Transform parent, Vector3 position, Vector3 size, Color color) =>
        Mesh(name, parent, PrimitiveMesh.Cube, position, size, color);

    /// <summary>A cylinder standing on y: <paramref name="diameter"/> across, <paramref name="height"/> tall.</summary>
    public static MeshRenderer Cylinder(string name, Transform parent, Vector3 position, float diameter, float height, Color color) =>
        Mesh(name, parent, PrimitiveMesh.Cylinder, position, new Vector3(diameter, height * 0.5f, diameter), color);

    public static MeshRenderer Sphere(string name, Transform parent, Vector3 position, float diameter, Color color) =>
        Mesh(name, parent, PrimitiveMesh.Sphere, position, new Vector3(diameter), color);

    public static MeshRenderer Mesh(string name, Transform parent, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var renderer = go.Attach<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material.Color = color;
        return renderer;
    }

    /// <summary>A soft dark blob on the ground below a figure or prop.</summary>
    public static SpriteRenderer BlobShadow(Transform parent, Vector2 size, float height = 0.02f)
    {
        var go = new GameObject("Shadow", parent);
        go.Transform.LocalPosition = new Vector3(0f, height, 0f);
        go.Transform.LocalEulerDegrees = new Vector3(90f, 0f, 0f);
        var sprite = go.Attach<SpriteRenderer>();
        sprite.Shape = SpriteShape.SoftCircle;
        sprite.Size = size;
        sprite.Color = LevelPalette.Shadow;
        return sprite;
    }

    /// <summary>World text lying in its object's plane, facing the camera that looks down the course.</summary>
    public static TextMesh Label(string name, Transform parent, Vector3 position, string text, float size, Color color)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        var label = go.Attach<TextMesh>();
        label.Text = text;
        label.CharacterSize = size;
        label.Color = color;
        label.Billboard = true;
        label.OutlineColor = new Color(0.05f, 0.08f, 0.20f, 0.55f);
        label.OutlineWidth = 0.07f;
        return label;
    }
}
