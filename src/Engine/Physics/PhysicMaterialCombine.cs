namespace EndlessDrive.Engine.Physics;

/// <summary>How the friction or bounce of two touching colliders is combined; of two different modes the later one in this list wins.</summary>
public enum PhysicMaterialCombine
{
    Average,
    Minimum,
    Multiply,
    Maximum,
}
