namespace EndlessDrive.Engine.Physics;

/// <summary>A set of layers as a bit mask (bit n = layer n), the way ray casts and overlaps take them.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public int value;

    public LayerMask(int value) => this.value = value;

    public static implicit operator int(LayerMask m) => m.value;

    public static implicit operator LayerMask(int v) => new(v);

    public readonly bool Contains(int layer) => layer is >= 0 and < 32 && (value & (1 << layer)) != 0;

    /// <summary>The mask of the named layers; an unknown name is an error, so a typo cannot silently empty a mask.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int m = 0;
        foreach (string n in layerNames)
        {
            int l = LayerTable.LayerOf(n);
            if (l < 0) throw new ArgumentException($"no physics layer is named \"{n}\"", nameof(layerNames));
            m |= 1 << l;
        }
        return m;
    }

    public static int NameToLayer(string layerName) => LayerTable.LayerOf(layerName);

    public static string LayerToName(int layer) => LayerTable.NameOf(layer);

    public readonly bool Equals(LayerMask o) => value == o.value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override readonly int GetHashCode() => value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;
    public override readonly string ToString() => $"LayerMask(0x{value:X8})";
}
