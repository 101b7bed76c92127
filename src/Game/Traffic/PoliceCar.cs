using System.Numerics;
using EndlessDrive.Engine.Audio;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Game.Traffic;

/// <summary>
/// The police car of the police escape: it chases the player along the map's police route,
/// flashing its light bar with the siren wailing. Within 15 m of a slow player it steers straight
/// at the player's car; touching the player's car busts the player (the player's car sees the
/// tag "police" of its colliders). When the escape is won it stands down where it is.
/// </summary>
public sealed class PoliceCar : RouteCar
{
    public GameObject? siren0, siren1, siren2, siren3;
    public float lastTime;
    /// <summary>The siren's sound, optional.</summary>
    public AudioSource? siren_sound;

    bool standingDown;

    protected override float SharpBendBrake => 0.8f;

    protected override bool Driving => !standingDown;

    public override void Start()
    {
        if (siren_sound is not null && !siren_sound.isPlaying) siren_sound.Play();
    }

    public override void LateUpdate() => Siren.Flash(siren0, siren1, siren2, siren3, ref lastTime, Time.time);

    protected override void AfterSteering(PoliceCarController c, float distance, float playerSpeed)
    {
        if (!AimsAtPlayer(distance, playerSpeed) || !player.Exists()) return;
        Vector3 local = LocalAtOwnHeight(player!.position);
        float len = local.Length();
        if (len > 1e-4f) c.steerVal = local.X / len;
    }

    /// <summary>
    /// The escape is won: the car stops chasing and pulls up where it is, in the player's view,
    /// its light bar still flashing (a <see cref="Siren"/> takes the lamps over).
    /// </summary>
    public void StandDown()
    {
        if (standingDown) return;
        standingDown = true;
        if (carController is not null)
        {
            carController.gas = 0f;
            carController.brakeVal = 1f;
            carController.steerVal = 0f;
        }
        Siren bar = gameObject.AddComponent<Siren>();
        bar.siren0 = siren0;
        bar.siren1 = siren1;
        bar.siren2 = siren2;
        bar.siren3 = siren3;
        bar.lastTime = lastTime;
        Destroy(this);
    }
}
