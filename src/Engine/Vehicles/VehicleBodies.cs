using EndlessDrive.Engine.Physics;

namespace EndlessDrive.Engine.Vehicles;

/// <summary>Finds the body a car controller drives.</summary>
internal static class VehicleBodies
{
    /// <summary>The physics body of the controller's object, or null when it has none.</summary>
    public static IVehicleBody? For(CarController controller)
    {
        Rigidbody? rb = controller.GetComponent<Rigidbody>();
        return rb is null ? null : new RigidbodyVehicleBody(rb);
    }
}
