using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Gatecrash.Engine.Raylib.Drawing;

/// <summary>
/// Textured quads through raylib's batch, in any plane: a point (x, y) of the quad's own plane is
/// origin + right·x + up·y, so the same code draws on screen and in the world. Consecutive quads
/// of one texture end up in one draw call.
/// </summary>
internal static class QuadEmitter
{
    public static void Quad(uint texture, Vector3 origin, Vector3 right, Vector3 up,
        float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, RColor color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(origin, right, up, x0, y0, u0, v0);
        Vertex(origin, right, up, x0, y1, u0, v1);
        Vertex(origin, right, up, x1, y1, u1, v1);
        Vertex(origin, right, up, x1, y0, u1, v0);
        Rlgl.End();
    }

    /// <summary>A quad whose vertices carry <paramref name="data"/> in the normal (for a shader that reads it); the normal is reset after.</summary>
    public static void Quad(uint texture, Vector3 origin, Vector3 right, Vector3 up,
        float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, RColor color, Vector3 data)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(data.X, data.Y, data.Z);
        Vertex(origin, right, up, x0, y0, u0, v0);
        Vertex(origin, right, up, x0, y1, u0, v1);
        Vertex(origin, right, up, x1, y1, u1, v1);
        Vertex(origin, right, up, x1, y0, u1, v0);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.End();
    }

    private static void Vertex(Vector3 origin, Vector3 right, Vector3 up, float x, float y, float u, float v)
    {
        var p = origin + right * x + up * y;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>A rect centred on the origin whose corners are quarter discs of <paramref name="radius"/> (nine slices of the disc texture).</summary>
    public static void RoundedRect(uint disc, uint white, Vector3 center, Vector3 right, Vector3 up, float halfWidth, float halfHeight, float radius, RColor color)
    {
        radius = MathF.Min(radius, MathF.Min(halfWidth, halfHeight));
        if (radius <= 0.0001f)
        {
            Quad(white, center, right, up, -halfWidth, halfHeight, halfWidth, -halfHeight, 0, 0, 1, 1, color);
            return;
        }
        Span<float> xs = stackalloc float[4];
        Span<float> ys = stackalloc float[4];
        Span<float> uv = stackalloc float[4];
        xs[0] = -halfWidth; xs[1] = -halfWidth + radius; xs[2] = halfWidth - radius; xs[3] = halfWidth;
        ys[0] = halfHeight; ys[1] = halfHeight - radius; ys[2] = -halfHeight + radius; ys[3] = -halfHeight;
        uv[0] = 0f; uv[1] = 0.5f; uv[2] = 0.5f; uv[3] = 1f;
        for (int j = 0; j < 3; j++)
        {
            if (ys[j] - ys[j + 1] <= 1e-6f) continue;
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 1e-6f) continue;
                Quad(disc, center, right, up, xs[i], ys[j], xs[i + 1], ys[j + 1], uv[i], uv[j], uv[i + 1], uv[j + 1], color);
            }
        }
    }
}
