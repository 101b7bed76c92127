using EndlessDrive.Engine.Audio;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Game.Vehicles;

/// <summary>
/// The main menu's show car: as it drives through the show's triggers it revs, spits a short
/// burst of flame from the exhausts (with the menu music starting), and loses its glows.
/// </summary>
public sealed class Lamborghini : Component
{
    /// <summary>Length of a flame burst, seconds.</summary>
    public const float FlameSeconds = 0.35f;

    public AudioSource? mainmenu_song;
    public AudioSource? a;
    public ParticleSystem? pe;
    public bool flames;
    public float last_update;
    public GameObject? flare0;
    public GameObject? flare1;

    public override void OnTriggerEnter(Collider other)
    {
        switch (other.gameObject.tag)
        {
            case "lambo_sound":
                a?.Play();
                break;
            case "lambo_flames":
                if (pe is not null)
                {
                    pe.enableEmission = true;
                    if (!pe.isPlaying) pe.Play();
                }
                last_update = Time.time;
                flames = true;
                mainmenu_song?.Play();
                break;
            case "lambo_flares":
                Destroy(flare0);
                Destroy(flare1);
                break;
        }
    }

    public override void LateUpdate()
    {
        if (!flames || Time.time - last_update <= FlameSeconds) return;
        if (pe is not null) pe.enableEmission = false;
        flames = false;
    }
}
