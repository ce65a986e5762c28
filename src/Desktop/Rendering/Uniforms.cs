/*
 * Looks up shader uniforms by name, uploads values to the locations found, and converts byte
 * colours for shaders and raylib.
 */
using System.Numerics;
using Drovan.Platform;
using Raylib_cs;

namespace Drovan.Desktop.Rendering;

/// <summary>Setting a program's values by location; a location of −1 (compiled away) is skipped.</summary>
public static class Uniforms
{
    /// <summary>
    /// Gives −1 for a name the linked program doesn't use, which the setters accept.
    /// </summary>
    public static int Loc(Shader shader, string name) => Raylib.GetShaderLocation(shader, name);

    /// <summary>
    /// The type tag must match the GLSL declaration, here int, or OpenGL rejects the upload.
    /// </summary>
    public static void SetInt(Shader s, int loc, int v) { if (loc >= 0) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Int); }

    public static void SetFloat(Shader s, int loc, float v) { if (loc >= 0) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Float); }

    public static void SetVec2(Shader s, int loc, Vector2 v) { if (loc >= 0) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec2); }

    public static void SetVec3(Shader s, int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3); }

    public static void SetVec4(Shader s, int loc, Vector4 v) { if (loc >= 0) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec4); }

    /// <summary>
    /// Alpha is dropped; the float divisor avoids integer division, so 51 becomes 0.2.
    /// </summary>
    public static Vector3 ToVec3(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    /// <summary>
    /// Keeps alpha and the 0–255 range.
    /// </summary>
    public static Color ToColor(Color32 c) => new(c.R, c.G, c.B, c.A);
}
