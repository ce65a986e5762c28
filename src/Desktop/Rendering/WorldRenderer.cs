using System.Diagnostics;
using Drovan.Desktop.Text;
using System.Numerics;
using Drovan.Platform;
using Raylib_cs;
using PCamera = Drovan.Platform.Camera;

namespace Drovan.Desktop.Rendering;

/// <summary>
/// Draws what the scene holds as a list of passes by stage (<see cref="RenderStage"/>): for every enabled
/// camera in depth order the sky, the opaque world, the transparent things and the world texts;
/// then, once, the screen's interface and the debug read-out. A new kind of drawing is one
/// <see cref="AddPass"/>; what it draws it gets from one walk over the scene (<see cref="Walk"/>).
/// Reads the scene, never changes it; a frame allocates nothing. Every pass is timed and counted in
/// <see cref="Profile"/>.
/// </summary>
public sealed class WorldRenderer : IDisposable
{
    // Picture pixels left round the hidden rectangle when the world is scaled: the edge filter reads two either way,
    // the enlarging filter two more, and rounding to the smaller picture one.
    private const int WorldInset = 6, FilterInset = 3;

    private readonly List<(RenderStage Stage, IRenderPass Pass, int ProfileIndex, bool FullResolution)> _passes = new();
    private readonly List<PCamera> _cameras;
    private readonly FrameView _view = new();
    private readonly TextPainter _painter;
    private readonly int _clearIndex, _presentIndex;
    private int _filterIndex = -1, _enlargeIndex = -1;
    private readonly SkyPass _sky;
    private EdgeFilter? _edgeFilter;
    private WorldEnlarger? _enlarger;
    private UiRenderer? _ui;
    private AntiAliasing _antiAliasing;

    /// <param name="antiAliasing">With <see cref="AntiAliasing.Multisample"/> the window must have been made multisampled.</param>
    public WorldRenderer(FontSlot font, AntiAliasing antiAliasing = AntiAliasingSetting.Default)
    {
        WindowMultisampled = antiAliasing == AntiAliasing.Multisample;
        _antiAliasing = antiAliasing;
        _painter = new TextPainter(font);
        _cameras = Walk.Track<PCamera>();
        var bend = new RoadBendMath();
        _clearIndex = Profile.Register("clear");
        AddPass(RenderStage.Opaque, new MeshPass(Walk.Track<MeshRenderer>(), bend, Gpu));
        // A multisampled target cannot take a copy of the sky's picture: it gets a quad instead.
        _sky = new SkyPass(copyByDriver: antiAliasing != AntiAliasing.Multisample);
        AddPass(RenderStage.Backdrop, _sky);
        // After the sky, before any mesh: the part of the window a menu's panel hides is not shaded.
        AddPass(RenderStage.Backdrop, new OcclusionPass());
        AddPass(RenderStage.Transparent, new ParticlePass(ParticleRenderer.Shared, Walk.Track<ParticleEmitter>()));
        AddPass(RenderStage.WorldOverlay, new WorldTextPass(Walk.Track<WorldText>(), _painter, bend));
        Overlay = new ProfileOverlay(Profile, _painter);
        AddPass(RenderStage.Debug, Overlay);
        if (antiAliasing == AntiAliasing.EdgeFilter) Filter();
        _presentIndex = Profile.Register("present");
    }

    public FrameProfile Profile { get; } = new();

    /// <summary>The GPU copies of meshes and textures, for every pass and the interface (<see cref="UiRenderer(GpuResources)"/>).</summary>
    public GpuResources Gpu { get; } = new();

    /// <summary>What of the window the screen's interface hides this frame.</summary>
    public ScreenOccluder Occluder { get; } = new();

    /// <summary>How edges are smoothed now.</summary>
    public AntiAliasing AntiAliasing => _antiAliasing;

    /// <summary>The window was made with multisampling, which stays with it until it is made again.</summary>
    public bool WindowMultisampled { get; }

    /// <summary>
    /// Smooths edges the <paramref name="chosen"/> way from the next frame on, as far as this window allows:
    /// off and the edge filter switch at once; multisampling is the window's own, so a window made without it
    /// smooths with the edge filter meanwhile, and one made with it keeps it. Returns the way now in use.
    /// </summary>
    public AntiAliasing Use(AntiAliasing chosen)
    {
        var mode = WindowMultisampled ? AntiAliasing.Multisample : chosen == AntiAliasing.Multisample ? AntiAliasing.EdgeFilter : chosen;
        if (mode == AntiAliasing.EdgeFilter) Filter();
        // Off lets the filter's window-sized picture go; its shader stays for a way back.
        if (mode != AntiAliasing.EdgeFilter) _edgeFilter?.Release();
        _antiAliasing = mode;
        return mode;
    }

