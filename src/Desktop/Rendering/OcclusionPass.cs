using Raylib_cs;

namespace Drovan.Desktop.Rendering;

/// <summary>
/// Before the world: writes the nearest depth, and no colour, over the rectangle the screen's interface hides
/// this frame (<see cref="ScreenOccluder"/>, as <see cref="FrameView.Hidden"/>), so that a software driver rejects the world's pixels there
/// before shading them.
/// </summary>
public sealed class OcclusionPass : IRenderPass, IDisposable
{
    // Corners come in the target's pixels, y down; the quad lies on the near plane whatever the camera.
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform vec2 uWindow;
        void main()
        {
            vec2 ndc = vec2(vertexPosition.x / uWindow.x * 2.0 - 1.0, 1.0 - vertexPosition.y / uWindow.y * 2.0);
            gl_Position = vec4(ndc, -1.0, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(0.0); }
        """;

    private readonly Shader _shader;
    private readonly int _window;

    public OcclusionPass()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The occlusion shader did not compile (OpenGL 3.3 is needed).");
        _window = Raylib.GetShaderLocation(_shader, "uWindow");
    }

    public string Name => "occlusion";

    public void Draw(FrameView view, FrameProfile profile)
    {
        // The depth buffer is cleared once a frame: the first camera's rectangle holds for the others.
        var hidden = view.Hidden;
        if (hidden.IsEmpty || view.CameraIndex != 0) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_shader);
        Uniforms.SetVec2(_shader, _window, new System.Numerics.Vector2(view.Width, view.Height));
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        float l = hidden.Left, t = hidden.Top, r = hidden.Right, b = hidden.Bottom;
        Rlgl.Vertex2f(l, t);
        Rlgl.Vertex2f(l, b);
        Rlgl.Vertex2f(r, b);
        Rlgl.Vertex2f(r, t);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableDepthTest();
        Raylib.EndShaderMode();
        profile.Draw(2);
        profile.StateChange(3);
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
