namespace EndlessDrive.Engine.Rendering;

/// <summary>
/// Materials shared by resource path ("Skyboxes/sky3/sky3"): content registers a builder, and
/// the first load builds the material; later loads return the same one.
/// </summary>
public static class MaterialLibrary
{
    static readonly Dictionary<string, Func<Material>> builders = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Material> built = new(StringComparer.Ordinal);

    public static void Register(string path, Func<Material> build)
    {
        builders[path] = build;
        built.Remove(path);
    }

    public static bool Exists(string path) => builders.ContainsKey(path);

    /// <summary>The material at <paramref name="path"/>, or null when none is registered there.</summary>
    public static Material? Load(string path)
    {
        if (built.TryGetValue(path, out Material? m)) return m;
        if (!builders.TryGetValue(path, out Func<Material>? build)) return null;
        m = build();
        built[path] = m;
        return m;
    }

    internal static void Reset()
    {
        builders.Clear();
        built.Clear();
    }
}
