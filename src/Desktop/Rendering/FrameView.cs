using System.Numerics;
using PCamera = Drovan.Platform.Camera;

namespace Drovan.Desktop.Rendering;

/// <summary>
/// What a pass needs to know about the view it draws for: the camera and its matrices (world stages), and
/// the size of the target in pixels (every stage). One instance, refilled for each camera of each frame.
/// </summary>
public sealed class FrameView
{
    /// <summary>The scene being drawn.</summary>
    public Drovan.Platform.Scene Scene { get; internal set; } = null!;

    public int Width { get; internal set; }

    public int Height { get; internal set; }

    /// <summary>What of the target the screen's interface covers whole this frame, in the target's pixels; empty for none.</summary>
    public PixelRect Hidden { get; internal set; }

    public float Aspect => Height > 0 ? (float)Width / Height : 1f;

    /// <summary>The target already holds the first camera's sky as the last frame drew it (<see cref="SkyPass.CopyAhead"/>).</summary>
    public bool SkyInPlace { get; internal set; }

    /// <summary>The camera being drawn for; null in the screen stages.</summary>
    public PCamera? Camera { get; internal set; }

    /// <summary>0 for the first camera drawn this frame.</summary>
    public int CameraIndex { get; internal set; }

    public Vector3 Eye { get; internal set; }

    public Vector3 Forward { get; internal set; }

    public Vector3 Right { get; internal set; }

    public Vector3 Up { get; internal set; }

    /// <summary>Row-vector form (System.Numerics); <see cref="ViewMath.ForGpu"/> turns it into the GPU's.</summary>
    public Matrix4x4 ViewProjection { get; internal set; }

    internal void SetCamera(PCamera camera, int index)
    {
        var node = camera.Node;
        Camera = camera;
        CameraIndex = index;
        Eye = node.Position;
        Forward = camera.Forward;
        Up = camera.Up;
        Right = camera.Right;
        var view = ViewMath.View(Eye, Right, Up, Forward);
        ViewProjection = view * ViewMath.Perspective(camera.VerticalFieldOfView(Aspect), Aspect, camera.NearClip, camera.FarClip);
    }

    internal void ClearCamera() => Camera = null;
}
