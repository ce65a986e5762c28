using Tarsel;

namespace Drovan.Desktop.Rendering;

/// <summary>The GLSL 330 programs of the world and the sky.</summary>
public static class WorldShaders
{
    /// <summary>
    /// Bends world positions by the road's parameters: sideways by the current bend from the origin on and by
    /// the change to the next bend from where it takes over (a parabola, so the road stays smooth at the
    /// hand-over), and the same for height. The flat flag picks whether the road runs along z (1) or y (0).
    /// </summary>
    public const string WorldVertex = $$"""
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 uViewProj;
        uniform int uBend;
        uniform vec2 uTexOffset;
        uniform vec2 uTexScale;
        uniform int uLit;
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        uniform vec3 uAmbientSky;
        uniform vec3 uAmbientGround;
        uniform vec3 uUp;

        uniform int {{RoadShaderParameters.Flat}};
        uniform float {{RoadShaderParameters.HorizontalOffset}};
        uniform float {{RoadShaderParameters.HorizontalOffsetNext}};
        uniform float {{RoadShaderParameters.HorizontalBend}};
        uniform float {{RoadShaderParameters.HorizontalBendNext}};
        uniform float {{RoadShaderParameters.VerticalBend}};
        uniform float {{RoadShaderParameters.VerticalBendNext}};

        out vec2 fragTexCoord;
        flat out vec4 fragColor;
        flat out vec3 fragLight;
        out vec3 fragWorld;

        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            if (uBend == 1)
            {
                float along = {{RoadShaderParameters.Flat}} == 1 ? world.z : world.y;
                float d = max(along - {{RoadShaderParameters.HorizontalOffset}}, 0.0);
                float dn = max(along - {{RoadShaderParameters.HorizontalOffsetNext}}, 0.0);
                world.x += {{RoadShaderParameters.HorizontalBend}} * d * d + ({{RoadShaderParameters.HorizontalBendNext}} - {{RoadShaderParameters.HorizontalBend}}) * dn * dn;
                float rise = {{RoadShaderParameters.VerticalBend}} * d * d + ({{RoadShaderParameters.VerticalBendNext}} - {{RoadShaderParameters.VerticalBend}}) * dn * dn;
                if ({{RoadShaderParameters.Flat}} == 1) world.y += rise; else world.z += rise;
            }
            fragWorld = world.xyz;
            // Light per vertex: faces are flat, so each of a face's corners gets the face's light anyway, and light and
            // colour go to the pixels flat (a software driver interpolates every smooth value at every pixel).
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragLight = uLit == 1
                ? mix(uAmbientGround, uAmbientSky, dot(n, uUp) * 0.5 + 0.5) + uSunColor * max(dot(n, uSunDir), 0.0)
                : vec3(1.0);
            fragTexCoord = vertexTexCoord * uTexScale + uTexOffset;
            fragColor = vertexColor;
            gl_Position = uViewProj * world;
        }
        """;

    /// <summary>
    /// <see cref="WorldFragment"/> for one kind of material: with or without a texture and fog. A software driver runs
    /// every instruction of a fragment program for every pixel, so the kinds that need less get a program of their own.
    /// </summary>
    public static string WorldFragmentFor(bool textured, bool fogged) =>
        "#version 330\n" + (textured ? "#define TEXTURED\n" : "") + (fogged ? "#define FOGGED\n" : "") + WorldFragment;

    /// <summary>The light from the vertices (one sun and a sky-and-ground ambient), then distance fog into the horizon colour, per pixel.</summary>
    private const string WorldFragment = """
        in vec2 fragTexCoord;
        flat in vec4 fragColor;
        flat in vec3 fragLight;
        in vec3 fragWorld;

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 uCameraPos;
        uniform vec3 uFogColor;
        uniform vec2 uFogRange;

        out vec4 finalColor;

        void main()
        {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #else
            vec4 base = colDiffuse * fragColor;
        #endif
            vec3 c = base.rgb * fragLight;
        #ifdef FOGGED
            float f = smoothstep(uFogRange.x, uFogRange.y, length(fragWorld - uCameraPos));
            c = mix(c, uFogColor, f);
        #endif
            finalColor = vec4(c, base.a);
        }
        """;

    /// <summary>A screen-covering quad placed at the far end of the depth range, so it fills only what the world left empty.</summary>
    public const string ScreenVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            gl_Position.z = gl_Position.w;
        }
        """;

    /// <summary>The cached sky, pixel for pixel where the world left the screen empty.</summary>
    public const string SkyCopyFragment = """
        #version 330
        uniform sampler2D uSky;
        out vec4 finalColor;
        void main() { finalColor = texelFetch(uSky, ivec2(gl_FragCoord.xy), 0); }
        """;

    /// <summary>The sky by the height of each pixel's view ray above the horizon, with soft bands of cloud.</summary>
    public const string SkyFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec2 uResolution;
        uniform vec3 uForward;
        uniform vec3 uRight;
        uniform vec3 uUpView;
        uniform vec2 uTanHalf;
        uniform vec3 uUp;
        uniform vec3 uZenith;
        uniform vec3 uHorizon;
        uniform vec3 uGlow;
        uniform vec3 uSunDir;
        uniform vec2 uGradient;
        out vec4 finalColor;

        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
        float noise(vec2 p)
        {
            vec2 i = floor(p), f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1, 0)), u.x), mix(hash(i + vec2(0, 1)), hash(i + vec2(1, 1)), u.x), u.y);
        }

        void main()
        {
            vec2 ndc = gl_FragCoord.xy / uResolution * 2.0 - 1.0;
            vec3 ray = normalize(uForward + ndc.x * uTanHalf.x * uRight + ndc.y * uTanHalf.y * uUpView);
            float e = dot(ray, uUp);
            float t = clamp((e - uGradient.x) / uGradient.y, 0.0, 1.0);
            vec3 c = mix(uHorizon, uZenith, pow(t, 0.55));
            // Warm glow low on the side the light comes from.
            vec3 flatRay = normalize(ray - uUp * e + 1e-5);
            vec3 flatSun = normalize(uSunDir - uUp * dot(uSunDir, uUp) + 1e-5);
            float side = max(dot(flatRay, flatSun), 0.0);
            c = mix(c, uGlow, pow(side, 3.0) * (1.0 - t) * 0.35);
            // Clouds: stretched noise on a dome, fading near the horizon.
            if (t > 0.0)
            {
                vec3 h = ray - uUp * e;
                vec2 q = (abs(uUp.z) > 0.5 ? h.xy : h.xz) / (t * uGradient.y + 0.12) * 0.9;
                float n = noise(q * vec2(0.6, 1.6)) * 0.65 + noise(q * vec2(1.3, 3.1) + 7.0) * 0.35;
                float cloud = smoothstep(0.58, 0.8, n) * smoothstep(0.05, 0.35, t);
                c = mix(c, vec3(1.0, 0.98, 0.95), cloud * 0.7);
            }
            finalColor = vec4(c, 1.0);
        }
        """;
}
