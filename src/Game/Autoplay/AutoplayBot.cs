using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// Plays the game from outside, as a player: before each frame it looks at the trigger volumes ahead of the
/// car and their layers, judges with its <see cref="HopPlanner"/> when a press gets the car through, and
/// presses Space then (with the pointer low on the screen, where a press jumps). It skips the advert once the
/// card offers it and works the menus (<see cref="MenuPlayer"/>). With a reaction time it notices trouble that late at the earliest and now and then presses
/// late, so that it dies now and then. The game does not know it is there.
/// </summary>
public sealed class AutoplayBot
{

    /// <summary>Metres behind and beside the car that still matter.</summary>
    private const float Behind = 2f, Beside = 8f;

    private readonly HopPlanner _planner;
    private readonly MenuPlayer _menus = new();
    private readonly RandomSource _random;
    private readonly float _reaction;
    // Room for every volume a road holds in sight at once, so that the look before a frame never grows them mid-run.
    private readonly Dictionary<TriggerVolume, (float Y, long Frame)> _seen = new(512);
    private readonly List<TriggerVolume> _stale = new(512);
    private HouseAdCard? _card;
    private long _pressAt = -1;
    private long _quietUntil = -1;
    private float _troubleSince = -1f;
    private float _lastZ;
    private int _lateFrames;

    /// <param name="reactionMs">0 for a perfect player.</param>
    public AutoplayBot(BotCar? car = null, int reactionMs = 0, int seed = 1)
    {
        _planner = new HopPlanner(car ?? new BotCar());
        _reaction = Math.Max(reactionMs, 0) / 1000f;
        // Its own dice: the game's random sequence is the same with and without the bot.
        _random = new RandomSource(seed);
    }

    public HopPlanner Planner => _planner;

    public MenuPlayer Menus => _menus;

    /// <summary>Jump presses made.</summary>
    public int Presses { get; private set; }

    /// <summary>Adverts skipped.</summary>
    public int AdvertsSkipped { get; private set; }

    /// <summary>Looks at the scene before frame <paramref name="frame"/> is stepped and presses what a player would.</summary>
    public void Feed(Scene scene, InputState input, long frame)
    {
        if (SkipAdvert(scene, input) || _menus.Feed(scene)) return;
        float step = TheTime.DeltaTime * (Engine.Clock.TimeScale > 0f ? 1f : 0f);
        var car = FindCar(scene);
        if (car is null || !(step > 0f))
        {
            Forget();
            return;
        }
        var (cMin, cMax) = car.WorldBounds();
        var root = car.Node.Position;
        bool left = root.X < 0f;
        // At rest across the road; it may be up in a launch, which the planner follows from how high it is.
        bool atRest = MathF.Abs(root.X - _planner.Car.RestX(left)) < 0.02f;
        int launchStep = -1;
        if (MathF.Abs(root.Z) > 0.01f) launchStep = _planner.LaunchProfile(step).StepsAt(root.Z, root.Z - _lastZ);
        _lastZ = root.Z;
        Look(scene, car, cMin, cMax, frame, step);
        if (!atRest || frame < _quietUntil)
        {
            Forget();
            return;
        }

        float halfWidth = (cMax.X - cMin.X) * 0.5f, minZ = cMin.Z - root.Z, maxZ = cMax.Z - root.Z;
        int hit = _planner.HitWithoutPress(left, halfWidth, minZ, maxZ, step, launchStep);
        if (hit == HopPlanner.Never)
        {
            Forget();
            return;
        }
        float now = Engine.Clock.RealTime;
        if (_troubleSince < 0f)
        {
            _troubleSince = now;
            _lateFrames = DrawLateness(step);
        }
        bool canReact = now - _troubleSince >= _reaction - 1e-4f;
        // The aim stands while a press then still gets through (the world is as it looked); else look for a window anew.
        if (_pressAt < 0 || !_planner.GetsThrough(left, halfWidth, minZ, maxZ, step, (int)Math.Max(_pressAt - _lateFrames - frame, 0), hit, launchStep))
        {
            if (!_planner.FindWindow(left, halfWidth, minZ, maxZ, step, out _, out int first, out int last, out hit, launchStep))
            {
                _pressAt = -1;
                // Nothing gets it through: a last try just before the hit.
                if (canReact && hit <= _planner.Car.PressLatencyFrames + 1) Press(input, frame);
                return;
            }
            // Aim at the middle of the window.
            _pressAt = frame + (first + last) / 2 + _lateFrames;
        }
        if (frame >= _pressAt && canReact) Press(input, frame);
    }

