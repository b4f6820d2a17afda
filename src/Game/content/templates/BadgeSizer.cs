using System.Numerics;
using Gatecrash.Engine.Core;
using InGame;

namespace Gatecrash.Content.Templates;

/// <summary>
/// Keeps a level badge above its figure's head and readable as the figure grows: it sits on the
/// unscaled root and follows the scaled mesh root's height, growing only with the square root of
/// the figure's size, so a giant's badge does not swallow the screen. Far down the course it grows
/// back to a legible size on screen, and beyond <see cref="CullDistance"/> it is not shown at all.
/// </summary>
public sealed class BadgeSizer : Component
{
    private Transform? _meshRoot;
    private float _height = 1.6f;
    private float _gap = 0.45f;

    /// <summary>The object whose uniform scale is the figure's size.</summary>
    public Transform? MeshRoot { get => _meshRoot; set => _meshRoot = value; }

    /// <summary>Height of the figure's head top at a size of 1.</summary>
    public float Height { get => _height; set => _height = value; }

    /// <summary>False keeps the badge at any distance (the boss's: the level to grow past is worth reading from the start).</summary>
    public bool Culls { get; set; } = true;

    /// <summary>A screen element the badge keeps below while it is shown (the boss's badge and the progress bar).</summary>
    public Gatecrash.Engine.UI.UIRect? KeepBelow { get; set; }

    /// <summary>Pixels kept free between the badge and <see cref="KeepBelow"/>.</summary>
    public const float KeepBelowGap = 6f;

    /// <summary>Space between the head and the badge, in world units.</summary>
    public float Gap { get => _gap; set => _gap = value; }

    /// <summary>A level badge on the figure's unscaled root, kept above the head of the block figure under <paramref name="meshRoot"/>.</summary>
    public static ActorLevelView AttachBadge(Transform root, Transform meshRoot, ActorLevelView.EColor color)
    {
        var badge = ActorLevelView.Build(root, Vector3.Zero, color);
        var sizer = badge.GameObject.Attach<BadgeSizer>();
        sizer.MeshRoot = meshRoot;
        sizer.Height = BlockFigure.Height;
        return badge;
    }

    /// <summary>Smallest height of the badge's text on screen, in pixels of a 960-pixel-high view.</summary>
    public const float MinTextPixels = 15f;

    /// <summary>Badges further from the camera than this are not shown: too far to matter, too small to read.</summary>
    public const float CullDistance = 70f;

    /// <summary>
    /// The most a far badge is blown up to stay legible. Enemies of a row stand about 2 units
    /// apart; beyond this their badges, check marks and all, would run into one another ("Lv.3Lv.3"),
    /// so a far row reads smaller rather than merged.
    /// </summary>
    public const float MaxLegibleScale = 1.3f;

    /// <summary>How long a pop of the badge lasts, in seconds.</summary>
    public const float PopTime = 0.3f;

    private float _popLeft;

    /// <summary>Swells the badge for a moment and back, to answer a change of its level.</summary>
    public void Pop() => _popLeft = PopTime;

    protected override void AfterUpdate()
    {
        if (_meshRoot is null || _meshRoot.IsDestroyed) return;
        float size = MathF.Max(_meshRoot.LocalScale.Y, 0.01f);
        // Large text grows the badge too: its number is the figure's whole story.
        float badge = MathF.Sqrt(size / 0.5f) * PlayerSettingsManager.TextScale;
        if (_popLeft > 0f)
        {
            _popLeft = MathF.Max(0f, _popLeft - World.Time.DeltaTime);
            badge *= 1f + 0.4f * MathF.Sin(MathF.PI * (1f - _popLeft / PopTime));
        }
        Transform.LocalPosition = new Vector3(0f, _height * size + _gap * badge, 0f);
        float scale = ScreenScale(badge);
        Transform.LocalScale = new Vector3(scale);
        StayBelow(scale);
    }

    /// <summary>Lowers the badge on the screen, where needed, so its plate ends under <see cref="KeepBelow"/>.</summary>
    private void StayBelow(float scale)
    {
        if (KeepBelow is not { } bar || bar.IsDestroyed || !bar.GameObject.ActiveInTree || scale <= 0f) return;
        var camera = World.Rendering.MainCamera;
        if (camera is null) return;
        var centre = camera.WorldToScreen(Transform.Position);
        if (centre.Z <= 0f) return;
        float half = camera.WorldToScreen(Transform.Position + camera.Transform.Up * (ActorLevelView.PlateHeight * 0.5f * scale)).Y - centre.Y;
        float limit = bar.ScreenRect.Y - KeepBelowGap - half;
        if (centre.Y > limit) Transform.Position = camera.ScreenToWorld(new Vector3(centre.X, limit, centre.Z));
    }

    /// <summary>The badge's scale once the camera's distance is taken into account: at least legible, or 0 when culled.</summary>
    private float ScreenScale(float badge)
    {
        var camera = World.Rendering.MainCamera;
        if (camera is null) return badge;
        float distance = Vector3.Distance(camera.Transform.Position, Transform.Position);
        if (Culls && distance > CullDistance) return 0f;
        // Text of height h at distance d fills h / (2 d tan(fov / 2)) of the view's height.
        float viewHeight = 2f * distance * MathF.Tan(camera.FieldOfView * (MathF.PI / 180f) * 0.5f);
        float legible = MinTextPixels / 960f * viewHeight / ActorLevelView.TextSize;
        // The boss stands alone: its badge may grow as far as legibility asks.
        if (Culls) legible = MathF.Min(legible, MaxLegibleScale);
        return MathF.Max(badge, legible);
    }
}
