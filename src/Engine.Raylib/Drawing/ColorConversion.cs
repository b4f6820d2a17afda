/*
 * Converts the engine's float colours to raylib's byte channels.
 */
using RColor = Raylib_cs.Color;

namespace Gatecrash.Engine.Raylib.Drawing;

internal static class ColorConversion
{
    public static RColor ToRaylib(Rendering.Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Adding 0.5 rounds to nearest: 0.5 gives 128, and 1.2 clamps to 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
