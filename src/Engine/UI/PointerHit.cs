using System.Numerics;
using Gatecrash.Engine.Core;

namespace Gatecrash.Engine.UI;

/// <summary>The top-most pointer-catching graphic under a screen point, or nothing.</summary>
public readonly record struct PointerHit(Graphic? Graphic, Canvas? Canvas, Vector2 ScreenPosition)
{
    public GameObject? GameObject => Graphic?.GameObject;

    public bool IsValid => Graphic is not null;
}
