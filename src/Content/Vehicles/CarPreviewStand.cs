using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Vehicles;

namespace EndlessDrive.Content.Vehicles;

/// <summary>
/// Shows a car off: turns it slowly, steps its lamps through dipped beam, main beam, brake,
/// reversing, left and right indicators and hazards, flashes a light bar in alternating pairs,
/// and steps its wheels through the wheel sets.
/// </summary>
public sealed class CarPreviewStand : Component
{
    public Vehicle? car;
    public GameObject[] sirens = Array.Empty<GameObject>();
    public Color paint = Color.white;

    /// <summary>Degrees per second the stand turns.</summary>
    public float turnSpeed = 18f;

    /// <summary>Seconds each lamp state is shown.</summary>
    public float phaseSeconds = 1.6f;

    /// <summary>Hold one lamp state instead of cycling (−1 cycles).</summary>
    public int fixedPhase = -1;

    public bool stepWheels = true;
    public float wheelSeconds = 3.2f;

    public const int PhaseCount = 8;

    int phase = -1;
    float wheelStart, sirenStart;
    bool painted;

    public override void Update()
    {
        if (car is null || car.destroyed) return;
        if (!painted && car.color_material is not null)
        {
            // After the car's own start-up, which paints it with the player's stored car.
            painted = true;
            car.color_material.color = paint;
            car.color_material.SetColor(Material.SpecColorProperty, paint);
        }
        if (turnSpeed != 0f) transform.Rotate(new Vector3(0f, turnSpeed * Time.deltaTime, 0f));

        float now = Time.time;
        int want = fixedPhase >= 0 ? fixedPhase : (int)(now / phaseSeconds) % PhaseCount;
        if (want != phase) Show(want);

        if (stepWheels && now - wheelStart >= wheelSeconds)
        {
            wheelStart = now;
            foreach (VehicleWheel w in car.GetComponentsInChildren<VehicleWheel>()) w.ChangeWheel(true);
        }

        if (sirens.Length == 4)
        {
            // The two pairs alternate: one lit for 0.35 s, the other for 0.4 s.
            float e = now - sirenStart;
            bool even = e > 0.35f;
            sirens[0].SetActive(even);
            sirens[2].SetActive(even);
            sirens[1].SetActive(!even);
            sirens[3].SetActive(!even);
            if (e > 0.75f) sirenStart = now;
        }
    }

    void Show(int p)
    {
        Vehicle v = car!;
        phase = p;
        v.Headlights(0);
        v.StopLights(false);
        v.RearLights(false);
        if (v.hazards) v.Hazards();
        v.TurnSignals(0);
        switch (p)
        {
            case 1: v.Headlights(1); break;
            case 2: v.Headlights(2); break;
            case 3: v.Headlights(1); v.StopLights(true); break;
            case 4: v.RearLights(true); break;
            case 5: v.TurnSignals(-1); break;
            case 6: v.TurnSignals(1); break;
            case 7: v.Hazards(); break;
        }
    }
}
