/*
 * Compiles one variant of the world shader and looks up its uniform locations once, so values can
 * later be set without a search by name. The constructor needs a live OpenGL context and throws
 * when raylib reports the shader invalid. KindOf packs the constructor's two choices into bits, 1
 * for a texture and 2 for fog, so a textured, fogged material gives 3.
 */
using Raylib_cs;
using Tarsel;
using static Drovan.Desktop.Rendering.Uniforms;

namespace Drovan.Desktop.Rendering;

/// <summary>One kind of the world program (<see cref="WorldShaders.WorldFragmentFor"/>) with the locations of its values.</summary>
public sealed class WorldProgram : IDisposable
{
    public readonly Shader Shader;
    /// <summary>
    /// Entry i is the location of RoadShaderParameters.All[i], so values must be matched to it in
    /// that list's order.
    /// </summary>
    public readonly int[] GlobalLocs;
    public readonly int ViewProj, Model, Normal, Color, Bend, TexOffset, TexScale, Lit;
    public readonly int SunDir, SunColor, AmbientSky, AmbientGround, Up, CameraPos, FogColor, FogRange;

    public WorldProgram(bool textured, bool fogged)
    {
        Textured = textured;
        Shader = Raylib.LoadShaderFromMemory(WorldShaders.WorldVertex, WorldShaders.WorldFragmentFor(textured, fogged));
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The world's shaders did not compile (OpenGL 3.3 is needed).");
        var globals = RoadShaderParameters.All;
        GlobalLocs = new int[globals.Count];
        for (int i = 0; i < globals.Count; i++) GlobalLocs[i] = Raylib.GetShaderLocation(Shader, globals[i].Name);
        ViewProj = Loc(Shader, "uViewProj");
        Model = Loc(Shader, "matModel");
        Normal = Loc(Shader, "matNormal");
        Color = Loc(Shader, "colDiffuse");
        Bend = Loc(Shader, "uBend");
        TexOffset = Loc(Shader, "uTexOffset");
        TexScale = Loc(Shader, "uTexScale");
        Lit = Loc(Shader, "uLit");
        SunDir = Loc(Shader, "uSunDir");
        SunColor = Loc(Shader, "uSunColor");
        AmbientSky = Loc(Shader, "uAmbientSky");
        AmbientGround = Loc(Shader, "uAmbientGround");
        Up = Loc(Shader, "uUp");
        // Only the fogged variants read the camera position and the two fog values; in the others
        // the driver may drop them, leaving no location to find.
        CameraPos = Loc(Shader, "uCameraPos");
        FogColor = Loc(Shader, "uFogColor");
        FogRange = Loc(Shader, "uFogRange");
    }

    /// <summary>The kind that reads its material's texture.</summary>
    public bool Textured { get; }

    /// <summary>The frame whose view and light this program was last given.</summary>
    public int FrameSet { get; set; } = -1;

    /// <summary>Which kind a material is drawn with.</summary>
    public static int KindOf(Drovan.Platform.Material material) => (material.MainTexture is not null ? 1 : 0) | (material.Fogged ? 2 : 0);

    /// <summary>
    /// Must run while the OpenGL context still exists; the stored locations mean nothing
    /// afterwards.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