    private void Press(InputState input, long frame)
    {
        input.MovePointer(new Vec2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.1f));
        input.PressKey(Key.Space);
        input.ReleaseKey(Key.Space);
        Presses++;
        // The car takes a frame or two to leave its rest; a second press then would only be dropped.
        _quietUntil = frame + _planner.Car.PressLatencyFrames + 2;
        Forget();
    }

    private void Forget()
    {
        _pressAt = -1;
        _troubleSince = -1f;
        _lateFrames = 0;
    }

    /// <summary>A human's error on the aim, in frames: a small spread, and now and then a clearly late press.</summary>
    private int DrawLateness(float step)
    {
        if (_reaction <= 0f) return 0;
        float realStep = MathF.Max(Engine.Clock.UnscaledDeltaTime, 1e-3f);
        // Box–Muller from the bot's own dice.
        float u1 = MathF.Max(_random.Value, 1e-6f), u2 = _random.Value;
        float spread = MathF.Sqrt(-2f * MathF.Log(u1)) * MathF.Cos(2f * MathF.PI * u2) * _reaction * 0.15f;
        // One press in ten comes late by half to twice the reaction time: enough, now and then, to miss.
        float late = _random.Value < 0.1f ? _reaction * _random.Range(0.5f, 2f) : 0f;
        return (int)MathF.Round((spread + late) / realStep);
    }

    /// <summary>Volumes the bot has seen, with where and when it saw them last.</summary>
    public int Remembered => _seen.Count;

    private void Look(Scene scene, TriggerVolume car, Vec3 cMin, Vec3 cMax, long frame, float step)
    {
        // Volumes out of sight for a while (passed, pooled, destroyed) are forgotten, so the memory stays small.
        if ((frame & 1023) == 0) Forget(frame - 600);
        _planner.ClearThreats();
        var volumes = scene.Triggers.Volumes;
        float reach = GameSettings.LevelSpeed * _planner.LookSeconds * 3f;
        for (int i = 0; i < volumes.Count; i++)
        {
            var v = volumes[i];
            if (v == car) continue;
            int layer = v.Layer;
            if (layer != TriggerLayer.Obstacle && layer != TriggerLayer.SwitchZone && layer != TriggerLayer.Hole
                && layer != TriggerLayer.JumpPad && layer != TriggerLayer.LaunchRamp) continue;
            var (min, max) = v.WorldBounds();
            if (max.Y < cMin.Y - Behind || min.Y > cMax.Y + reach || max.X < -Beside || min.X > Beside) continue;
            // How fast it comes, as seen from one frame to the next; the road's speed until it has been seen moving.
            float speed = GameSettings.LevelSpeed;
            if (_seen.TryGetValue(v, out var last) && last.Frame == frame - 1)
            {
                float seen = (last.Y - min.Y) / step;
                if (seen > 0.5f * GameSettings.LevelSpeed && seen < 10f * GameSettings.LevelSpeed) speed = seen;
            }
            _seen[v] = (min.Y, frame);
            _planner.AddThreat(new BotThreat
            {
                Layer = layer,
                MinX = min.X, MaxX = max.X, MinZ = min.Z, MaxZ = max.Z,
                Enter = (min.Y - cMax.Y) / speed,
                Exit = (max.Y - cMin.Y) / speed,
            });
        }
    }

    private void Forget(long before)
    {
        _stale.Clear();
        foreach (var (volume, seen) in _seen)
            if (seen.Frame < before) _stale.Add(volume);
        for (int i = 0; i < _stale.Count; i++) _seen.Remove(_stale[i]);
        _stale.Clear();
    }

    private static TriggerVolume? FindCar(Scene scene)
    {
        var volumes = scene.Triggers.Volumes;
        for (int i = 0; i < volumes.Count; i++)
            if (volumes[i].IsMovingBody && volumes[i].Layer == TriggerLayer.Car) return volumes[i];
        return null;
    }

    private Scene? _cardScene;

    private bool SkipAdvert(Scene scene, InputState input)
    {
        // Looked up once per scene (and again should the card go): a scene without one is not searched every frame.
        if (!ReferenceEquals(_cardScene, scene) || (_card is not null && !_card.Exists))
        {
            _cardScene = scene;
            _card = scene.FindFirst<HouseAdCard>(includeInactive: true);
        }
        if (_card is not { IsShown: true } card) return false;
        // A player reads the card and presses once the skip is offered.
        if (card.SkipButton is { Node.ActiveInHierarchy: true })
        {
            input.PressKey(Key.Space);
            input.ReleaseKey(Key.Space);
            AdvertsSkipped++;
        }
        return true;
    }
}
