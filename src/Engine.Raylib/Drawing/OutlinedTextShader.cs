using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gatecrash.Engine.Raylib.Drawing;

/// <summary>
/// Draws a glyph and its outline in one quad: the fragment samples the glyph at eight points round
/// it, as eight offset copies would cover it, and composes the outline under the fill. A glyph quad
/// names its glyph and outline radius in its vertex normal (raylib normalises normals, so the two
/// values travel as a direction); the glyph's rect in its atlas keeps the samples off its neighbours.
/// Quads without that mark draw exactly as raylib's default shader would; still the painter turns the
/// shader off after each outlined text, since on a software rasteriser its eight samples cost every
/// pixel it covers, and the plates drawn after text can cover the whole screen.
/// </summary>
internal sealed class OutlinedTextShader : IDisposable
{
    /// <summary>Glyph numbers start here, far beyond what a unit normal can spell.</summary>
    private const float GlyphBase = 1000f;

    /// <summary>The most glyphs one atlas may hold for outlined text.</summary>
    public const int MaxGlyphs = 320;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out vec3 fragGlyph;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragGlyph = vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec3 fragGlyph;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 outlineColor;
        uniform vec4 glyphRects[320];
        out vec4 finalColor;

        float inside(vec2 p, vec2 lo, vec2 hi)
        {
            vec2 s = step(lo, p) * step(p, hi);
            return s.x * s.y;
        }

        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            float code = fragGlyph.z < 0.0 ? fragGlyph.x / -fragGlyph.z : 0.0;
            if (code < 999.5)
            {
                finalColor = texel * colDiffuse * fragColor;
                return;
            }
            vec4 rect = glyphRects[clamp(int(code - 1000.0 + 0.5), 0, 319)];
            vec2 lo = rect.xy;
            vec2 hi = rect.zw;
            vec2 size = vec2(textureSize(texture0, 0));
            float ru = fragGlyph.y / -fragGlyph.z / 1000.0;
            // Texels are square: the same radius across is this much down.
            vec2 radius = vec2(ru, ru * size.x / size.y);
            // The glyph number is flat, so every pixel of a quad takes this path and the samples
            // share the glyph's own level of detail, as the copies did.
            float clear = 1.0;
            for (int k = 0; k < 8; k++)
            {
                float a = float(k) * 0.78539816;
                vec2 p = fragTexCoord - vec2(cos(a), sin(a)) * radius;
                float coverage = texture(texture0, p).a * inside(p, lo, hi) * outlineColor.a;
                clear *= 1.0 - coverage;
            }
            vec4 fill = texel * colDiffuse * fragColor;
            fill.a *= inside(fragTexCoord, lo, hi);
            float outline = 1.0 - clear;
            float alpha = fill.a + outline * (1.0 - fill.a);
            vec3 rgb = fill.rgb * fill.a + outlineColor.rgb * outline * (1.0 - fill.a);
            finalColor = vec4(alpha > 0.0 ? rgb / alpha : vec3(0.0), alpha);
        }
        """;

    private readonly Shader _shader;
    private readonly int _locOutline, _locRects;
    private Vector4 _outline = new(-1f);
    private Vector4[]? _rects;
    private bool _active;

    public OutlinedTextShader()
    {
        _shader = RL.LoadShaderFromMemory(Vertex, Fragment);
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The outlined text shader did not compile; see the log above.");
        _locOutline = RL.GetShaderLocation(_shader, "outlineColor");
        _locRects = RL.GetShaderLocation(_shader, "glyphRects");
    }

    /// <summary>Turns the shader on (if it is not) with this outline colour, flushing quads queued under another.</summary>
    public void Use(Vector4 outline)
    {
        if (!_active)
        {
            RL.BeginShaderMode(_shader);
            _active = true;
        }
        if (outline == _outline) return;
        Rlgl.DrawRenderBatchActive();
        RL.SetShaderValue(_shader, _locOutline, outline, ShaderUniformDataType.Vec4);
        _outline = outline;
    }

    /// <summary>Makes <paramref name="rects"/> (uv min and max of each glyph of one atlas) the ones glyph numbers refer to.</summary>
    public void UseAtlas(Vector4[] rects)
    {
        if (ReferenceEquals(rects, _rects)) return;
        Rlgl.DrawRenderBatchActive();
        RL.SetShaderValueV(_shader, _locRects, rects, ShaderUniformDataType.Vec4, Math.Min(rects.Length, MaxGlyphs));
        _rects = rects;
    }

    /// <summary>The normal that names glyph <paramref name="index"/> with an outline as wide as <paramref name="radiusU"/> across its atlas.</summary>
    public static Vector3 GlyphNormal(int index, float radiusU) => new(GlyphBase + index, radiusU * 1000f, -1f);

    /// <summary>Back to raylib's default shader at the end of a pass.</summary>
    public void End()
    {
        if (!_active) return;
        RL.EndShaderMode();
        _active = false;
    }

    public void Dispose() => RL.UnloadShader(_shader);
}
