using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Content.Traffic;

/// <summary>The materials every traffic model shares; the painted body part gets its own copy per car when it is tinted.</summary>
internal static class TrafficMaterials
{
    static Material? paint, trim, glass, head, tail, brake, indicator;

    /// <summary>Glossy body paint, white until a car tints its own copy.</summary>
    public static Material Paint => paint ??= new Material(MaterialKind.Lit, "traffic_paint")
    {
        color = Color.white, specColor = new Color(0.55f, 0.55f, 0.55f), shininess = 0.78f,
    };

    /// <summary>Plastics, chrome, lenses, tyres and plates: white, coloured by the vertices.</summary>
    public static Material Trim => trim ??= new Material(MaterialKind.Lit, "traffic_trim")
    {
        color = Color.white, specColor = new Color(0.25f, 0.25f, 0.25f), shininess = 0.5f,
    };

    /// <summary>Tinted, glossy windows (opaque: no sorting, no overdraw); the sky they mirror is in the mesh's vertex colours.</summary>
    public static Material Glass => glass ??= new Material(MaterialKind.Lit, "traffic_glass")
    {
        color = Color.white, specColor = new Color(0.9f, 0.9f, 0.95f), shininess = 0.92f,
    };

    public static Material HeadLamp => head ??= Lamp("traffic_headlamp", new Color(1f, 0.96f, 0.86f), 2.6f);

    public static Material TailLamp => tail ??= Lamp("traffic_taillamp", new Color(0.85f, 0.06f, 0.05f), 1.3f);

    public static Material BrakeLamp => brake ??= Lamp("traffic_brakelamp", new Color(1f, 0.1f, 0.06f), 3.2f);

    public static Material Indicator => indicator ??= Lamp("traffic_indicator", new Color(1f, 0.58f, 0.06f), 2.8f);

    /// <summary>The glows round lit lamps: the lamp glow texture, added to what is behind.</summary>
    public static Material HeadHalo => Vehicles.CarMaterials.Halo(new Color(1f, 0.96f, 0.84f));

    public static Material TailHalo => Vehicles.CarMaterials.Halo(new Color(1f, 0.06f, 0.03f));

    public static Material BrakeHalo => Vehicles.CarMaterials.Halo(new Color(1.3f, 0.08f, 0.04f));

    static Material Lamp(string name, Color c, float strength) => new(MaterialKind.Emissive, name)
    {
        color = c, emissionColor = c, emissionStrength = strength,
    };
}
