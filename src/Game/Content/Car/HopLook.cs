using Drovan.Platform;

namespace Velkarn;

/// <summary>
/// Makes the car's moves read as what they are, without touching them: a puff of dust where the wheels leave the
/// road and where they meet it again, for a hop, a switch and a launch alike, and the whoosh of the take-off (a
/// hole's fall across has its own). Only the look; the car's path and rules stay the controller's.
/// </summary>
public class HopLook : Component
{
    internal Player? _player;
    internal ParticleEmitter? _dust;
    private Player.STATE _was = Player.STATE.DEAD;
    private bool _wasLaunching;

    /// <summary>Take-offs and landings seen so far (for the look's own checks).</summary>
    internal int Puffs { get; private set; }

    protected override void LateUpdate()
    {
        if (_player is not { } player) return;
        var state = player.State;
        bool launching = player.Launching;
        bool airborne = state is Player.STATE.JUMPING or Player.STATE.SWITCHING;
        bool wasAirborne = _was is Player.STATE.JUMPING or Player.STATE.SWITCHING;
        if (state != Player.STATE.DEAD && _was != Player.STATE.DEAD)
        {
            if (airborne && !wasAirborne)
            {
                Puff();
                // A switch forced by a hole already whooshes; one in a zone, like a hop, whooshes here.
                if (state == Player.STATE.JUMPING || player.InSwitchZone) SoundManager.PlaySound(SOUND_ID.WOOSH_03, false);
            }
            else if (!airborne && wasAirborne && !launching) Puff();
            // A launch has its own sound at the ramp; its landing raises dust.
            if (launching && !_wasLaunching) Puff();
            else if (!launching && _wasLaunching && !airborne) Puff();
        }
        _was = state;
        _wasLaunching = launching;
    }

    private void Puff()
    {
        Puffs++;
        if (_dust is null) return;
        // Where the wheels are: on the road under the car, whatever its lift.
        var at = _player!.Node.Position;
        _dust.Node.Position = new Vec3(at.X, at.Y, 0f);
        _dust.Stop();
        _dust.Play();
    }
}
