using System.Numerics;

namespace Drovan.Desktop.Rendering;

/// <summary>
/// View and projection matrices for a camera node. The world's axes are left-handed (x right, y ahead, up
/// −z, the way the game's content is laid out), OpenGL's are right-handed: the view keeps the node's right
/// as screen right, so a thing at negative x shows on the left instead of mirrored.
/// Matrices are in System.Numerics' row-vector form; <see cref="ForGpu"/> turns one into raylib's.
/// </summary>
public static class ViewMath
{
    public static Matrix4x4 View(Vector3 eye, Vector3 right, Vector3 up, Vector3 forward)
    {
        var back = -forward;
        return new Matrix4x4(
            right.X, up.X, back.X, 0f,
            right.Y, up.Y, back.Y, 0f,
            right.Z, up.Z, back.Z, 0f,
            -Vector3.Dot(right, eye), -Vector3.Dot(up, eye), -Vector3.Dot(back, eye), 1f);
    }

    /// <summary>OpenGL perspective (depth to [−1, 1]) from a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>Raylib keeps matrices for column vectors: the transpose of System.Numerics' form.</summary>
    public static Matrix4x4 ForGpu(Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>
    /// The matrix that turns a model's normals into world directions, in raylib's form: the inverse transpose
    /// of the model matrix (so uneven scale keeps normals square to their faces), transposed for the GPU,
    /// which leaves the plain inverse.
    /// </summary>
    public static Matrix4x4 NormalForGpu(Matrix4x4 model) => Matrix4x4.Invert(model, out var inverse) ? inverse : Matrix4x4.Identity;
}
