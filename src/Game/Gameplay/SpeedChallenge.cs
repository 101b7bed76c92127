using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Game.Vehicles;

namespace EndlessDrive.Game.Gameplay;

/// <summary>
/// A speed camera's trigger (tag "speedChallenge"): the player's car passing through it is
/// measured by the game scene's controller; this component fires the camera's own flash lamp
/// on its pole, so the flash is seen from the car as well as on the HUD.
/// </summary>
public sealed class SpeedChallenge : Component
{
    /// <summary>The flash lamp on the camera's pole, dark between flashes.</summary>
    public GameObject? flash;

    /// <summary>Seconds the lamp stays lit.</summary>
    public float flashSeconds = 0.15f;

    /// <summary>Times the player's car passed this camera.</summary>
    public int passes;

    float litAt = -1f;

    public override void OnTriggerEnter(Collider other)
    {
        if (!IsPlayerCar(other)) return;
        passes++;
        litAt = Time.time;
        flash?.SetActive(true);
    }

    public override void Update()
    {
        if (litAt < 0f || Time.time - litAt < flashSeconds) return;
        litAt = -1f;
        flash?.SetActive(false);
    }

    static bool IsPlayerCar(Collider other)
    {
        GameObject car = other.attachedRigidbody?.gameObject ?? other.gameObject;
        return car.GetComponent<Vehicle>() is not null;
    }
}
