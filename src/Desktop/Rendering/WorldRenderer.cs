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
    private readonly List<(RenderStage Stage, IRenderPass Pass, int ProfileIndex)> _passes = new();
    private readonly List<PCamera> _cameras;
    private readonly FrameView _view = new();
    private readonly TextPainter _painter;
    private readonly int _clearIndex, _presentIndex;
    private int _filterIndex = -1;
    private EdgeFilter? _edgeFilter;
    private UiRenderer? _ui;
    private AntiAliasing _antiAliasing;

    /// <param name="antiAliasing">With <see cref="AntiAliasing.Multisample"/> the window must have been made multisampled.</param>
    public WorldRenderer(FontSlot font, AntiAliasing antiAliasing = AntiAliasingSetting.Default)
    {
        WindowMultisampled = antiAliasing == AntiAliasing.Multisample;
        _antiAliasing = antiAliasing;
        if (antiAliasing == AntiAliasing.EdgeFilter) _edgeFilter = new EdgeFilter();
        _painter = new TextPainter(font);
        _cameras = Walk.Track<PCamera>();
        var bend = new RoadBendMath();
        _clearIndex = Profile.Register("clear");
        AddPass(RenderStage.Opaque, new MeshPass(Walk.Track<MeshRenderer>(), bend, Gpu));
        // A multisampled target cannot take a copy of the sky's picture: it gets a quad instead.
        AddPass(RenderStage.Backdrop, new SkyPass(copyByDriver: antiAliasing != AntiAliasing.Multisample));
        // After the sky, before any mesh: the part of the window a menu's panel hides is not shaded.
        AddPass(RenderStage.Backdrop, new OcclusionPass(Occluder));
        AddPass(RenderStage.Transparent, new ParticlePass(ParticleRenderer.Shared, Walk.Track<ParticleEmitter>()));
        AddPass(RenderStage.WorldOverlay, new WorldTextPass(Walk.Track<WorldText>(), _painter, bend));
        Overlay = new ProfileOverlay(Profile, _painter);
        AddPass(RenderStage.Debug, Overlay);
        if (_edgeFilter is not null) _filterIndex = Profile.Register("edge filter");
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
        if (mode == AntiAliasing.EdgeFilter && _edgeFilter is null)
        {
            _edgeFilter = new EdgeFilter();
            _filterIndex = Profile.Register("edge filter");
        }
        // Off lets the filter's window-sized picture go; its shader stays for a way back.
        if (mode != AntiAliasing.EdgeFilter) _edgeFilter?.Release();
        _antiAliasing = mode;
        return mode;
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
        _passes.Insert(at, (stage, pass, Profile.Register(pass.Name)));
    }

    /// <summary>Has the driver compile the passes' shaders now, while the start waits for something else anyway.</summary>
    public void WarmUp()
    {
        foreach (var (_, pass, _) in _passes) (pass as IWarmUp)?.WarmUp(offScreen: _edgeFilter is not null);
    }

    /// <summary>Draws one frame of the scene into the current target of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(Scene scene, int width, int height)
    {
        _view.Scene = scene;
        _view.Width = width;
        _view.Height = height;
        Profile.Begin(_clearIndex);
        // With the edge filter the world goes to an off-screen picture first; the screen stages draw after it.
        var filter = _antiAliasing == AntiAliasing.EdgeFilter ? _edgeFilter : null;
        filter?.Begin(width, height);
        Raylib.ClearBackground(Uniforms.ToColor(RenderSettings.SkyHorizon));
        Walk.Walk(scene);
        _cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        // Only a drawn interface hides anything.
        if (_ui is not null) Occluder.Find(_ui.PrepareScreen(scene, width, height), width, height);
        else Occluder.Clear();
        Profile.End(_clearIndex);
        for (int c = 0; c < _cameras.Count; c++)
        {
            _view.SetCamera(_cameras[c], c);
            Run(RenderStage.Backdrop, RenderStage.WorldOverlay);
        }
        _view.ClearCamera();
        if (filter is not null)
        {
            Profile.Begin(_filterIndex);
            filter.Resolve(Profile, Occluder);
            Profile.End(_filterIndex);
        }
        Run(RenderStage.Screen, RenderStage.Debug);
    }

    /// <summary>Ends the frame: shows it on screen (the swap, and for a software driver most of the drawing).</summary>
    public void Present(bool countedFrame)
    {
        Profile.Begin(_presentIndex);
        Raylib.EndDrawing();
        Profile.End(_presentIndex);
        Profile.EndFrame(countedFrame);
    }

    /// <summary>A text flat on the screen at a pixel position, with the same cache as world texts.</summary>
    public void DrawScreenText(WorldText text, Vector2 at, float size) => _painter.DrawAt(text, at, size);

    public float MeasureScreenText(WorldText text, float size) => _painter.Width(text, size);

    private void Run(RenderStage from, RenderStage to)
    {
        for (int i = 0; i < _passes.Count; i++)
        {
            var (stage, pass, index) = _passes[i];
            if (stage < from || stage > to) continue;
            Profile.Begin(index);
            pass.Draw(_view, Profile);
            Profile.End(index);
        }
    }

    public void Dispose()
    {
        foreach (var (_, pass, _) in _passes) (pass as IDisposable)?.Dispose();
        _edgeFilter?.Dispose();
        Gpu.Dispose();
    }
}