    /// <summary>
    /// The share of the window's width and height the world is drawn at, in per cent, from the next frame on; the
    /// interface and the texts keep the window's resolution.
    /// </summary>
    public int ScalePercent
    {
        get => Overlay.ScalePercent;
        set => Overlay.ScalePercent = Math.Clamp(value, RenderScaleSetting.Smallest, RenderScaleSetting.Full);
    }

    /// <summary>The render scale is chosen automatically (the F3 read-out says so).</summary>
    public bool ScaleAuto
    {
        get => Overlay.ScaleAuto;
        set => Overlay.ScaleAuto = value;
    }

    private EdgeFilter Filter()
    {
        if (_edgeFilter is null)
        {
            _edgeFilter = new EdgeFilter();
            _filterIndex = Profile.Register("edge filter");
        }
        return _edgeFilter;
    }

    private WorldEnlarger Enlarger()
    {
        if (_enlarger is null)
        {
            _enlarger = new WorldEnlarger();
            _enlargeIndex = Profile.Register("enlarge");
        }
        return _enlarger;
    }

    /// <summary>The scene walk that fills the passes' lists of components each frame.</summary>
    public SceneWalk Walk { get; } = new();

    /// <summary>The F3 read-out.</summary>
    public ProfileOverlay Overlay { get; }

    /// <summary>The interface: world canvases after each camera's world texts, screen canvases over the finished frame.</summary>
    public void AddUi(UiRenderer ui)
    {
        ui.Hidden = Occluder;
        _ui = ui;
        AddPass(RenderStage.WorldOverlay, new WorldUiPass(ui, Walk.Track<Canvas>()));
        AddPass(RenderStage.Screen, new ScreenUiPass(ui));
    }

    /// <summary>Adds a pass at the end of its stage: it draws after every pass of earlier stages and earlier in its own.</summary>
    public void AddPass(RenderStage stage, IRenderPass pass)
    {
        int at = _passes.Count;
        while (at > 0 && _passes[at - 1].Stage > stage) at--;
        _passes.Insert(at, (stage, pass, Profile.Register(pass.Name), pass is IFullResolution));
    }

    /// <summary>Has the driver compile the passes' shaders now, while the start waits for something else anyway.</summary>
    public void WarmUp()
    {
        foreach (var (_, pass, _, _) in _passes) (pass as IWarmUp)?.WarmUp(offScreen: _edgeFilter is not null);
    }

