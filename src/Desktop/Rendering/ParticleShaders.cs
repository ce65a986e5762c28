namespace Drovan.Desktop.Rendering;

/// <summary>The GLSL 330 program of particles: quads already bent and turned to the camera, drawn as soft round sprites.</summary>
public static class ParticleShaders
{
    // The same program as the UI's world quads: both arrive placed and bent on the CPU.
    public const string Vertex = UiShaders.WorldVertex;

    /// <summary>Brightest in the middle, gone at the rim; the distance fog thins them out like the world.</summary>
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragWorld;
        uniform vec3 uCameraPos;
        uniform vec2 uFogRange;
        out vec4 finalColor;
        void main()
        {
            vec2 d = fragTexCoord * 2.0 - 1.0;
            float r = dot(d, d);
            if (r >= 1.0) discard;
            float shape = 1.0 - r;
            shape *= shape;
            float fog = smoothstep(uFogRange.x, uFogRange.y, length(fragWorld - uCameraPos));
            finalColor = vec4(fragColor.rgb, fragColor.a * shape * (1.0 - fog));
        }
        """;
}
