using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Vehicles;

/// <summary>
/// The car's fuel: a capacity and what is in it, in litres (the game's tank units). The
/// drivetrain burns it; with nothing left the engine gives no torque. Values are kept within
/// 0..capacity whatever is written, so a bad figure cannot make fuel out of nothing.
/// </summary>
public sealed class FuelTank : Component
{
    float capacity = 50f;
    float fuel = 50f;

    public float tankCapacity
    {
        get => capacity;
        set
        {
            capacity = float.IsFinite(value) && value > 0f ? value : 0f;
            if (fuel > capacity) fuel = capacity;
        }
    }

    public float currentFuel
    {
        get => fuel;
        set => fuel = float.IsFinite(value) ? Math.Clamp(value, 0f, capacity) : 0f;
    }

    public bool isEmpty => fuel <= 0f;

    /// <summary>Fills the tank to its capacity.</summary>
    public void Fill() => fuel = capacity;

    /// <summary>Takes up to <paramref name="litres"/> out; returns what was really taken.</summary>
    public float Burn(float litres)
    {
        if (!(litres > 0f)) return 0f;
        float taken = MathF.Min(litres, fuel);
        fuel -= taken;
        if (fuel < 1e-6f) fuel = 0f; // empty means exactly 0: the game ends the run on that
        return taken;
    }
}
