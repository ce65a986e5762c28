namespace Drovan.Desktop.Rendering;

/// <summary>The GLSL 330 programs of the UI: text from the glyph atlas's distance fields, on the screen and in the world.</summary>
public static class UiShaders
{
    /// <summary>The coverage of a distance-field sample: an edge one pixel wide at any size, from the field's change per pixel.</summary>
    private const string SdfCoverage = """
        float sdfCoverage(float field)
        {
            float d = field - 0.5;
            float w = max(length(vec2(dFdx(d), dFdy(d))) * 0.7071, 1e-4);
            return smoothstep(-w, w, d);
        }
        """;

    /// <summary>Screen text (with raylib's own vertex program): the vertex colour where the glyph is.</summary>
    public const string TextFragment = $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        {{SdfCoverage}}
        void main()
        {
            finalColor = vec4(fragColor.rgb, fragColor.a * sdfCoverage(texture(texture0, fragTexCoord).r));
        }
        """;

    /// <summary>A plain quad (with raylib's own vertex program): its vertex colour, no texture.</summary>
    public const string PlainFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    /// <summary>World quads, already placed and bent on the CPU; the fragment fogs them like the world.</summary>
    public const string WorldVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 uViewProj;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragWorld;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragWorld = vertexPosition;
            gl_Position = uViewProj * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>World quads: text from the atlas or pictures, then fog by the distance from the camera.</summary>
    public const string WorldFragment = $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform int uSdf;
        uniform vec3 uCameraPos;
        uniform vec3 uFogColor;
        uniform vec2 uFogRange;
        out vec4 finalColor;
        {{SdfCoverage}}
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            vec4 c = uSdf == 1 ? vec4(fragColor.rgb, fragColor.a * sdfCoverage(t.r)) : t * fragColor;
            if (c.a < 0.004) discard;
            float fog = smoothstep(uFogRange.x, uFogRange.y, distance(fragWorld, uCameraPos));
            finalColor = vec4(mix(c.rgb, uFogColor, fog), c.a);
        }
        """;
}
