using System.Numerics;
using Gatecrash.Engine.Platform;

namespace Gatecrash.Engine.Rendering;

/// <summary>Primitive meshes every host can draw.</summary>
public enum PrimitiveMesh { Cube = 0, Sphere = 1, Cylinder = 2, Plane = 3, Quad = 4 }

/// <summary>An RGBA colour with float channels in [0, 1].</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);

    public static Color FromRgb(int rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, alpha);

    public Color WithAlpha(float a) => new(R, G, B, a);

    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}

/// <summary>One lit mesh: a primitive placed by a world matrix (row-vector convention).</summary>
public struct MeshDraw
{
    public PrimitiveMesh Mesh;
    public Matrix4x4 World;
    public Color Color;
    /// <summary>Offset of the procedural stripe/texture pattern (scrolling roads, poles).</summary>
    public Vector2 TextureOffset;
    /// <summary>0 = plain colour; other values pick a procedural pattern (see <see cref="SurfacePattern"/>).</summary>
    public SurfacePattern Pattern;
    /// <summary>Drawn without lighting (glows, UI-like markers).</summary>
    public bool Unlit;
}

public enum SurfacePattern { None = 0, Stripes = 1, Checker = 2, Grid = 3 }

/// <summary>Text placed in the world, facing the camera when <see cref="Billboard"/>.</summary>
public struct WorldTextDraw
{
    public string Text;
    public Vector3 Position;
    /// <summary>Height of one line in world units.</summary>
    public float Size;
    public Color Color;
    public Color OutlineColor;
    public bool Billboard;
    public Quaternion Rotation;
}

/// <summary>A flat coloured rounded plate in the world (badge backgrounds, blob shadows).</summary>
public struct SpriteDraw
{
    public Vector3 Position;
    public Vector2 Size;
    public Color Color;
    public bool Billboard;
    public Quaternion Rotation;
    public SpriteShape Shape;
}

public enum SpriteShape { RoundedRect = 0, Circle = 1, Rect = 2 }

/// <summary>A polyline in world space.</summary>
public struct LineDraw
{
    public int FirstPoint;
    public int PointCount;
    public float Width;
    public Color Color;
}

/// <summary>One live particle.</summary>
public struct ParticleDraw
{
    public Vector3 Position;
    public float Size;
    public Color Color;
}

public enum TextAlignment { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum UIDrawKind { Rect = 0, Text = 1 }

/// <summary>
/// One UI element in screen pixels (origin lower left), back to front. Text may carry
/// &lt;color=…&gt; markup; the host measures, aligns and draws it.
/// </summary>
public struct UIDraw
{
    public UIDrawKind Kind;
    public Rect Rect;
    public Color Color;
    /// <summary>Rounded corner radius in pixels (rects).</summary>
    public float CornerRadius;
    /// <summary>Share of the rect that is filled, left to right, for fill-ratio images; 1 = whole.</summary>
    public float FillAmount;
    public FillDirection Fill;
    public string? Text;
    public float FontSize;
    public TextAlignment Alignment;
    public Color OutlineColor;
    public float OutlineWidth;
    /// <summary>A simple vector icon drawn inside the rect (e.g. a gear or a retry arrow).</summary>
    public UIIcon Icon;
}

public enum FillDirection { Horizontal = 0, Vertical = 1, Radial = 2 }

public enum UIIcon { None = 0, Gear, Retry, Coin, Check, Cross, Speaker, Music, Vibration, Play }

/// <summary>Camera placement and projection for one frame.</summary>
public struct CameraDraw
{
    public Vector3 Position;
    public Quaternion Rotation;
    public float FieldOfView;
    public float Near;
    public float Far;
    public Color ClearColor;
    public Color SkyTop;
    public Color SkyBottom;
    public bool Orthographic;
    public float OrthographicSize;
}

public struct LightDraw
{
    /// <summary>Direction the light travels, world space.</summary>
    public Vector3 Direction;
    public Color Color;
    public float Intensity;
    public Color Ambient;
}

/// <summary>
/// Everything one frame draws, rebuilt each frame into reused buffers so a running scene
/// allocates nothing. Hosts read it after <see cref="World.Step"/>.
/// </summary>
public sealed class DrawList
{
    public bool HasCamera;
    public CameraDraw Camera;
    public LightDraw Light = new() { Direction = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f)), Color = Color.White, Intensity = 1f, Ambient = new Color(0.45f, 0.47f, 0.55f) };
    public readonly List<MeshDraw> Meshes = new(1024);
    public readonly List<WorldTextDraw> Texts = new(64);
    public readonly List<SpriteDraw> Sprites = new(64);
    public readonly List<LineDraw> Lines = new(16);
    public readonly List<Vector3> LinePoints = new(256);
    public readonly List<ParticleDraw> Particles = new(256);
    public readonly List<UIDraw> UI = new(128);

    public void Clear()
    {
        HasCamera = false;
        Meshes.Clear();
        Texts.Clear();
        Sprites.Clear();
        Lines.Clear();
        LinePoints.Clear();
        Particles.Clear();
        UI.Clear();
    }
}
