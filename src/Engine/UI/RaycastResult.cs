using System.Numerics;
using Gatecrash.Engine.Core;

namespace Gatecrash.Engine.UI;

/// <summary>The top-most raycast-target graphic under a screen point, or nothing.</summary>
public readonly record struct RaycastResult(Graphic? Graphic, Canvas? Canvas, Vector2 ScreenPosition)
{
    public GameObject? GameObject => Graphic?.GameObject;

    public bool IsValid => Graphic is not null;
}
