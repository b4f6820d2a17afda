using Gatecrash.Engine.Core;
using Gatecrash.Engine.Rendering;

namespace Gatecrash.Engine.UI;

/// <summary>
/// Something a canvas draws in its rectangle. Graphics are drawn in hierarchy order (a parent
/// before its children, later siblings on top) and, when <see cref="CatchesPointer"/> is set, stop
/// the pointer: the top-most one under it decides which element receives the pointer events.
/// </summary>
public abstract class Graphic : Component
{
    private UIRect? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer hits this graphic. An invisible (clear) graphic still catches it.</summary>
    public bool CatchesPointer { get; set; } = true;

    /// <summary>Multiplied into the colour when drawn; controls use it for their pressed and disabled looks.</summary>
    [RuntimeState] internal Color Tint = Color.White;

    protected internal override bool WantsFrameCallbacks => false;

    public UIRect UIRect
    {
        get
        {
            if (!_rect.IsAlive()) _rect = Get<UIRect>() ?? Attach<UIRect>();
            return _rect!;
        }
    }

    internal UIRect? LayoutRect => _rect.IsAlive() ? _rect : _rect = Get<UIRect>();

    protected internal override void Awake() => _ = UIRect;

    /// <summary>The colour as drawn: <see cref="Color"/> times the control tint.</summary>
    protected Color DrawColor => new(Color.R * Tint.R, Color.G * Tint.G, Color.B * Tint.B, Color.A * Tint.A);

    /// <summary>Appends this graphic's draw items for a rectangle laid out at <paramref name="screenRect"/> (pixels).</summary>
    internal abstract void AppendDraw(List<UIDraw> into, in Platform.Rect screenRect, float pixelsPerUnit);
}
