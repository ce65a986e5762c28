using System.Numerics;
using Drovan.Desktop.Text;
using Drovan.Platform;
using System.Globalization;
using Raylib_cs;
using PCanvas = Drovan.Platform.Canvas;

namespace Drovan.Desktop.Rendering;

/// <summary>
/// Draws the UI: world canvases inside each camera's view (hidden by nearer geometry, bent with the road,
/// fogged), and after the world the screen canvases from the bottom one up, each in hierarchy order
/// (children over their parent). Labels come from a distance-field atlas per font, laid out once per
/// change of text; images are textured or solid quads. Reads the scene; never changes it. A frame whose
/// texts did not change allocates nothing.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly Shader _text;
    private readonly Shader _plain;
    // Per picture, its opaque white middle (insets in texels), or none, as of the picture's version.
    // Room made up front: a screen that first shows a picture costs its frame no garbage.
    private readonly Dictionary<Drovan.Platform.Texture, (int Version, bool Found, int X, int Y)> _white = new(128, ReferenceEqualityComparer.Instance);
    private readonly Shader _world;
    private readonly int _worldViewProj, _worldSdf, _worldCamera, _worldFogColor, _worldFogRange;
    private readonly GpuResources _gpu;
    private readonly bool _ownGpu;
    private readonly Dictionary<FontAsset, GlyphAtlas?> _atlases = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<FontAsset, Task<GlyphAtlas?>> _loading = new(ReferenceEqualityComparer.Instance);
    // Labels destroyed over the game are dropped from it in time.
    private readonly ComponentCache<Label, TextRun> _runs = new();
    private readonly HashSet<int> _drawn = new(256);
    private readonly List<Label> _labels = new();
    private Scene? _labelsSeenIn;
    private readonly List<PCanvas> _canvases = new();
    private readonly List<PCanvas> _scratch = new();
    private readonly List<PCanvas> _worldCanvases = new();
    private readonly RoadBendMath _bend = new();
    private int _height;
    // The pictures of the screen drawn so far this frame, in the order the occluder counts them.
    private int _screenImages;
    private bool _screenPrepared;
    private Mode _mode;
    private Matrix4x4 _toWorld;
    private bool _bent;
    private float _light = 1f;

    private enum Mode { None, Quads, Plain, ScreenText, World, WorldText }

    /// <summary>A renderer with GPU copies of its own.</summary>
    public UiRenderer() : this(new GpuResources(), own: true) { }

    /// <summary>A renderer that shares the world's GPU copies (a texture on a mesh and on a board is uploaded once); they stay the world's to free.</summary>
    public UiRenderer(GpuResources gpu) : this(gpu, own: false) { }

    private UiRenderer(GpuResources gpu, bool own)
    {
        // No vertex stage given: raylib's own (the batch's pixel space).
        _text = Raylib.LoadShaderFromMemory(null, UiShaders.TextFragment);
        _plain = Raylib.LoadShaderFromMemory(null, UiShaders.PlainFragment);
        _world = Raylib.LoadShaderFromMemory(UiShaders.WorldVertex, UiShaders.WorldFragment);
        if (!Raylib.IsShaderValid(_text) || !Raylib.IsShaderValid(_plain) || !Raylib.IsShaderValid(_world))
            throw new InvalidOperationException("The UI's shaders did not compile (OpenGL 3.3 is needed).");
        _worldViewProj = Raylib.GetShaderLocation(_world, "uViewProj");
        _worldSdf = Raylib.GetShaderLocation(_world, "uSdf");
        _worldCamera = Raylib.GetShaderLocation(_world, "uCameraPos");
        _worldFogColor = Raylib.GetShaderLocation(_world, "uFogColor");
        _worldFogRange = Raylib.GetShaderLocation(_world, "uFogRange");
        _gpu = gpu;
        _ownGpu = own;
    }

    /// <summary>Labels whose layout is kept.</summary>
    public int TextRunCount => _runs.Count;

    /// <summary>Every character the UI was asked to draw so far.</summary>
    public IReadOnlyCollection<int> DrawnCodepoints => _drawn;

    /// <summary>Characters asked for that the font had no glyph for (they are left out, never drawn as boxes).</summary>
    public IEnumerable<int> MissingCodepoints
    {
        get
        {
            foreach (var atlas in _atlases.Values)
                if (atlas is not null) foreach (var c in atlas.Missing) yield return c;
        }
    }

    /// <summary>Glyphs rasterised so far, over every font.</summary>
    public int GlyphCount
    {
        get
        {
            int n = 0;
            foreach (var atlas in _atlases.Values) n += atlas?.GlyphCount ?? 0;
            return n;
        }
    }

    /// <summary>
    /// One line for the log: how many characters the UI drew and which of them (if any) the font lacks;
    /// then the characters themselves, so that a check can hold them against the font.
    /// </summary>
    public string Summary()
    {
        var drawn = new List<int>(_drawn);
        drawn.Sort();
        var missing = new SortedSet<int>(MissingCodepoints);
        var text = new System.Text.StringBuilder();
        text.Append("UI text: ").Append(drawn.Count).Append(" characters in ").Append(GlyphCount).Append(" glyphs; ");
        if (missing.Count == 0) text.Append("none without a glyph");
        else
        {
            text.Append(missing.Count).Append(" without a glyph:");
            foreach (var c in missing) text.Append(" U+").Append(c.ToString("X4", CultureInfo.InvariantCulture));
        }
        text.Append("; drawn: ");
        foreach (var c in drawn) text.Append(char.ConvertFromUtf32(c));
        return text.ToString();
    }

    // ---- Screen ----

    /// <summary>Draws the screen canvases over what is drawn, for a window of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void DrawScreen(Scene scene, int width, int height)
    {
        MakeRoomForLabels(scene);
        if (!_screenPrepared) PrepareScreen(scene, width, height);
        _screenPrepared = false;
        if (_canvases.Count == 0) return;
        _screenImages = 0;
        _height = height;
        _mode = Mode.None;
        Rlgl.DisableDepthTest();
        for (int i = 0; i < _canvases.Count; i++) DrawNode(_canvases[i].Node, world: false);
        SetMode(Mode.None);
    }

    /// <summary>
    /// Gathers the screen canvases and lays them out for this frame (the renderer does it before the world,
    /// to know what they hide); the frame's <see cref="DrawScreen"/> then draws them as they are.
    /// </summary>
    public IReadOnlyList<PCanvas> PrepareScreen(Scene scene, int width, int height)
    {
        EventSystem.CollectScreenCanvases(scene, _canvases);
        for (int i = 0; i < _canvases.Count; i++) UiLayout.Resolve(_canvases[i], width, height);
        _screenPrepared = true;
        return _canvases;
    }

    /// <summary>
    /// The first time a scene is drawn, every label in it, shown or not, gets room for its layout: a screen that
    /// comes up later costs its first frame no garbage for them (a text that grows later still may).
    /// </summary>
    private void MakeRoomForLabels(Scene scene)
    {
        if (ReferenceEquals(scene, _labelsSeenIn)) return;
        _labelsSeenIn = scene;
        scene.FindAll(_labels, includeInactive: true);
        foreach (var label in _labels)
            if (!_runs.TryGetValue(label, out _)) _runs.Add(label, new TextRun(label.Chars.Length));
        _labels.Clear();
    }

    // ---- World ----

    /// <summary>Draws the world canvases as seen through one camera; call inside that camera's pass, after the world's meshes.</summary>
    public void DrawWorld(Scene scene, Matrix4x4 viewProj, Vector3 eye)
    {
        _scratch.Clear();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(_scratch);
        DrawWorld(_scratch, viewProj, eye);
    }

    /// <summary>As <see cref="DrawWorld(Scene, Matrix4x4, Vector3)"/>, from canvases already gathered (the frame's scene walk).</summary>
    public void DrawWorld(IReadOnlyList<PCanvas> canvases, Matrix4x4 viewProj, Vector3 eye)
    {
        CollectWorldCanvases(canvases, eye);
        if (_worldCanvases.Count == 0) return;
        _mode = Mode.None;
        Rlgl.DrawRenderBatchActive();
        Raylib.SetShaderValueMatrix(_world, _worldViewProj, ViewMath.ForGpu(viewProj));
        Raylib.SetShaderValue(_world, _worldCamera, eye, ShaderUniformDataType.Vec3);
        var fog = RenderSettings.SkyHorizon;
        Raylib.SetShaderValue(_world, _worldFogColor, new Vector3(fog.R / 255f, fog.G / 255f, fog.B / 255f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_world, _worldFogRange, new Vector2(RenderSettings.FogStart, RenderSettings.FogEnd), ShaderUniformDataType.Vec2);
        Rlgl.EnableDepthTest();
        // Seen but not hiding anything: the boards' parts lie in one plane and draw in hierarchy order.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < _worldCanvases.Count; i++)
        {
            var canvas = _worldCanvases[i];
            UiLayout.Resolve(canvas, 0, 0);
            _toWorld = canvas.Node.LocalToWorld;
            _bent = canvas.BendWithRoad;
            _light = canvas.Lit ? LightOn(canvas.Node) : 1f;
            DrawNode(canvas.Node, world: true);
        }
        SetMode(Mode.None);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    /// <summary>The world canvases, farthest first, so that nearer boards blend over farther ones.</summary>
    private void CollectWorldCanvases(IReadOnlyList<PCanvas> canvases, Vector3 eye)
    {
        _worldCanvases.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || c.IsScreenSpace || EventSystem.IsNested(c)) continue;
            float d = Vector3.DistanceSquared(c.Node.Position, eye);
            int at = _worldCanvases.Count;
            while (at > 0 && Vector3.DistanceSquared(_worldCanvases[at - 1].Node.Position, eye) < d) at--;
            _worldCanvases.Insert(at, c);
        }
    }

    /// <summary>How bright a board is under the sun and the sky, whichever of its faces is seen.</summary>
    private static float LightOn(SceneNode node)
    {
        var normal = Vector3.Normalize(node.TransformDirection(Vector3.UnitZ));
        float sun = MathF.Abs(Vector3.Dot(normal, Vector3.Normalize(RenderSettings.SunDirection)));
        var sky = RenderSettings.AmbientSky;
        float ambient = (sky.R + sky.G + sky.B) / (3f * 255f);
        return Math.Clamp(ambient + sun * 0.6f, 0.35f, 1f);
    }

    // ---- Both ----

    private void DrawNode(SceneNode node, bool world)
    {
        if (!node.ActiveInHierarchy) return;
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
            if (g is UiImage image) DrawImage(image, world);
            else if (g is Label label) DrawLabel(label, world);
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i], world);
    }

    private void DrawImage(UiImage image, bool world)
    {
        // Counted before anything is left out, as the occluder counts them.
        int order = world ? -1 : _screenImages++;
        var color = Lit(image.DrawColor, world);
        if (color.A == 0) return;
        var rect = image.DrawRectIn(image.Rect.ScreenRect);
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var texture = image.Texture is { } t ? _gpu.TextureFor(t) : _gpu.White;
        var uv = image.Texture is null ? new UiRect(0f, 0f, 1f, 1f) : image.UvRect;
        if (!world && image.Texture is { } picture && color.A == 255 && uv == new UiRect(0f, 0f, 1f, 1f) && DrawPlainMiddle(picture, texture, rect, color)) return;
        SetMode(world ? Mode.World : Mode.Quads);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        if (!world)
        {
            // A plain colour under the picture that later hides part of the window (a menu's dimming under
            // its panel) is drawn only around that part; a texture is drawn whole, so that it samples as ever.
            if (image.Texture is null && Hidden is { Found: true } hidden && order < hidden.ImageIndex) Around(rect, hidden, color);
            else Quad(rect.X, rect.Y, rect.Width, rect.Height, uv.X, uv.Y, uv.X + uv.Width, uv.Y + uv.Height, color);
        }
        else
        {
            // A big board is cut into cells so that it follows the road's bend instead of cutting across it.
            var size = Vector3.TransformNormal(new Vector3(rect.Width, rect.Height, 0f), _toWorld);
            int nx = _bent ? Math.Clamp((int)MathF.Ceiling(MathF.Abs(size.X) / 0.5f), 1, 16) : 1;
            int ny = _bent ? Math.Clamp((int)MathF.Ceiling(new Vector2(size.Y, size.Z).Length() / 0.5f), 1, 16) : 1;
            float cw = rect.Width / nx, ch = rect.Height / ny, uw = uv.Width / nx, vh = uv.Height / ny;
            for (int y = 0; y < ny; y++)
                for (int x = 0; x < nx; x++)
                {
                    // v runs down the picture while layout y runs up.
                    float v0 = uv.Y + uv.Height - (y + 1) * vh;
                    Quad(rect.X + x * cw, rect.Y + y * ch, cw, ch, uv.X + x * uw, v0, uv.X + (x + 1) * uw, v0 + vh, color);
                }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// An opaque picture with a white middle (<see cref="PlainMiddle"/>): the middle as its colour without the
    /// texture or blending, then the picture's quad as ever, cut by the scissor to the rim round the middle, so that
    /// every pixel there samples as the whole quad did. False where the picture has no such middle.
    /// </summary>
    private bool DrawPlainMiddle(Drovan.Platform.Texture picture, Texture2D texture, UiRect rect, Color32 color)
    {
        if (!_white.TryGetValue(picture, out var white) || white.Version != picture.Version)
        {
            bool found = PlainMiddle.TryFindWhite(picture.Pixels, picture.Width, picture.Height, out int ix, out int iy);
            _white[picture] = white = (picture.Version, found, ix, iy);
        }
        if (!white.Found) return false;
        float top = _height - (rect.Y + rect.Height);
        var middle = PlainMiddle.Pixels(rect.X, top, rect.Width, rect.Height, picture.Width, picture.Height, white.X, white.Y);
        if (middle.IsEmpty) return false;
        SetMode(Mode.Plain);
        Rlgl.Begin(DrawMode.Quads);
        Quad(middle.Left, _height - middle.Bottom, middle.Right - middle.Left, middle.Bottom - middle.Top, 0f, 0f, 1f, 1f, color);
        Rlgl.End();
        SetMode(Mode.Quads);
        // The rim: above, below, then left and right of the middle, in whole pixels round the quad.
        int left = (int)MathF.Floor(rect.X), right = (int)MathF.Ceiling(rect.X + rect.Width);
        int up = (int)MathF.Floor(top), down = (int)MathF.Ceiling(top + rect.Height);
        Rim(left, up, right, middle.Top, texture, rect, color);
        Rim(left, middle.Bottom, right, down, texture, rect, color);
        Rim(left, middle.Top, middle.Left, middle.Bottom, texture, rect, color);
        Rim(middle.Right, middle.Top, right, middle.Bottom, texture, rect, color);
        Raylib.EndScissorMode();
        return true;
    }

    private void Rim(int left, int top, int right, int bottom, Texture2D texture, UiRect rect, Color32 color)
    {
        if (right <= left || bottom <= top) return;
        Raylib.BeginScissorMode(left, top, right - left, bottom - top);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Quad(rect.X, rect.Y, rect.Width, rect.Height, 0f, 0f, 1f, 1f, color);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>What of the window the screen's interface hides this frame (found before the world is drawn).</summary>
    public ScreenOccluder? Hidden { get; set; }

    /// <summary>A plain quad less the hidden rectangle: up to four bands, each pixel covered once as by the whole quad.</summary>
    private void Around(UiRect rect, ScreenOccluder hidden, Color32 color)
    {
        // The hidden rectangle in layout's y-up window pixels, cut to the quad.
        float x0 = rect.X, y0 = rect.Y, x1 = rect.X + rect.Width, y1 = rect.Y + rect.Height;
        float hx0 = Math.Clamp(hidden.Left, x0, x1), hx1 = Math.Clamp(hidden.Right, x0, x1);
        float hy0 = Math.Clamp(_height - hidden.Bottom, y0, y1), hy1 = Math.Clamp(_height - hidden.Top, y0, y1);
        if (hx1 <= hx0 || hy1 <= hy0)
        {
            Quad(x0, y0, rect.Width, rect.Height, 0f, 0f, 1f, 1f, color);
            return;
        }
        if (hy0 > y0) Quad(x0, y0, x1 - x0, hy0 - y0, 0f, 0f, 1f, 1f, color);
        if (y1 > hy1) Quad(x0, hy1, x1 - x0, y1 - hy1, 0f, 0f, 1f, 1f, color);
        if (hx0 > x0) Quad(x0, hy0, hx0 - x0, hy1 - hy0, 0f, 0f, 1f, 1f, color);
        if (x1 > hx1) Quad(hx1, hy0, x1 - hx1, hy1 - hy0, 0f, 0f, 1f, 1f, color);
    }

    private void DrawLabel(Label label, bool world)
    {
        if (label.Chars.Length == 0) return;
        var atlas = AtlasFor(label.Font);
        if (atlas is null) return;
        if (!_runs.TryGetValue(label, out var run)) _runs.Add(label, run = new TextRun());
        var rect = label.Rect;
        if (!run.HasTextOf(label)) Prepare(atlas, label.Chars);
        run.Update(label, rect.LocalRect.Size, atlas);
        if (run.Count == 0) return;
        atlas.Flush();

        var color = Lit(label.DrawColor, world);
        SetMode(world ? Mode.WorldText : Mode.ScreenText);
        Rlgl.SetTexture(atlas.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        if (label.Shadow)
        {
            var shadow = Lit(UiColor.WithAlpha(label.ShadowColor, (byte)(label.ShadowColor.A * color.A / 255)), world);
            Glyphs(run, atlas, rect, label.ShadowOffset, shadow);
        }
        Glyphs(run, atlas, rect, Vector2.Zero, color);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Glyphs(TextRun run, GlyphAtlas atlas, LayoutRect rect, Vector2 offset, Color32 color)
    {
        var origin = rect.ScreenRect.Min;
        var scale = rect.PixelScale;
        float texel = 1f / atlas.Size;
        var quads = run.Quads;
        for (int i = 0; i < run.Count; i++)
        {
            ref var q = ref quads[i];
            float u0 = q.AtlasX * texel, v0 = q.AtlasY * texel;
            Quad(origin.X + (q.X + offset.X) * scale.X, origin.Y + (q.Y + offset.Y) * scale.Y, q.Width * scale.X, q.Height * scale.Y,
                u0, v0, u0 + q.AtlasWidth * texel, v0 + q.AtlasHeight * texel, color);
        }
    }

    /// <summary>Rasterises a new text's characters (the batch is drawn first: the atlas's texture may be replaced).</summary>
    private void Prepare(GlyphAtlas atlas, ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int c = GlyphAtlas.CodepointAt(text, ref i);
            if (c > 0x20) _drawn.Add(c);
        }
        Rlgl.DrawRenderBatchActive();
        atlas.Prepare(text);
    }

    /// <summary>One quad, given with y up (window pixels on the screen, the canvas's units in the world), texture v down.</summary>
    private void Quad(float x, float y, float w, float h, float u0, float v0, float u1, float v1, Color32 c)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        if (_mode is Mode.World or Mode.WorldText)
        {
            Corner(x, y + h, u0, v0);
            Corner(x, y, u0, v1);
            Corner(x + w, y, u1, v1);
            Corner(x + w, y + h, u1, v0);
            return;
        }
        float top = _height - (y + h), bottom = _height - y;
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x, top);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x, bottom);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x + w, bottom);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x + w, top);
    }

    private void Corner(float x, float y, float u, float v)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0f), _toWorld);
        if (_bent) p = _bend.Apply(p);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private Color32 Lit(Color32 c, bool world) => !world || _light >= 1f ? c : c.Scaled(_light);

    /// <summary>Switches program between the screen's quads and text and the world's (each switch draws what is batched).</summary>
    private void SetMode(Mode mode)
    {
        if (mode == _mode) return;
        var before = _mode;
        _mode = mode;
        bool worldBefore = before is Mode.World or Mode.WorldText, worldNow = mode is Mode.World or Mode.WorldText;
        // Every pixel of a plain middle is opaque: nothing to blend with.
        if (before == Mode.Plain)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        if (worldNow)
        {
            if (!worldBefore) Raylib.BeginShaderMode(_world);
            Rlgl.DrawRenderBatchActive();
            Raylib.SetShaderValue(_world, _worldSdf, mode == Mode.WorldText ? 1 : 0, ShaderUniformDataType.Int);
            return;
        }
        if (mode == Mode.ScreenText) Raylib.BeginShaderMode(_text);
        else if (mode == Mode.Plain)
        {
            Raylib.BeginShaderMode(_plain);
            Rlgl.DisableColorBlend();
        }
        else Raylib.EndShaderMode();
    }

    /// <summary>Takes the atlas of a font being made since before the window opened (see <see cref="GlyphAtlas.Begin"/>).</summary>
    public void Preload(FontAsset asset, Task<GlyphAtlas?> loading)
    {
        if (!_atlases.ContainsKey(asset)) _loading[asset] = loading;
    }

    private GlyphAtlas? AtlasFor(FontHandle? handle)
    {
        var asset = FontAsset.For(handle);
        if (asset is null) return null;
        if (_atlases.TryGetValue(asset, out var atlas)) return atlas;
        if (!_loading.Remove(asset, out var loading)) loading = GlyphAtlas.Begin(FontBook.PathOf(asset));
        atlas = loading.GetAwaiter().GetResult();
        _atlases[asset] = atlas;
        return atlas;
    }

    public void Dispose()
    {
        foreach (var atlas in _atlases.Values) atlas?.Dispose();
        _atlases.Clear();
        // Never drawn with: nothing of them is on the graphics card.
        foreach (var loading in _loading.Values) loading.Wait();
        _loading.Clear();
        if (_ownGpu) _gpu.Dispose();
        Raylib.UnloadShader(_text);
        Raylib.UnloadShader(_plain);
        Raylib.UnloadShader(_world);
    }
}
