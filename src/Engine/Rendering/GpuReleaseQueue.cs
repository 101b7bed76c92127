namespace EndlessDrive.Engine.Rendering;

/// <summary>
/// Uploaded copies to free. Anything may ask at any time; the window's renderer frees them at
/// the start of its next frame, on the thread that owns the graphics context.
/// </summary>
internal static class GpuReleaseQueue
{
    static readonly List<Mesh> meshes = new();
    static readonly List<Texture> textures = new();
    static readonly List<object> handles = new();

    public static void Release(Mesh m)
    {
        if (m.gpu is null) return;
        handles.Add(m.gpu);
        m.gpu = null;
    }

    /// <summary>Freed at the next frame unless a user took the mesh up again meanwhile.</summary>
    public static void ReleaseIfUnused(Mesh m)
    {
        if (!meshes.Contains(m)) meshes.Add(m);
    }

    public static void Release(Texture t)
    {
        if (t.gpu is null) return;
        handles.Add(t.gpu);
        t.gpu = null;
    }

    public static void ReleaseIfUnused(Texture t)
    {
        if (!textures.Contains(t)) textures.Add(t);
    }

    /// <summary>Hands every handle due for freeing to <paramref name="free"/>.</summary>
    public static void Drain(Action<object> free)
    {
        foreach (Mesh m in meshes)
            if (m.users == 0 && m.gpu is not null)
            {
                free(m.gpu);
                m.gpu = null;
            }
        meshes.Clear();
        foreach (Texture t in textures)
            if (t.gpu is not null)
            {
                free(t.gpu);
                t.gpu = null;
            }
        textures.Clear();
        foreach (object h in handles) free(h);
        handles.Clear();
    }

    public static void Reset()
    {
        meshes.Clear();
        textures.Clear();
        // Handles stay: the graphics context, if any, still owns them and frees them next frame.
    }
}
