/*
 * Sample finds the unit cell holding the point, hashes its four corners through a shuffled table,
 * and blends the corners' gradient values. The table is built once from a fixed seed. The pattern
 * repeats every 256 units on both axes, and whole-number points give 0.5.
 */
using System.Collections.Immutable;

namespace Gatecrash.Engine.Mathematics;

/// <summary>Two-dimensional gradient noise with values in [0, 1], smooth and repeatable.</summary>
public static class PerlinNoise
{
    private static readonly ImmutableArray<byte> Permutation = BuildPermutation();

    private static ImmutableArray<byte> BuildPermutation()
    {
        // Holds the 256 shuffled values twice so that lookups need no wrapping: the largest index
        // Sample forms is 255 + 255 + 1 = 511.
        var p = new byte[512];
        var order = Enumerable.Range(0, 256).Select(i => (byte)i).ToArray();
        var rng = new Random(1579);
        for (int i = 255; i > 0; i--)
        {
            int j = rng.Next(i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
        for (int i = 0; i < 512; i++) p[i] = order[i & 255];
        return ImmutableArray.Create(p);
    }

    public static float Sample(float x, float y)
    {
        // Masking also wraps negative cells: -1 becomes 255.
        int xi = (int)MathF.Floor(x) & 255;
        int yi = (int)MathF.Floor(y) & 255;
        float xf = x - MathF.Floor(x);
        float yf = y - MathF.Floor(y);
        float u = Fade(xf), v = Fade(yf);
        var p = Permutation;
        int aa = p[p[xi] + yi], ab = p[p[xi] + yi + 1], ba = p[p[xi + 1] + yi], bb = p[p[xi + 1] + yi + 1];
        float x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1, yf), u);
        float x2 = Lerp(Grad(ab, xf, yf - 1), Grad(bb, xf - 1, yf - 1), u);
        // Gradients of length up to √2 keep the raw value within [-1, 1].
        float n = Lerp(x1, x2, v) * 0.5f + 0.5f;
        return Math.Clamp(n, 0f, 1f);
    }

    /// <summary>
    /// Has zero slope at 0 and 1, so neighbouring cells join without a crease.
    /// </summary>
    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };
}
