using System.Numerics;

namespace EndlessDrive.Engine.Rendering;

/// <summary>
/// The fixed half of a mesh of many quads whose corners move each frame (skid marks, lamp halos):
/// every quad's four corners get the texture's corners and two triangles, clockwise as seen from
/// the front: corner 0, 1, 2 and corner 0, 2, 3. Only the positions and colours are written later.
/// </summary>
public static class QuadSlots
{
    /// <summary>Fills <paramref name="uv"/> (four per quad) and <paramref name="tris"/> (six per quad) for <paramref name="quads"/> quads.</summary>
    public static void Fill(Vector2[] uv, int[] tris, int quads)
    {
        for (int q = 0; q < quads; q++)
        {
            int k = q * 4, t = q * 6;
            uv[k] = new Vector2(0f, 0f);
            uv[k + 1] = new Vector2(0f, 1f);
            uv[k + 2] = new Vector2(1f, 1f);
            uv[k + 3] = new Vector2(1f, 0f);
            tris[t] = k;
            tris[t + 1] = k + 1;
            tris[t + 2] = k + 2;
            tris[t + 3] = k;
            tris[t + 4] = k + 2;
            tris[t + 5] = k + 3;
        }
    }
}