    /// <summary>Draws one frame of the scene into the current target of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(Scene scene, int width, int height)
    {
        // Below full scale the world goes to a smaller picture, which is enlarged onto the window before the texts.
        int pictureWidth = RenderScaleSetting.Scaled(width, ScalePercent), pictureHeight = RenderScaleSetting.Scaled(height, ScalePercent);
        bool scaled = pictureWidth != width || pictureHeight != height;
        if (!scaled) _enlarger?.Release();
        _view.Scene = scene;
        _view.Width = pictureWidth;
        _view.Height = pictureHeight;
        Profile.Begin(_clearIndex);
        // With the edge filter the world goes to an off-screen picture first; the screen stages draw after it.
        // Multisampling is the window's: a smaller picture has none, and the filter stands in for it.
        var filter = _antiAliasing == AntiAliasing.EdgeFilter || (scaled && _antiAliasing == AntiAliasing.Multisample) ? Filter() : null;
        _view.SkyInPlace = false;
        if (filter is not null) _view.SkyInPlace = filter.Begin(pictureWidth, pictureHeight);
        else if (scaled) Raylib.BeginTextureMode(Enlarger().Picture(pictureWidth, pictureHeight));
        Walk.Walk(scene);
        _cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        // The first camera's sky covers the whole picture: only depth needs clearing then.
        Rlgl.DrawRenderBatchActive();
        if (_cameras.Count == 0 || !GlNative.ClearDepth()) Raylib.ClearBackground(Uniforms.ToColor(RenderSettings.SkyHorizon));
        // Only a drawn interface hides anything.
        if (_ui is not null) Occluder.Find(_ui.PrepareScreen(scene, width, height), width, height);
        else Occluder.Clear();
        _view.Hidden = Occluder.In(pictureWidth, pictureHeight, scaled ? WorldInset : 0);
        Profile.End(_clearIndex);
        RunCameras(RenderStage.Backdrop, RenderStage.WorldOverlay, scaled ? Resolution.Scaled : Resolution.Any);
        if (filter is not null)
        {
            Profile.Begin(_filterIndex);
            filter.Resolve(Profile, Occluder.In(pictureWidth, pictureHeight, scaled ? FilterInset : 0), scaled ? Enlarger().Picture(pictureWidth, pictureHeight) : null);
            // A software driver copies on this thread: done now, while its own threads still filter this frame, the
            // copy is off the next frame's way (it was a twelfth of a 1080p frame).
            if (_cameras.Count > 0 && _sky.CopyAhead(filter.Next(pictureWidth, pictureHeight))) filter.MarkNextReady();
            Profile.End(_filterIndex);
        }
        else if (scaled) Raylib.EndTextureMode();
        _view.Width = width;
        _view.Height = height;
        _view.Hidden = Occluder.In(width, height, 0);
        if (scaled)
        {
            var enlarger = Enlarger();
            Profile.Begin(_enlargeIndex);
            enlarger.Enlarge(width, height, _view.Hidden, Profile);
            Profile.End(_enlargeIndex);
            RunCameras(RenderStage.WorldOverlay, RenderStage.WorldOverlay, Resolution.Full);
        }
        Run(RenderStage.Screen, RenderStage.Debug, Resolution.Any);
    }

    private enum Resolution { Any, Scaled, Full }

    private void RunCameras(RenderStage from, RenderStage to, Resolution resolution)
    {
        for (int c = 0; c < _cameras.Count; c++)
        {
            _view.SetCamera(_cameras[c], c);
            Run(from, to, resolution);
        }
        _view.ClearCamera();
    }

    /// <summary>Ends the frame: shows it on screen (the swap, and for a software driver most of the drawing).</summary>
    public void Present(bool countedFrame)
    {
        Profile.Begin(_presentIndex);
        Raylib.EndDrawing();
        Profile.End(_presentIndex);
        Profile.EndFrame(countedFrame);
    }

    /// <summary>
    /// Ends the frame as <see cref="Present"/> does, with the frame cap kept here instead of by the window library:
    /// the picture is shown, <paramref name="shownAt"/> says when (what the frame cost, without the wait), then the
    /// frame waits out the rest of a 1/<paramref name="fps"/> second from <paramref name="frameStart"/> and only then
    /// reads the input, as the library's own cap does, so the next step sees the freshest input.
    /// </summary>
    public void PresentPaced(bool countedFrame, long frameStart, int fps, out long shownAt)
    {
        Profile.Begin(_presentIndex);
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        Profile.End(_presentIndex);
        shownAt = Stopwatch.GetTimestamp();
        double rest = fps > 0 ? 1.0 / fps - (shownAt - frameStart) / (double)Stopwatch.Frequency : 0;
        if (rest > 0) Raylib.WaitTime(rest);
        Raylib.PollInputEvents();
        Profile.EndFrame(countedFrame);
    }

    /// <summary>A text flat on the screen at a pixel position, with the same cache as world texts.</summary>
    public void DrawScreenText(WorldText text, Vector2 at, float size) => _painter.DrawAt(text, at, size);

    public float MeasureScreenText(WorldText text, float size) => _painter.Width(text, size);

    /// <param name="resolution">Which passes: all, those drawn into the scaled picture, or those kept at the window's resolution.</param>
    private void Run(RenderStage from, RenderStage to, Resolution resolution)
    {
        for (int i = 0; i < _passes.Count; i++)
        {
            var (stage, pass, index, full) = _passes[i];
            if (stage < from || stage > to) continue;
            if (resolution == Resolution.Scaled && full || resolution == Resolution.Full && !full) continue;
            Profile.Begin(index);
            pass.Draw(_view, Profile);
            Profile.End(index);
        }
    }

    public void Dispose()
    {
        foreach (var (_, pass, _, _) in _passes) (pass as IDisposable)?.Dispose();
        _edgeFilter?.Dispose();
        _enlarger?.Dispose();
        Gpu.Dispose();
    }
}
