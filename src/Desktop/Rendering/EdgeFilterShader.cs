namespace Drovan.Desktop.Rendering;

/// <summary>The edge filter's GLSL 330 program.</summary>
public static class EdgeFilterShader
{
    /// <summary>
    /// For each pixel: its four neighbours give the direction of the brightness change, and the edge runs
    /// square to it. The pixel is replaced by two samples taken along the edge, up to two pixels either way
    /// where the edge is shallow, each between two pixels: a staircase turns into a ramp, as coverage would
    /// give. Where that would leave the brightness range of the neighbourhood (a corner, a thin detail) the
    /// pixel stays, and so it does where the contrast is too low to be an edge (texture grain). No loops or branches
    /// and few texture reads: a software driver runs every instruction of a fragment program for every pixel.
    /// Texture coordinates come from the pixel position, so the picture is read the right way up whatever the
    /// quad's coordinates say.
    /// </summary>
    public const string Fragment = """
        #version 330
        uniform sampler2D texture0;
        uniform vec2 uTexel;
        out vec4 finalColor;

        const vec3 toLuma = vec3(0.299, 0.587, 0.114);

        void main()
        {
            ivec2 px = ivec2(gl_FragCoord.xy);
            vec3 centre = texelFetch(texture0, px, 0).rgb;
            float lM = dot(centre, toLuma);
            float lN = dot(texelFetch(texture0, px + ivec2(0, 1), 0).rgb, toLuma);
            float lS = dot(texelFetch(texture0, px - ivec2(0, 1), 0).rgb, toLuma);
            float lE = dot(texelFetch(texture0, px + ivec2(1, 0), 0).rgb, toLuma);
            float lW = dot(texelFetch(texture0, px - ivec2(1, 0), 0).rgb, toLuma);
            float lMin = min(lM, min(min(lN, lS), min(lE, lW)));
            float lMax = max(lM, max(max(lN, lS), max(lE, lW)));

            // Along the edge: square to the change in brightness, stretched where the edge is shallow.
            vec2 dir = vec2(lS - lN, lE - lW);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + max(lMax * (1.0 / 32.0), 1.0 / 128.0));
            dir = clamp(dir * scale, vec2(-2.0), vec2(2.0)) * uTexel;

            vec2 uv = gl_FragCoord.xy * uTexel;
            vec3 blend = 0.5 * (textureLod(texture0, uv - dir * 0.5, 0.0).rgb + textureLod(texture0, uv + dir * 0.5, 0.0).rgb);
            float lBlend = dot(blend, toLuma);
            // Low contrast (texture grain, soft shading) is no edge: left sharp.
            bool edge = lMax - lMin >= max(0.0625, lMax * 0.166);
            finalColor = vec4(!edge || lBlend < lMin || lBlend > lMax ? centre : blend, 1.0);
        }
        """;
}
