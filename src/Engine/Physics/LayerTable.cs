namespace EndlessDrive.Engine.Physics;

/// <summary>
/// The 32 physics layers (0 to 31): their names and which pairs collide. The engine names two,
/// <see cref="Default"/> and <see cref="IgnoreRaycast"/>; a game installs its own table once at start
/// (<see cref="Install"/>), and every physics world starts from it after a reset, while
/// <see cref="PhysicsSpace.IgnoreLayerCollision"/> changes a pair for one run. Without a game's table
/// every layer collides with every other. Triggers obey the matrix too: a trigger only notices bodies on
/// layers its own layer collides with.
/// </summary>
public static class LayerTable
{
    public const int Count = 32;

    /// <summary>The layer of a new object.</summary>
    public const int Default = 0;

    /// <summary>Seen by no default ray cast (<see cref="PhysicsSpace.DefaultRaycastLayers"/>).</summary>
    public const int IgnoreRaycast = 2;

    static string[] names = EngineNames();
    static int[] rows = Everything();

    /// <summary>
    /// Installs a game's table: a name per layer ("" for an unnamed one) and, per layer, the mask of the
    /// layers it collides with. A pair collides only when both rows name each other. The physics world
    /// takes the new matrix at once (dropping run-time changes) and after every reset.
    /// </summary>
    public static void Install(string[] layerNames, int[] collidesWith)
    {
        if (layerNames.Length != Count || collidesWith.Length != Count)
            throw new ArgumentException($"a layer table has {Count} names and {Count} rows, got {layerNames.Length} and {collidesWith.Length}");
        names = (string[])layerNames.Clone();
        rows = (int[])collidesWith.Clone();
        PhysicsWorld.ApplyLayerTable();
    }

    /// <summary>The row of <paramref name="layer"/> as installed: the layers it asks to collide with.</summary>
    public static int RowOf(int layer)
    {
        CheckLayer(layer);
        return rows[layer];
    }

    /// <summary>Whether two layers collide by the installed table (ignores run-time changes; see <see cref="PhysicsSpace.GetIgnoreLayerCollision"/>).</summary>
    public static bool CollideByTable(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (rows[a] & (1 << b)) != 0 && (rows[b] & (1 << a)) != 0;
    }

    /// <summary>The layer's name, or "" for an unnamed layer.</summary>
    public static string NameOf(int layer)
    {
        CheckLayer(layer);
        return names[layer];
    }

    /// <summary>The layer with this name, or -1.</summary>
    public static int LayerOf(string name)
    {
        for (int i = 0; i < Count; i++)
            if (names[i].Length > 0 && names[i] == name) return i;
        return -1;
    }

    /// <summary>The matrix as used: bit b of entry a is set when layers a and b collide.</summary>
    internal static int[] BuildMatrix()
    {
        var matrix = new int[Count];
        for (int a = 0; a < Count; a++)
            for (int b = 0; b < Count; b++)
                if ((rows[a] & (1 << b)) != 0 && (rows[b] & (1 << a)) != 0) matrix[a] |= 1 << b;
        return matrix;
    }

    internal static void CheckLayer(int layer)
    {
        if (layer is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "a layer is 0 to 31");
    }

    static string[] EngineNames()
    {
        var n = new string[Count];
        Array.Fill(n, "");
        n[Default] = "Default";
        n[IgnoreRaycast] = "IgnoreRaycast";
        return n;
    }

    static int[] Everything()
    {
        var r = new int[Count];
        Array.Fill(r, -1);
        return r;
    }
}
