using Drovan.Platform;
using Quendral.ResourceManagement;
using Velkarn;

namespace Drovan.Tests.Feedback;

/// <summary>A fresh headless scene (every process-wide static at its start) with builders for the feedback pieces.</summary>
public sealed class FeedbackScope : IDisposable
{
    public FeedbackScope()
    {
        H = new SceneHarness();
    }

    public SceneHarness H { get; }

    public Scene Scene => H.Scene;

    /// <summary>A pool of <paramref name="size"/> copies of <paramref name="template"/> with its root at <paramref name="root"/>.</summary>
    public Pool Pool(Prefab template, int size, bool managed, Vec3 root = default)
    {
        var rootNode = H.Node("PoolRoot");
        rootNode.Position = root;
        var pool = H.Add<Pool>("Pool");
        pool._poolRoot = rootNode;
        pool._template = template;
        pool._poolSize = size;
        pool._managed = managed;
        return pool;
    }

    /// <summary>A floater template with a text, drifting straight up at speed 1 for one second.</summary>
    public static Prefab FloaterTemplate(string text = "+1") => new("Floater", root =>
    {
        var floater = root.AddComponent<Floater>();
        floater.Canvas = root.AddComponent<Canvas>();
        floater.Canvas.RenderMode = CanvasRenderMode.WorldSpace;
        floater.Text = root.Scene.CreateNode("Text", root).AddComponent<Label>();
        floater.Text.Text = text;
    });

    /// <summary>
    /// A message manager over <paramref name="slots"/> slots, each with a label of its own; slot i shows the
    /// strings "i.0", "i.1", "i.2" in turn. Not stepped yet.
    /// </summary>
    public MessageManager Messages(int slots = 3)
    {
        var manager = H.Add<MessageManager>("Messages");
        manager._camera = H.Add<Camera>("MessageCamera");
        manager._message = new Message?[slots];
        for (int i = 0; i < slots; i++)
        {
            var node = H.Node("Slot" + i, manager.Node);
            var slot = node.AddComponent<Message>();
            slot.Canvas = node.AddComponent<Canvas>();
            slot.Text = H.Node("Label", node).AddComponent<Label>();
            slot.Messages = new[] { i + ".0", i + ".1", i + ".2" };
            manager._message[i] = slot;
        }
        return manager;
    }

    /// <summary>A message manager past its first two steps, ready to start requests.</summary>
    public MessageManager ReadyMessages(int slots = 3)
    {
        var manager = Messages(slots);
        H.StepFrames(2, 0.03f);
        return manager;
    }

    public void Dispose()
    {
        H.Dispose();
    }
}
