/*
 * Projects each text's bent position to a pixel and hands it to the painter, so letters face the
 * screen yet shrink with distance. The list is shared with the scene walk, which refills it before
 * the passes run.
 */
using System.Numerics;
using Drovan.Platform;

namespace Drovan.Desktop.Rendering;

/// <summary>World texts: placed where their node is (bent with the road), drawn flat and upright on the screen.</summary>
public sealed class WorldTextPass : IRenderPass, IFullResolution
{
    private readonly List<WorldText> _texts;
    private readonly TextPainter _painter;
    private readonly RoadBendMath _bend;

    public WorldTextPass(List<WorldText> texts, TextPainter painter, RoadBendMath bend)
    {
        _texts = texts;
        _painter = painter;
        _bend = bend;
    }

    public string Name => "texts";

    public void Draw(FrameView view, FrameProfile profile)
    {
        if (view.Camera is not { } camera) return;
        float focal = 1f / MathF.Tan(camera.VerticalFieldOfView(view.Aspect) * MathF.PI / 360f);
        var viewProj = view.ViewProjection;
        for (int i = 0; i < _texts.Count; i++)
        {
            var t = _texts[i];
            if (string.IsNullOrEmpty(t.Text)) continue;
            var clip = Vector4.Transform(new Vector4(_bend.Apply(t.Node.Position), 1f), viewProj);
            // At or behind the eye, dividing by W would blow up or mirror the position.
            if (clip.W <= 0.01f) continue;
            float sx = (clip.X / clip.W * 0.5f + 0.5f) * view.Width;
            // Clip y points up but pixel rows count down, hence the minus: a ratio of 1 gives row
            // 0.
            float sy = (0.5f - clip.Y / clip.W * 0.5f) * view.Height;
            // With character size 1, focal 1, height 1000 and W 10, this gives 50 pixels.
            float size = t.CharacterSize * focal * view.Height * 0.5f / clip.W;
            if (size < 2f) continue;
            _painter.DrawCentred(t, new Vector2(sx, sy), size, profile);
        }
    }
}
