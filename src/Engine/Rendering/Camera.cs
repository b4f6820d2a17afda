using System.Numerics;
using Gatecrash.Engine.Core;

namespace Gatecrash.Engine.Rendering;

/// <summary>
/// The view the frame is drawn from: the object's position and rotation (looking along its forward
/// axis, +z, with +x to the right of the screen), a perspective or orthographic projection over the
/// whole screen, and the sky behind the scene.
/// </summary>
public sealed class Camera : Component
{
    [RuntimeState] internal int RegistryIndex = -1;
    [RuntimeState] internal StepStart StepStart;

    /// <summary>The first enabled camera of the world running on this thread, or null (a thin entry).</summary>
    public static Camera? Primary => World.CurrentOrNull?.Rendering.MainCamera;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 50f;

    public float NearPlane { get; set; } = 0.1f;

    public float FarPlane { get; set; } = 400f;

    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units when orthographic.</summary>
    public float OrthoHalfHeight { get; set; } = 4f;

    public Color ClearColor { get; set; } = new(0.86f, 0.94f, 1f);

    public Color SkyTopColor { get; set; } = new(0.52f, 0.76f, 0.98f);

    public Color SkyBottomColor { get; set; } = new(0.86f, 0.94f, 1f);

    /// <summary>Distance where fog towards the sky colour begins; no fog when <see cref="FogEnd"/> is not beyond it.</summary>
    public float FogStart { get; set; } = 60f;

    public float FogEnd { get; set; } = 180f;

    /// <summary>Whether the host should keep a depth image of this camera's view for effects that read it.</summary>
    public bool KeepsDepthImage { get; set; }

    protected internal override bool WantsFrameCallbacks => false;

    /// <summary>Width over height of the screen the camera draws on.</summary>
    public float Aspect => (float)World.Screen.Width / World.Screen.Height;

    /// <summary>World to view: +x right, +y up, +z forward (row vectors).</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>View to OpenGL clip space (row vectors).</summary>
    public Matrix4x4 ProjectionMatrix => Projection(Aspect);

    internal Matrix4x4 Projection(float aspect)
    {
        float n = NearPlane, f = FarPlane;
        if (Orthographic)
        {
            float h = MathF.Max(1e-6f, OrthoHalfHeight);
            return new Matrix4x4(
                1f / (h * aspect), 0, 0, 0,
                0, 1f / h, 0, 0,
                0, 0, 2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        float y = 1f / MathF.Tan(FieldOfView * VectorMath.Deg2Rad * 0.5f);
        return new Matrix4x4(
            y / aspect, 0, 0, 0,
            0, y, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2f * f * n / (f - n), 0);
    }

    /// <summary>Screen pixels (origin lower left) of a world point; z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var view = Vector3.Transform(world, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-8f ? 1e-8f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f * World.Screen.Width, (clip.Y / w + 1f) * 0.5f * World.Screen.Height, view.Z);
    }

    /// <summary>World point at screen pixels (origin lower left) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        float nx = screen.X / World.Screen.Width * 2f - 1f;
        float ny = screen.Y / World.Screen.Height * 2f - 1f;
        Vector3 view;
        if (Orthographic)
            view = new Vector3(nx * OrthoHalfHeight * Aspect, ny * OrthoHalfHeight, screen.Z);
        else
        {
            float t = MathF.Tan(FieldOfView * VectorMath.Deg2Rad * 0.5f);
            view = new Vector3(nx * t * Aspect * screen.Z, ny * t * screen.Z, screen.Z);
        }
        return Transform.Position + Vector3.Transform(view, Transform.Rotation);
    }

    protected internal override void OnEnabled() => World.Rendering.Register(this);

    protected internal override void OnDisabled() => World.Rendering.Unregister(this);
}
