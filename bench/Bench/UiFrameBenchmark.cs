/*
 * Drives a scene of canvases with scripted input and measures the step that handles it. Setup
 * resets the process state before it touches the input or builds the scene, then warms up through
 * the benchmark method itself. Pointer position, presses, releases and keys all derive from the
 * one frame counter, so no randomness enters the input.
 */
using BenchmarkDotNet.Attributes;
using Drovan.Platform;
using Velkarn;

namespace Drovan.Bench;

/// <summary>
/// One frame of the UI toolkit at 1920 × 1080: two screen canvases with 30 buttons (each an image, a
/// label and a pointer-event relay) and 20 more labels, laid out and routed while the pointer sweeps the
/// screen pressing and releasing, and the keyboard moves the selection.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmark
{
    private Scene _scene = null!;
    private int _frame;
    private static readonly Key[] Keys = { Key.Right, Key.Down, Key.Left, Key.Up, Key.Enter };

    [GlobalSetup]
    public void Setup()
    {
        ProcessState.Reset(1);
        Engine.Input.SetScreenSize(1920, 1080);
        _scene = new Scene("Bench");
        _scene.CreateNode("Clock").AddComponent<TheTime>();
        _scene.CreateNode("EventSystem").AddComponent<EventSystem>();
        for (int c = 0; c < 2; c++)
        {
            var canvasNode = _scene.CreateNode("Canvas" + c);
            canvasNode.AddComponent<Canvas>().SortingOrder = c;
            canvasNode.AddComponent<CanvasScaler>();
            for (int i = 0; i < 15; i++)
            {
                var node = _scene.CreateNode("Button" + i, canvasNode);
                // Five columns 300 apart and three rows 200 apart around the centre: button 7 of
                // canvas 1 lands at (40, 0), overlapping its twin on canvas 0.
                node.AddComponent<LayoutRect>().Place(new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2((i % 5 - 2) * 300 + c * 40, (i / 5 - 1) * 200), new Vec2(240, 120));
                node.AddComponent<UiImage>();
                node.AddComponent<Button>();
                node.AddComponent<EventTrigger>().Triggers.Add(new EventTrigger.Entry { EventID = EventTriggerType.PointerDown });
                var label = _scene.CreateNode("Label", node);
                label.AddComponent<LayoutRect>();
                label.AddComponent<Label>().Text = "PLAY";
            }
            for (int i = 0; i < 10; i++)
            {
                var node = _scene.CreateNode("Text" + i, canvasNode);
                node.AddComponent<LayoutRect>().Place(new Vec2(0, 1), new Vec2(0, 1), new Vec2(20, -20 - i * 60), new Vec2(400, 60));
                node.AddComponent<Label>().Text = "BEST:\n" + i;
            }
        }
        // The counter is not reset afterwards, so measuring carries on from frame 600.
        for (int i = 0; i < 600; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        var input = Engine.Input;
        int f = _frame++;
        var at = new Vec2(f * 37 % 1920, f * 23 % 1080);
        // A press at frame 7 is held while the pointer moves on, and released at frame 10 after
        // that frame's move.
        if (f % 7 == 0) input.PressPointer(at); else input.MovePointer(at);
        if (f % 7 == 3) input.ReleasePointer();
        if (f % 11 == 0)
        {
            // Integer division steps one key per 11 frames: frame 44 gives Enter, frame 55 Right
            // again.
            input.PressKey(Keys[f / 11 % Keys.Length]);
            input.ReleaseKey(Keys[f / 11 % Keys.Length]);
        }
        _scene.Step(1f / 60f);
    }
}
