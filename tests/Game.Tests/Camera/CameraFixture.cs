using Drovan.Platform;
using Velkarn;

namespace Drovan.Tests.Rig;

/// <summary>A rig with its view at the default pose, a node to follow, and frames of 0.03 s of real time.</summary>
public sealed class CameraFixture : IDisposable
{
    public readonly SceneHarness H = new();
    public readonly SceneNode Rig;
    public readonly Drovan.Platform.Camera View;
    public readonly CameraController Controller;
    public readonly SceneNode Target;
    public readonly SoundManager SoundManager;

    public CameraFixture()
    {
        H.FrameTime = 0.03f;
        SoundManager = H.Add<SoundManager>("Sounds");
        SoundManager._clips = new AudioClip[12];
        for (int i = 0; i < 12; i++) SoundManager._clips[i] = new AudioClip(((SOUND_ID)i).ToString(), new float[4000], 1000);
        Target = H.Node("Car");
        Target.Position = new Vec3(-0.6f, 0f, 0f);
        Rig = H.Node("CameraRig");
        Rig.Position = new Vec3(0f, -9f, -12f);
        var viewNode = H.Node("View", Rig);
        viewNode.LocalEulerAngles = new Vec3(-48f, 0f, 0f);
        View = viewNode.AddComponent<Drovan.Platform.Camera>();
        View.FieldOfView = 80f;
        Controller = Rig.AddComponent<CameraController>();
        // The mechanics are checked on a pose of their own, whatever the game's framing is.
        Controller.DefaultFOV = 80f;
        Controller.DefaultTilt = -48f;
        Controller.DefaultPedestalZ = -12f;
        Controller.PedestalNode = Rig;
        Controller.View = View;
        Controller.SetTrackingTarget(Target);
        Controller.TargetY = -9f;
        H.Step(); // the first late step listens and starts stabilising
    }

    public float Fov => View.FieldOfView;

    /// <summary>The view's pitch as a signed angle.</summary>
    public float Pitch => Mathx.DeltaAngle(0f, View.Node.EulerAngles.X);

    public float Scale => Engine.Clock.TimeScale;

    public float RealTime => Engine.Clock.RealTime;

    public static FocusSettings Focus(SceneHarness h, float fov = 60f, float duration = 1f, float timeScale = 0.1f)
    {
        var focus = h.Add<FocusSettings>("Focus");
        focus.TargetFOV = fov;
        focus.Duration = duration;
        focus.TimeScale = timeScale;
        return focus;
    }

    /// <summary>The game flow's pause: time stands still and the camera is told.</summary>
    public void Pause()
    {
        TheTime.Scale = 0f;
        Controller.Paused = true;
    }

    public void Resume(float scale)
    {
        TheTime.Scale = scale;
        Controller.Paused = false;
    }

    /// <summary>The sounds the manager has started, by name.</summary>
    public List<string> Sounds()
    {
        var names = new List<string>();
        foreach (var s in SoundManager._source)
            for (int i = 0; i < s.PlayCount; i++) names.Add(s.Clip!.Name);
        return names;
    }

    public void Dispose()
    {
        SoundManager.ResetStatics();
        H.Dispose();
    }
}
