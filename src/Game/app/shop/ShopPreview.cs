using System.Numerics;
using Gatecrash.Engine.Animation;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Rendering;
using Gatecrash.Engine.UI;

/// <summary>
/// A live preview of a look: the runner's figure standing in its cell, turning slowly. It follows
/// its cell on the screen each frame (so a resized window keeps it in place) and runs on the spot
/// while its cell is highlighted.
/// </summary>
public sealed class ShopPreview : Component
{
    /// <summary>Share of the preview area's height the figure fills.</summary>
    public const float FillShare = 0.78f;

    private const float TurnSpeed = 40f;
    private const float Depth = 20f;

    private UIRect _area = null!;
    private Camera _camera = null!;
    private Animator? _animator;
    private float _figureHeight = 1f;

    /// <summary>Where on the canvas the figure shows, the camera that films it, the figure's animator and its height.</summary>
    public void SetUp(UIRect area, Camera camera, Animator? animator, float figureHeight)
    {
        _area = area;
        _camera = camera;
        _animator = animator;
        _figureHeight = figureHeight;
    }

    private float _angle = 180f;
    private string _playing = "";

    /// <summary>The animator state the figure was last asked to play.</summary>
    public string Playing => _playing;

    public void Play(string state)
    {
        if (_playing == state || !_animator.IsAlive()) return;
        _playing = state;
        _animator.Play(state);
    }

    protected override void Update()
    {
        _angle = (_angle + TurnSpeed * World.Time.DeltaTime) % 360f;
    }

    protected override void AfterUpdate()
    {
        if (!_area.IsAlive() || !_camera.IsAlive()) return;
        var rect = _area.ScreenRect;
        float pixelsToWorld = 2f * _camera.OrthoHalfHeight / MathF.Max(1f, World.Screen.Height);
        float worldHeight = rect.Height * pixelsToWorld * FillShare;
        // Feet a little above the bottom of the area, centred across it.
        var feet = _camera.ScreenToWorld(new Vector3(rect.Center.X, rect.Y + rect.Height * 0.1f, Depth));
        Transform.Position = feet;
        Transform.LocalScale = new Vector3(worldHeight / _figureHeight);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * MathF.PI / 180f);
    }
}
