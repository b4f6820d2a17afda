using System.Numerics;
using Gatecrash.Engine.Platform;

namespace Gatecrash.Engine.Rendering;

/// <summary>One lit mesh: a primitive placed by a world matrix (row-vector convention).</summary>
public struct MeshDraw
{
    public PrimitiveMesh Mesh;
    public Matrix4x4 World;
    /// <summary>Surface colour; alpha below 1 draws the mesh translucent, sorted back to front.</summary>
    public Color Color;
    /// <summary>Offset of the procedural pattern (scrolling roads, poles).</summary>
    public Vector2 TextureOffset;
    /// <summary>Repeats of the pattern per unit of texture coordinate.</summary>
    public Vector2 TextureScale;
    public SurfacePattern Pattern;
    /// <summary>Second colour of the pattern; its alpha is how strongly the pattern shows.</summary>
    public Color PatternColor;
    /// <summary>Drawn without lighting (glows, UI-like markers).</summary>
    public bool Unlit;
}

/// <summary>Text placed in the world, facing the camera when <see cref="Billboard"/>.</summary>
public struct WorldTextDraw
{
    public string Text;
    public Vector3 Position;
    /// <summary>Height of one line in world units.</summary>
    public float Size;
    public Color Color;
    public Color OutlineColor;
    /// <summary>Outline thickness as a share of <see cref="Size"/>; 0 draws none.</summary>
    public float OutlineWidth;
    /// <summary>Which point of the text block sits at <see cref="Position"/>.</summary>
    public TextAlignment Anchor;
    public bool Billboard;
    /// <summary>Orientation when not a billboard: the text lies in the rotated xy plane, read from -z.</summary>
    public Quaternion Rotation;
    /// <summary>Drawn last among the badges and texts, not hidden by what stands in front.</summary>
    public bool OnTop;
}

/// <summary>A flat coloured plate in the world (label backgrounds, blob shadows).</summary>
public struct SpriteDraw
{
    public Vector3 Position;
    public Vector2 Size;
    public Color Color;
    public bool Billboard;
    /// <summary>Orientation when not a billboard: the plate lies in the rotated xy plane.</summary>
    public Quaternion Rotation;
    public SpriteShape Shape;
    /// <summary>Corner radius of a rounded rect as a share of its shorter side (0 to 0.5).</summary>
    public float Roundness;
    /// <summary>Drawn last among the badges and texts, not hidden by what stands in front (billboards).</summary>
    public bool OnTop;
}

public enum SpriteShape
{
    RoundedRect = 0,
    Circle = 1,
    Rect = 2,
    /// <summary>A circle fading out towards its rim: blob shadows, glows.</summary>
    SoftCircle = 3,
}

/// <summary>A polyline in world space, drawn as a ribbon facing the camera.</summary>
public struct LineDraw
{
    public int FirstPoint;
    public int PointCount;
    public float Width;
    public Color Color;
    /// <summary><see cref="SurfacePattern.Stripes"/> draws dashes; other patterns draw the line solid.</summary>
    public SurfacePattern Pattern;
    /// <summary>Pattern offset; x runs along the line in repeats.</summary>
    public Vector2 TextureOffset;
    /// <summary>x: pattern repeats per world unit along the line.</summary>
    public Vector2 TextureScale;
}

public enum ParticleShape
{
    /// <summary>A soft round dot facing the camera.</summary>
    Billboard = 0,
    /// <summary>A small lit cube (debris).</summary>
    Cube = 1,
}

/// <summary>One live particle.</summary>
public struct ParticleDraw
{
    public Vector3 Position;
    public float Size;
    public Color Color;
    public ParticleShape Shape;
    /// <summary>Spin of a cube particle.</summary>
    public Quaternion Rotation;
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
    /// <summary>Share of the rect that is filled, for fill-ratio images; 1 = whole.</summary>
    public float FillAmount;
    /// <summary>Horizontal fills from the left, vertical from the bottom, radial clockwise from the top.</summary>
    public FillDirection Fill;
    public string? Text;
    /// <summary>Line height of text in pixels.</summary>
    public float FontSize;
    public TextAlignment Alignment;
    public Color OutlineColor;
    /// <summary>Outline thickness in pixels; 0 draws none.</summary>
    public float OutlineWidth;
    /// <summary>Drop shadow behind text; drawn when its alpha is above 0.</summary>
    public Color ShadowColor;
    /// <summary>Shadow offset in pixels (x right, y up).</summary>
    public Vector2 ShadowOffset;
    /// <summary>Text breaks between words to stay within the rect's width.</summary>
    public bool Wrap;
    /// <summary>A vector icon drawn inside the rect in <see cref="Color"/> instead of the plain rect; null draws the rect.</summary>
    public VectorIcon? Icon;
}

public enum FillDirection { Horizontal = 0, Vertical = 1, Radial = 2 }

/// <summary>Camera placement and projection for one frame.</summary>
public struct CameraDraw
{
    public Vector3 Position;
    public Quaternion Rotation;
    public float FieldOfView;
    public float Near;
    public float Far;
    public float Aspect;
    public Color ClearColor;
    public Color SkyTop;
    public Color SkyBottom;
    public bool Orthographic;
    public float OrthoHalfHeight;
    /// <summary>Distance fog towards <see cref="SkyBottom"/>; off when <see cref="FogEnd"/> is not above <see cref="FogStart"/>.</summary>
    public float FogStart;
    public float FogEnd;
    /// <summary>World to view (row vectors; view space: +x right, +y up, +z forward).</summary>
    public Matrix4x4 View;
    /// <summary>View to clip (row vectors; OpenGL clip space, depth -1 at near to 1 at far).</summary>
    public Matrix4x4 Projection;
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
    public static readonly LightDraw DefaultLight = new()
    {
        Direction = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f)),
        Color = Color.White,
        Intensity = 1f,
        Ambient = new Color(0.45f, 0.47f, 0.55f),
    };

    public bool HasCamera;
    public CameraDraw Camera;
    public LightDraw Light = DefaultLight;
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
        Light = DefaultLight;
        Meshes.Clear();
        Texts.Clear();
        Sprites.Clear();
        Lines.Clear();
        LinePoints.Clear();
        Particles.Clear();
        UI.Clear();
    }
}
