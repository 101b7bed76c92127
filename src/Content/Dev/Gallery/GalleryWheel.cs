using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.UI;

namespace EndlessDrive.Content.Dev.Gallery;

/// <summary>The immediate-mode pass at work: a steering wheel texture turned about its centre, as the on-screen wheel draws itself.</summary>
internal sealed class GalleryWheel : Component
{
    public Texture2D? texture;

    public override void OnGUI()
    {
        if (texture is null) return;
        float size = 200f * UiSpace.scale;
        var r = new Rect(40f, Screen.height - size - 10f, size, size);
        Matrix3x2 saved = GUI.matrix;
        GUIUtility.RotateAroundPivot(-35f * MathF.Sin(Time.time * 1.5f), r.center);
        GUI.DrawTexture(r, texture);
        GUI.matrix = saved;
    }

    /// <summary>A wheel: a dark rim with a lighter grip, three spokes and a hub.</summary>
    public static Texture2D MakeTexture(int size = 256)
    {
        var tex = new Texture2D(size, size, false, "gallery_wheel");
        float c = (size - 1) * 0.5f;
        tex.Fill((x, y) =>
        {
            float dx = (x - c) / c, dy = (y - c) / c;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float rim = Cover(MathF.Abs(d - 0.86f) - 0.1f, c);
            float hub = Cover(d - 0.2f, c);
            // Spokes: left, right and down (y runs up in texture rows).
            float spoke = 0f;
            if (d < 0.8f)
            {
                spoke = MathF.Max(spoke, Cover(MathF.Abs(dy + 0.05f) - 0.07f, c) * (dy < 0.15f ? 1f : 0f));
                spoke = MathF.Max(spoke, Cover(MathF.Abs(dx) - 0.08f, c) * (dy < 0f ? 1f : 0f));
            }
            float a = MathF.Max(rim, MathF.Max(hub, spoke));
            float shade = 0.18f + 0.12f * (1f - d) + (rim > 0.5f && dy > 0.5f ? 0.1f : 0f);
            return new Color(shade, shade, shade * 1.1f, a);
        });
        return tex;
    }

    static float Cover(float dist, float scale) => Math.Clamp(0.5f - dist * scale, 0f, 1f);
}
