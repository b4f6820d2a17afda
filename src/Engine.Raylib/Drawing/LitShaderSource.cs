/*
 * Holds the two GLSL programs that MeshBatcher compiles into its shader, plus the constants it
 * uses to lay out instance attributes. The vertex stage places a mesh vertex with its instance's
 * rows, then projects it with the viewProjection rows that SetFrame uploads. The fragment stage
 * mixes in a surface pattern, lights the result unless the instance is unlit, and fades it into
 * fog. The uniform names are looked up as strings and the attribute locations are fixed numbers,
 * so a change here needs the matching change in MeshBatcher.
 */
namespace Gatecrash.Engine.Raylib.Drawing;

/// <summary>
/// GLSL 330 of the instanced, lit mesh pass. Matrices arrive as rows of the engine's row-vector
/// matrices, so a point is transformed as x·row0 + y·row1 + z·row2 + row3 with no transposes.
/// </summary>
internal static class LitShaderSource
{
    // Attribute locations 0-2 are raylib's mesh attributes; 8-15 carry one instance each.
    public const int InstanceLocation = 8;
    /// <summary>
    /// Counts the vec4 attributes of one instance, at locations 8 to 15. It has to equal the number
    /// of Vector4 fields in MeshBatcher.Instance, because the attribute offsets are computed from
    /// it in steps of 16 bytes.
    /// </summary>
    public const int InstanceVectors = 8;

    /// <summary>
    /// Only the xyz of each instance row is read, so the placement is taken as affine. Dividing a
    /// row by its squared length turns a scale of 2 into a normal factor of 2 / 4 = 0.5, and the
    /// 1e-8 floor avoids dividing by zero when an axis is scaled flat. The normal leaves here
    /// without unit length; the fragment stage normalises it.
    /// </summary>
    public const string Vertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 8) in vec4 instanceRow0;
        layout(location = 9) in vec4 instanceRow1;
        layout(location = 10) in vec4 instanceRow2;
        layout(location = 11) in vec4 instanceRow3;
        layout(location = 12) in vec4 instanceColor;
        layout(location = 13) in vec4 instancePatternColor;
        layout(location = 14) in vec4 instanceUv;      // offset.xy, scale.xy
        layout(location = 15) in vec4 instanceFlags;   // pattern, unlit

        uniform vec4 viewProjection[4];

        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragUv;
        out vec4 fragColor;
        out vec4 fragPatternColor;
        flat out vec2 fragFlags;

        void main()
        {
            vec3 world = vertexPosition.x * instanceRow0.xyz + vertexPosition.y * instanceRow1.xyz
                       + vertexPosition.z * instanceRow2.xyz + instanceRow3.xyz;
            // Inverse-transpose of rotation times scale: divide each axis by its squared length.
            vec3 normal = vertexNormal.x * instanceRow0.xyz / max(dot(instanceRow0.xyz, instanceRow0.xyz), 1e-8)
                        + vertexNormal.y * instanceRow1.xyz / max(dot(instanceRow1.xyz, instanceRow1.xyz), 1e-8)
                        + vertexNormal.z * instanceRow2.xyz / max(dot(instanceRow2.xyz, instanceRow2.xyz), 1e-8);
            fragWorld = world;
            fragNormal = normal;
            fragUv = vertexTexCoord * instanceUv.zw + instanceUv.xy;
            fragColor = instanceColor;
            fragPatternColor = instancePatternColor;
            fragFlags = instanceFlags.xy;
            gl_Position = world.x * viewProjection[0] + world.y * viewProjection[1] + world.z * viewProjection[2] + viewProjection[3];
        }
        """;

    /// <summary>
    /// The pattern number arrives as a float and is rounded back to an int; a number without a case
    /// gives mask 0, which leaves the base colour. Lighting expects lightDirection to have unit
    /// length. Diffuse reaches zero at ndl = -0.45, and at ndl = 0 it is still 0.45 / 1.45, about
    /// 0.31. The specular product is s1 to the power 28 (8 + 8 + 8 + 4). Fog also covers unlit
    /// surfaces: with a range of 10 to 30, distance 20 gives f = 0.5 and a blend of 0.25 * 0.85,
    /// about 0.21.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec4 fragColor;
        in vec4 fragPatternColor;
        flat in vec2 fragFlags;

        uniform vec3 cameraPosition;
        uniform vec3 lightDirection;   // the way the light travels
        uniform vec3 lightColor;       // colour times intensity
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;         // start, end; off when end <= start

        out vec4 finalColor;

        float patternMask(int pattern, vec2 uv)
        {
            if (pattern == 1) return step(0.5, fract(uv.y));
            if (pattern == 2) return mod(floor(uv.x) + floor(uv.y), 2.0);
            if (pattern == 3)
            {
                vec2 f = abs(fract(uv) - 0.5);
                return step(0.46, max(f.x, f.y));
            }
            return 0.0;
        }

        void main()
        {
            vec3 base = fragColor.rgb;
            int pattern = int(fragFlags.x + 0.5);
            if (pattern != 0) base = mix(base, fragPatternColor.rgb, patternMask(pattern, fragUv) * fragPatternColor.a);

            // One square root serves both the way to the eye and the fog's distance.
            vec3 eyeOffset = cameraPosition - fragWorld;
            float eyeDistanceSquared = dot(eyeOffset, eyeOffset);
            float inverseEyeDistance = inversesqrt(max(eyeDistanceSquared, 1e-12));

            vec3 color;
            if (fragFlags.y > 0.5)
            {
                color = base;
            }
            else
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 toLight = -lightDirection;
                vec3 toEye = eyeOffset * inverseEyeDistance;
                float ndl = dot(n, toLight);
                // Wrap-around diffuse keeps the shaded sides soft instead of black.
                float diffuse = clamp((ndl + 0.45) / 1.45, 0.0, 1.0);
                // Sky-lit from above, a little darker from below.
                vec3 ambient = ambientColor * mix(0.75, 1.0, n.y * 0.5 + 0.5);
                // Powers by squaring: a software rasteriser pays dearly for pow's exp and log per pixel.
                float s1 = max(dot(n, normalize(toLight + toEye)), 0.0);
                float s4 = s1 * s1; s4 *= s4;
                float s8 = s4 * s4;
                float specular = s8 * s8 * s8 * s4 * 0.18 * step(0.0, ndl);
                float r1 = 1.0 - max(dot(n, toEye), 0.0);
                float rim = r1 * r1 * r1 * 0.16;
                color = base * (ambient + lightColor * diffuse * 0.62) + lightColor * specular + vec3(rim);
            }

            if (fogRange.y > fogRange.x)
            {
                float d = eyeDistanceSquared * inverseEyeDistance;
                float f = clamp((d - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                color = mix(color, fogColor, f * f * 0.85);
            }
            finalColor = vec4(color, fragColor.a);
        }
        """;
}
