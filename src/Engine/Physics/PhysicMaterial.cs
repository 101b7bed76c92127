namespace EndlessDrive.Engine.Physics;

/// <summary>Surface settings of a collider: friction and bounce. One material may be shared by many colliders.</summary>
public sealed class PhysicMaterial
{
    float frictionValue = 0.6f;
    float bouncinessValue;

    public PhysicMaterial(string name = "Material") => this.name = name;

    public string name { get; set; }

    /// <summary>Coulomb friction coefficient, 0 (ice) and up; 0.6 unless set.</summary>
    public float friction
    {
        get => frictionValue;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, $"friction of material {name} must be finite and not negative");
            frictionValue = value;
        }
    }

    /// <summary>Restitution, 0 (no bounce) to 1 (full bounce).</summary>
    public float bounciness
    {
        get => bouncinessValue;
        set
        {
            if (!float.IsFinite(value) || value < 0f || value > 1f) throw new ArgumentOutOfRangeException(nameof(value), value, $"bounciness of material {name} must be 0 to 1");
            bouncinessValue = value;
        }
    }

    public PhysicMaterialCombine frictionCombine { get; set; } = PhysicMaterialCombine.Average;

    public PhysicMaterialCombine bounceCombine { get; set; } = PhysicMaterialCombine.Average;

    /// <summary>What a collider without a material uses.</summary>
    public static readonly PhysicMaterial Default = new("Default");

    internal static float Combine(float a, float b, PhysicMaterialCombine ma, PhysicMaterialCombine mb)
    {
        PhysicMaterialCombine m = ma > mb ? ma : mb;
        return m switch
        {
            PhysicMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicMaterialCombine.Multiply => a * b,
            PhysicMaterialCombine.Maximum => MathF.Max(a, b),
            _ => 0.5f * (a + b),
        };
    }
}
