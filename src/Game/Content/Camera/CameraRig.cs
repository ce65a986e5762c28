using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// The rig that carries the game's view, at its default pose (low behind the car, looking ahead and down at −67 degrees from straight down),
/// with the anchors it follows behind the menus, the death effect the game flow plays, and the tuning panel
/// (hidden until asked for).
/// </summary>
public sealed class CameraRig
{
    private CameraRig(SceneNode rig, CameraController controller, Camera view, SceneNode titleAnchor,
        SceneNode gameOverAnchor, FocusSettings deathFocus, CameraUI panel)
    {
        Rig = rig;
        Controller = controller;
        View = view;
        TitleAnchor = titleAnchor;
        GameOverAnchor = gameOverAnchor;
        DeathFocus = deathFocus;
        Panel = panel;
    }

    public SceneNode Rig { get; }

    public CameraController Controller { get; }

    public Camera View { get; }

    /// <summary>Over the middle of the road: the car on its left side shows left of centre behind the menus.</summary>
    public SceneNode TitleAnchor { get; }

    public SceneNode GameOverAnchor { get; }

    /// <summary>Slow motion and a zoom onto the wreck, played by the game flow for its two seconds of death.</summary>
    public FocusSettings DeathFocus { get; }

    public CameraUI Panel { get; }

    public static CameraRig Build(Scene scene, float rigY)
    {
        var rig = scene.CreateNode("CameraRig");
        var controller = rig.AddComponent<CameraController>();
        rig.Position = new Vec3(0f, rigY, controller.DefaultPedestalZ);
        var viewNode = scene.CreateNode("View", rig);
        viewNode.LocalEulerAngles = new Vec3(controller.DefaultTilt, 0f, 0f);
        var view = viewNode.AddComponent<Camera>();
        view.FieldOfView = controller.DefaultFOV;
        // Framed for a landscape window: a squarer or upright one shows no more road, so nothing on it shrinks.
        view.FramingAspect = 16f / 9f;
        view.FarClip = 600f;
        controller.PedestalNode = rig;
        controller.View = view;
        controller.TargetY = rigY;

        var title = scene.CreateNode("TitleAnchor");
        var gameOver = scene.CreateNode("GameOverAnchor");
        controller.SetTrackingTarget(title);

        var death = scene.CreateNode("DeathFocus").AddComponent<FocusSettings>();
        death.Duration = 2f;
        death.TargetFOV = 38f;
        death.TimeScale = 0.1f;
        death.TruckToPlayer = true;
        death.TruckSpeed = 2f;
        death.Pedestal = true;
        death.PedestalZ = -8.5f;
        // Down onto the wreck and what it hit, which the zoom would otherwise leave below the view.
        death.Tilt = true;
        death.TiltAngle = -57f;

        var panelNode = scene.CreateNode("CameraUI");
        var labels = new WorldText[4];
        for (int i = 0; i < labels.Length; i++)
        {
            // Drawn on the screen by the host while the panel is shown, never in the world.
            labels[i] = scene.CreateNode("Label" + i, panelNode).AddComponent<WorldText>();
            labels[i].Enabled = false;
        }
        var panel = panelNode.AddComponent<CameraUI>();
        panel.SetLabels(labels[0], labels[1], labels[2], labels[3]);
        panel.Controller = controller;
        return new CameraRig(rig, controller, view, title, gameOver, death, panel);
    }
}
