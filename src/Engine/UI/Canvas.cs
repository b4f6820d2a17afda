using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Platform;

namespace Gatecrash.Engine.UI;

/// <summary>
/// The root of a UI layer drawn over the scene. Its rectangle covers the whole screen in canvas
/// units: the screen scaled so that a layout made for <see cref="DesignSize"/> keeps its
/// proportions, matching the width, the height or a blend of both (<see cref="WidthHeightBlend"/>).
/// <para>
/// The canvas places its own transform at the screen's centre, scaled by <see cref="ScaleFactor"/>,
/// so for a canvas at the root of the scene world positions of UI objects are screen pixels.
/// Canvases with a higher <see cref="SortOrder"/> are drawn on top and hit first. A canvas under
/// another canvas is laid out and drawn as a plain element of the outer one.
/// </para>
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 _referenceResolution = new(1080f, 1920f);
    private float _match = 0.5f;
    private int _sortOrder;
    private UIRect? _rect;
    [RuntimeState] private float _scale = 1f;
    [RuntimeState] private Vector2 _size = new(1080f, 1920f);

    [RuntimeState] internal int Sequence;
    [RuntimeState] internal bool Registered;
    // Graphics in draw order (back to front) from the last layout pass.
    [RuntimeState] internal readonly List<Graphic> DrawOrder = new(64);
    // What the last layout pass was made for; false until there is one, and again once unregistered.
    [RuntimeState] internal bool LaidOut;
    [RuntimeState] internal Vector2 LaidOutSize;
    // How many layout passes have run over this canvas (the frame skips one when nothing changed).
    [RuntimeState] internal int LayoutPasses;

    protected internal override bool WantsFrameCallbacks => false;

    /// <summary>The screen size the layout was made for, in canvas units.</summary>
    public Vector2 DesignSize
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0) || !(value.Y > 0) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(DesignSize), value, "The reference resolution must be positive.");
            _referenceResolution = value;
        }
    }

    /// <summary>
    /// 0 scales by the width, 1 by the height, values between blend the two (in log space).
    /// The default of 0.5 keeps a portrait layout usable on tall phones and on wider desktop windows alike.
    /// </summary>
    public float WidthHeightBlend
    {
        get => _match;
        set
        {
            if (!(value >= 0 && value <= 1))
                throw new ArgumentOutOfRangeException(nameof(WidthHeightBlend), value, "The match factor must lie in [0, 1].");
            _match = value;
        }
    }

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            if (Registered) World.UI.MarkOrderDirty();
        }
    }

    /// <summary>Screen pixels per canvas unit for the current screen.</summary>
    public float ScaleFactor
    {
        get
        {
            Refresh();
            return _scale;
        }
    }

    /// <summary>The canvas rectangle's width and height in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            Refresh();
            return _size;
        }
    }

    public UIRect UIRect
    {
        get
        {
            if (!_rect.IsAlive()) _rect = Get<UIRect>() ?? Attach<UIRect>();
            return _rect!;
        }
    }

    /// <summary>The object's live canvas, as <c>Get&lt;Canvas&gt;()</c> finds it, by a test against one sealed type (see <see cref="UIRect.On"/>).</summary>
    internal static Canvas? On(GameObject gameObject)
    {
        var components = gameObject.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Canvas canvas && !canvas.IsDestroyed) return canvas;
        return null;
    }

    /// <summary>False for a canvas under another canvas; such a canvas is an ordinary element of the outer one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (On(t.GameObject) is not null) return false;
            return true;
        }
    }

    /// <summary>The screen's safe area in canvas-local units (origin at the canvas centre).</summary>
    public Rect SafeArea
    {
        get
        {
            Refresh();
            var area = World.Screen.SafeArea;
            var min = ScreenToCanvasPoint(new Vector2(area.X, area.Y));
            return new Rect(min.X, min.Y, area.Width / _scale, area.Height / _scale);
        }
    }

    /// <summary>A screen point (pixels, origin lower left) in canvas units measured from the canvas centre.</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screen)
    {
        Refresh();
        var s = World.Screen;
        return (screen - new Vector2(s.Width * 0.5f, s.Height * 0.5f)) / _scale;
    }

    public Vector2 CanvasToScreenPoint(Vector2 canvas)
    {
        Refresh();
        var s = World.Screen;
        return canvas * _scale + new Vector2(s.Width * 0.5f, s.Height * 0.5f);
    }

    /// <summary>Screen pixels per canvas unit for a screen of the given size.</summary>
    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, float match)
    {
        float logWidth = MathF.Log2(screen.X / reference.X);
        float logHeight = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }

    /// <summary>
    /// Scales so the whole design area fits the screen, by whichever side is shorter for it, in place
    /// of <see cref="WidthHeightBlend"/>: a layout made for a tall screen keeps its proportions top to
    /// bottom in a wide window, and one made for a wide screen its proportions across a tall one.
    /// </summary>
    public bool FitsDesignInside { get; set; }

    /// <summary>Follows the screen: scale, size, and the canvas's own rectangle and transform.</summary>
    internal void Refresh()
    {
        var screen = World.Screen;
        var pixels = new Vector2(screen.Width, screen.Height);
        float scale = FitsDesignInside
            ? MathF.Min(pixels.X / _referenceResolution.X, pixels.Y / _referenceResolution.Y)
            : ComputeScaleFactor(pixels, _referenceResolution, _match);
        _scale = scale;
        _size = pixels / scale;
        if (!IsRootCanvas) return;

        var centre = pixels * 0.5f;
        UIRect.SetDriven(_size, centre);
        var t = Transform;
        var local = t.LocalPosition;
        if (local.X != centre.X || local.Y != centre.Y) t.LocalPosition = new Vector3(centre.X, centre.Y, local.Z);
        if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
        var s = new Vector3(scale);
        if (t.LocalScale != s) t.LocalScale = s;
    }

    protected internal override void Awake() => _ = UIRect;

    protected internal override void OnEnabled() => World.UI.Register(this);

    protected internal override void OnDisabled() => World.UI.Unregister(this);
}
