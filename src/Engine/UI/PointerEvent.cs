using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Input;

namespace Gatecrash.Engine.UI;

/// <summary>
/// The single pointer (left mouse button or the touch) as the UI system sees it during one gesture.
/// Positions are screen pixels with the origin at the lower left. One instance is reused for every
/// event, so handlers read it during the call and copy what they keep.
/// </summary>
public sealed class PointerEvent
{
    public MouseButton Button => MouseButton.Left;

    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous pointer event of this gesture.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>What the pointer is over now.</summary>
    public PointerHit HitNow { get; internal set; }

    /// <summary>What the pointer was over when it went down.</summary>
    public PointerHit HitAtPress { get; internal set; }

    /// <summary>The object that received the pointer-down (or, lacking one, the click receiver).</summary>
    public GameObject? PressedObject { get; internal set; }

    /// <summary>The object that receives the drag events of this gesture, if any.</summary>
    public GameObject? DraggedObject { get; internal set; }

    /// <summary>True from the drag begin up to and including the drag end.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>False once a drag has begun: releasing then is no click.</summary>
    public bool MayBecomeTap { get; internal set; }

    /// <summary>1 for a single click, 2 for a quick second click on the same object, and so on.</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Unscaled time of the last click.</summary>
    public float ClickTime { get; internal set; }

    /// <summary>
    /// A pointer-down handler may clear this to have the drag begin with the first movement instead
    /// of after the drag threshold (sliders follow the finger at once).
    /// </summary>
    public bool WaitsForDragThreshold { get; set; } = true;
}
