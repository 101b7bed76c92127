/*
 * Keeps one test car on the track and points the chase camera and the read-out at it. Start spawns
 * the first car, and the number keys and R go through Spawn, which destroys the old car, builds
 * another and hands the new references on.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Input;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.Vehicles;

namespace EndlessDrive.Content.Dev.VehicleTest;

/// <summary>Puts a car on the test track and swaps it on a key: 1 the hatchback, 2 the sports car, R back to the start, F repaired.</summary>
internal sealed class VehicleTestDirector : Component
{
    public ChaseCamera? chase;
    public VehicleTestHud? hud;

    KeyboardCarController? car;
    int kind = -1;

    public override void Start() => Spawn(0);

    public override void Update()
    {
        // Only one of these keys acts per frame, with 1 taking precedence. R builds the current
        // kind afresh, so the replacement does not carry over the old car's dents.
        if (InputState.GetKeyDown(KeyCode.Alpha1)) Spawn(0);
        else if (InputState.GetKeyDown(KeyCode.Alpha2)) Spawn(1);
        else if (InputState.GetKeyDown(KeyCode.R)) Spawn(kind);
        if (InputState.GetKeyDown(KeyCode.F) && car is not null && car.GetComponent<CarDamage>() is { } damage) damage.repair = true;
    }

    void Spawn(int which)
    {
        if (car is not null) Destroy(car.gameObject);
        kind = which;
        car = which == 0
            ? TestCarBuilder.Build(ReferenceCars.Mid, new Color(0.12f, 0.38f, 0.85f), 4)
            : TestCarBuilder.Build(ReferenceCars.Sports, new Color(0.86f, 0.1f, 0.08f), 8);
        car.transform.SetPositionAndRotation(new Vector3(0f, 0.1f, -40f), Quaternion.Identity);
        // Camera and read-out hold direct references, so both must be re-pointed after each swap
        // or they stay with the destroyed car.
        if (chase is not null) chase.target = car.transform;
        if (hud is not null)
        {
            hud.car = car;
            hud.dashboard = car.GetComponent<Dashboard>();
            hud.damage = car.GetComponent<CarDamage>();
            hud.carName = which == 0 ? "HATCHBACK" : "SPORTS CAR";
        }
    }
}
