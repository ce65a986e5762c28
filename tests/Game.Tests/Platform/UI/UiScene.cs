using Drovan.Platform;

namespace Drovan.Tests.Platform.UI;

/// <summary>A headless scene with an event system and helpers that build canvases and buttons for a test.</summary>
public sealed class UiScene : IDisposable
{
    public UiScene(int width = 1920, int height = 1080)
    {
        Harness = new SceneHarness();
        Harness.Input.SetScreenSize(width, height);
        Events = Harness.Add<EventSystem>("EventSystem");
    }

    public SceneHarness Harness { get; }

    public EventSystem Events { get; }

    public InputState Input => Harness.Input;

    /// <summary>A screen canvas scaled against 1920 × 1080 so that the whole reference area stays in the window.</summary>
    public Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var node = Harness.Node(name);
        var canvas = node.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        node.AddComponent<CanvasScaler>();
        return canvas;
    }

    /// <summary>A button of <paramref name="size"/> layout units pinned at <paramref name="anchor"/> (pivot there too), moved by <paramref name="position"/>.</summary>
    public Button Button(SceneNode parent, string name, Vec2 anchor, Vec2 position, Vec2 size)
    {
        var node = Harness.Node(name, parent);
        node.AddComponent<LayoutRect>().Place(anchor, anchor, position, size);
        node.AddComponent<UiImage>();
        return node.AddComponent<Button>();
    }

    /// <summary>A button centred on a point given in layout units from the canvas's lower-left corner.</summary>
    public Button ButtonAt(Canvas canvas, string name, float x, float y, float w = 200f, float h = 100f)
    {
        var node = Harness.Node(name, canvas.Node);
        node.AddComponent<LayoutRect>().Place(Vec2.Zero, new Vec2(0.5f, 0.5f), new Vec2(x, y), new Vec2(w, h));
        node.AddComponent<UiImage>();
        return node.AddComponent<Button>();
    }

    /// <summary>The centre of an element in window pixels, as last laid out.</summary>
    public static Vec2 CentreOf(Component c) => c.Node.GetComponent<LayoutRect>()!.ScreenRect.Center;

    public void Step(int frames = 1) => Harness.StepFrames(frames);

    /// <summary>Moves the pointer (no button) and runs a frame.</summary>
    public void Hover(Vec2 at)
    {
        Input.MovePointer(at);
        Step();
    }

    /// <summary>Presses at a point and runs a frame.</summary>
    public void Down(Vec2 at)
    {
        Input.PressPointer(at);
        Step();
    }

    /// <summary>Releases at a point and runs a frame.</summary>
    public void Up(Vec2 at)
    {
        Input.MovePointer(at);
        Input.ReleasePointer();
        Step();
    }

    /// <summary>A key pressed for one frame.</summary>
    public void Key(Key key)
    {
        Harness.Press(key);
        Step();
    }

    public void Dispose() => Harness.Dispose();
}
