using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// The crash as a small show, beside the rules: the car's body breaks into pieces that are thrown up, tumble,
/// bounce on the road and fall behind with it, and the obstacle that was hit wears a glowing frame through the
/// slow motion, so the player sees what ended the run. Its pieces and the frame are made with the car and parked;
/// a crash only moves them. Only the look: the death itself is the controller's.
/// </summary>
public class CrashShow : Component
{
    /// <summary>Game time runs at a tenth in the death's slow motion; the pieces keep at least this share of real time, so they land and bounce before the game over.</summary>
    public const float LeastPace = 0.4f;

    private const float Gravity = 18f;
    private const float Bounce = 0.45f;

    internal Player? _player;
    internal SceneNode[] _pieces = Array.Empty<SceneNode>();
    internal MeshRenderer[] _paint = Array.Empty<MeshRenderer>();
    internal Mesh[] _paintByCar = Array.Empty<Mesh>();
    internal SceneNode? _marker;

    private Vec3[] _velocity = Array.Empty<Vec3>();
    private Vec3[] _spin = Array.Empty<Vec3>();
    /// <summary>How far each piece reaches from its middle: it rests on the road at that height.</summary>
    internal float[] _radius = Array.Empty<float>();
    private bool _wasDead = true;
    private bool _running;
    private TriggerVolume? _hit;

    /// <summary>The obstacle volume the frame marks, while it does.</summary>
    internal TriggerVolume? Marked => _running && _marker is { ActiveSelf: true } ? _hit : null;

    protected override void Start()
    {
        _velocity = new Vec3[_pieces.Length];
        _spin = new Vec3[_pieces.Length];
        for (int i = 0; i < _pieces.Length; i++) _pieces[i].SetActive(false);
        _marker?.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (_player is not { } player) return;
        bool dead = player.Dead;
        if (dead && !_wasDead) Begin(player);
        else if (!dead && _wasDead) End();
        _wasDead = dead;
        if (!_running) return;
        // Paused (a scale of 0) freezes the show with the game.
        float dt = Engine.Clock.TimeScale > 0f ? MathF.Max(TheTime.DeltaTime, LeastPace * TheTime.UnscaledDeltaTime) : 0f;
        bool anyLeft = false;
        for (int i = 0; i < _pieces.Length; i++) anyLeft |= StepPiece(i, dt);
        MarkHit();
        if (!anyLeft) End();
    }

    private void Begin(Player player)
    {
        _running = true;
        _hit = player.HitBy;
        var at = player.Node.Position;
        var random = Engine.Random;
        int car = SelectedModel(player);
        for (int i = 0; i < _pieces.Length; i++)
        {
            var piece = _pieces[i];
            if (i < _paint.Length && car < _paintByCar.Length) _paint[i].Mesh = _paintByCar[car];
            piece.Position = at + new Vec3(random.Range(-0.3f, 0.3f), random.Range(-0.4f, 0.4f), -0.3f - random.Range(0f, 0.3f));
            piece.LocalRotation = Mathx.Euler(random.Range(0f, 360f), random.Range(0f, 360f), random.Range(0f, 360f));
            // Up and out, on the car's momentum over what it hit; the road drags what lands back with it.
            _velocity[i] = new Vec3(random.Range(-3.5f, 3.5f), random.Range(0f, 5f), -random.Range(4f, 8f));
            _spin[i] = new Vec3(random.Range(-720f, 720f), random.Range(-720f, 720f), random.Range(-360f, 360f));
            piece.SetActive(true);
        }
        MarkHit();
    }

    private void End()
    {
        _running = false;
        _hit = null;
        for (int i = 0; i < _pieces.Length; i++) _pieces[i].SetActive(false);
        _marker?.SetActive(false);
    }

    /// <summary>One step of one piece; false once it has fallen far behind the car.</summary>
    private bool StepPiece(int i, float dt)
    {
        var piece = _pieces[i];
        var v = _velocity[i];
        v.Z += Gravity * dt;
        var p = piece.Position + v * dt;
        float floor = i < _radius.Length ? -_radius[i] : 0f;
        if (p.Z > floor)
        {
            p.Z = floor;
            v.Z = v.Z > 1f ? -v.Z * Bounce : 0f;
            v.X *= 0.7f;
            // Friction with the road, which streams towards the car.
            v.Y = Mathx.Lerp(v.Y, -GameSettings.LevelSpeed, 0.35f);
            _spin[i] *= 0.6f;
        }
        _velocity[i] = v;
        piece.Position = p;
        piece.LocalRotation = piece.LocalRotation * Mathx.Euler(_spin[i] * dt);
        return p.Y > -25f;
    }

    /// <summary>The frame sits on the road round what was hit, pulsing on real time, for as long as it is in play.</summary>
    private void MarkHit()
    {
        if (_marker is null) return;
        var hit = _hit;
        bool show = hit is not null && hit.Node.Exists && hit.Node.ActiveInHierarchy && hit.Node.Position.Y > -15f;
        if (_marker.ActiveSelf != show) _marker.SetActive(show);
        if (!show) return;
        var size = hit!.Size;
        var at = hit.Node.Position;
        float pulse = 1f + 0.08f * MathF.Sin(Engine.Clock.RealTime * 12f);
        _marker.Position = new Vec3(at.X, at.Y, 0f);
        // Its posts stand well above the obstacle: seen over the fire and smoke in front of it.
        _marker.LocalScale = new Vec3((size.X + 0.3f) * pulse, (size.Y + 0.3f) * pulse, MathF.Max(size.Z, 0.3f) + 1.2f);
    }

    private static int SelectedModel(Player player)
    {
        var models = player._carModel;
        for (int i = 0; i < models.Length; i++)
            if (models[i].ActiveSelf) return i;
        return 0;
    }
}
