using System.Globalization;
using System.Numerics;
using Drovan.Platform;

namespace Drovan.Desktop.Rendering;

/// <summary>
/// The F3 read-out in the top left corner. The first press shows the frame rate with the frame's draw calls,
/// triangles and state changes and the render scale in use; the second adds the time of every pass, each waited for (which costs a
/// little frame rate while it is shown); the third hides it. Lines are written into byte buffers, so
/// showing it allocates nothing.
/// </summary>
public sealed unsafe class ProfileOverlay : IRenderPass
{
    private const float Size = 20f;
    private readonly FrameProfile _profile;
    private readonly TextPainter _painter;
    private readonly byte[] _line = new byte[256];
    private int _length;

    public ProfileOverlay(FrameProfile profile, TextPainter painter)
    {
        _profile = profile;
        _painter = painter;
    }

    public string Name => "overlay";

    /// <summary>0 hidden, 1 frame rate and counts, 2 with the time of each pass.</summary>
    public int Mode { get; private set; }

    /// <summary>The game's own frame-rate text, shown on the first line.</summary>
    public WorldText? FrameRateText { get; set; }

    /// <summary>The render scale the world is drawn at, in per cent (the renderer's own).</summary>
    public int ScalePercent { get; set; } = 100;

    /// <summary>The render scale is chosen automatically: the line says so.</summary>
    public bool ScaleAuto { get; set; }

    public void Cycle()
    {
        Mode = (Mode + 1) % 3;
        _profile.Synced = Mode == 2;
    }

    public void Draw(FrameView view, FrameProfile profile)
    {
        if (Mode == 0) return;
        var at = new Vector2(10f, 10f);
        if (FrameRateText is { } fps)
        {
            _painter.DrawAt(fps, at, 22f);
            at.Y += 26f;
        }
        double draws = 0, triangles = 0, states = 0;
        for (int i = 0; i < _profile.PassCount; i++)
        {
            var s = _profile.Shown(i);
            draws += s.Draws;
            triangles += s.Triangles;
            states += s.States;
        }
        Start().Number(draws, 0).Text(" draws  ").Number(triangles, 0).Text(" triangles  ").Number(states, 0).Text(" state changes");
        Show(ref at);
        Start().Text("render scale ").Number(ScalePercent, 0).Text(ScaleAuto ? " % (auto)" : " %");
        Show(ref at);
        if (Mode < 2) return;
        for (int i = 0; i < _profile.PassCount; i++)
        {
            var s = _profile.Shown(i);
            Start().Text(_profile.NameOf(i)).Text("  ").Number(s.Milliseconds, 2).Text(" ms");
            if (s.Draws > 0) Text("  ").Number(s.Draws, 0).Text(" draws  ").Number(s.Triangles, 0).Text(" tris");
            Show(ref at);
        }
    }

    private ProfileOverlay Start()
    {
        _length = 0;
        return this;
    }

    private ProfileOverlay Text(string s)
    {
        // Pass names and captions are ASCII.
        for (int i = 0; i < s.Length && _length < _line.Length - 1; i++) _line[_length++] = (byte)s[i];
        return this;
    }

    private ProfileOverlay Number(double v, int decimals)
    {
        var format = decimals == 0 ? "F0" : "F2";
        if (v.TryFormat(_line.AsSpan(_length, _line.Length - 1 - _length), out int written, format, CultureInfo.InvariantCulture)) _length += written;
        return this;
    }

    private void Show(ref Vector2 at)
    {
        _line[_length] = 0;
        fixed (byte* p = _line) _painter.DrawAt(p, at, Size);
        at.Y += Size + 4f;
    }
}
