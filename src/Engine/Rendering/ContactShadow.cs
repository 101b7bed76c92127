using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Engine.Rendering;

/// <summary>
/// The soft dark patch under a car where the body shuts out the sky: a flat, blurred rounded
/// rectangle just above the ground, moving with the car. Drawn at every quality level, so a car
/// never looks pasted on the road even where no shadow map is drawn. One mesh, texture and
/// material serve every car.
/// </summary>
public static class ContactShadow
{
    /// <summary>Height above the wheels' contact patches: clear of the road, below anything else.</summary>
    const float Lift = 0.035f;

    static Mesh? quad;
    static Material? material;

    /// <summary>
    /// Adds the patch under <paramref name="car"/>: <paramref name="centre"/> is the middle of
    /// the car's footprint at ground level in its local space, <paramref name="size"/> its width
    /// (x) and length (y); the patch spreads a hand's breadth past both.
    /// </summary>
    public static GameObject Add(Transform car, Vector3 centre, Vector2 size, float strength = 0.62f)
    {
        var go = new GameObject("contact shadow") { layer = car.gameObject.layer };
        go.transform.SetParent(car, worldPositionStays: false);
        go.transform.localPosition = centre + new Vector3(0f, Lift, 0f);
        go.transform.localScale = new Vector3(size.X + 0.45f, 1f, size.Y + 0.4f);
        go.AddComponent<MeshFilter>().sharedMesh = Quad();
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.castShadows = false;
        r.sharedMaterial = Material(strength);
        return go;
    }

    static Mesh Quad()
    {
        if (quad is { destroyed: false }) return quad;
        var b = new MeshBuilder();
        b.AddFace(Vector3.Zero, Vector3.UnitY, Vector3.UnitZ, 1f, 1f);
        return quad = b.ToMesh("contact shadow");
    }

    static Material Material(float strength)
    {
        if (material is not null && material.mainTexture is { destroyed: false } && MathF.Abs(material.color.a - strength) < 1e-4f) return material;
        return material = new Material(MaterialKind.Transparent, "contact shadow")
        {
            color = new Color(0f, 0f, 0f, strength),
            mainTexture = Texture(),
        };
    }

    static Texture2D? texture;

    /// <summary>Alpha falls from full in the middle to nothing at the edge of a rounded rectangle.</summary>
    static Texture2D Texture()
    {
        if (texture is { destroyed: false }) return texture;
        const int Size = 64;
        var t = new Texture2D(Size, Size, mipmaps: false, name: "contact shadow") { wrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Distance outside a rounded rectangle of half-size 0.3, in units of the texture.
                float u = MathF.Abs((x + 0.5f) / Size - 0.5f), v = MathF.Abs((y + 0.5f) / Size - 0.5f);
                float dx = MathF.Max(u - 0.3f, 0f), dy = MathF.Max(v - 0.3f, 0f);
                float d = MathF.Sqrt(dx * dx + dy * dy) / 0.2f;
                float a = Math.Clamp(1f - d, 0f, 1f);
                a = a * a * (3f - 2f * a);
                t.SetPixel32(x, y, new Color32(255, 255, 255, (byte)(a * 255f)));
            }
        t.Apply();
        return texture = t;
    }
}
