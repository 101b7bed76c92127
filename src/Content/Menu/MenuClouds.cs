using System.Numerics;
using EndlessDrive.Content.Procedural;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Online;

namespace EndlessDrive.Content.Menu;

/// <summary>A thin layer of dusk cloud above the skyline, drifting slowly as the menu runs.</summary>
internal static class MenuClouds
{
    const int Size = 256;

    public static void Build()
    {
        var b = new MeshBuilder();
        // A wide band facing the camera just behind the skyline, tilted back a little, where the sky shows.
        b.AddQuad(new Vector3(-420f, 34f, 236f), new Vector3(420f, 34f, 236f), new Vector3(420f, 70f, 246f), new Vector3(-420f, 70f, 246f), new Vector2(4f, 1f));
        var go = new GameObject("clouds");
        go.AddComponent<MeshFilter>().sharedMesh = b.ToMesh("menu clouds");
        // Added to the sky rather than laid over it: the haze would swallow a lit layer this far out.
        var material = new Material(MaterialKind.Additive, "dusk clouds")
        {
            color = new Color(0.5f, 0.3f, 0.26f, 1f),
            mainTexture = Texture(),
            doubleSided = true,
        };
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        CloudHandler drift = go.AddComponent<CloudHandler>();
        drift.cloudSpeedX = 1;
        drift.cloudSpeedY = 0;
    }

    static Texture2D? cached;

    /// <summary>Soft tileable cloud: fractal noise above a threshold, thinning towards the band's lower edge.</summary>
    static Texture2D Texture()
    {
        if (cached is not null) return cached;
        var t = new Texture2D(Size, Size, mipmaps: true, "menu clouds") { wrapMode = TextureWrapMode.Repeat };
        t.Fill((x, y) =>
        {
            float n = Noise.FbmTiled(x / (float)Size * 6f, y / (float)Size * 3f, 6, 3, 77, 5);
            float cover = Math.Clamp((n - 0.45f) * 3.2f, 0f, 1f);
            float fade = Math.Clamp(y / (Size * 0.35f), 0f, 1f) * Math.Clamp((Size - y) / (Size * 0.2f), 0f, 1f);
            float shade = 0.75f + 0.25f * n;
            float a = cover * fade;
            return new Color(shade * a, shade * a, shade * a, a);
        });
        t.Apply();
        return cached = t;
    }
}
