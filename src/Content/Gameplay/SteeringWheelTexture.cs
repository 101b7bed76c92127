using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Content.Gameplay;

/// <summary>
/// The picture of the on-screen steering wheel: a leather rim with a stitched grip and a red top
/// mark (so the turn shows), three brushed spokes and a hub with the horn pad. Drawn once.
/// </summary>
internal static class SteeringWheelTexture
{
    static Texture2D? shared;

    public static Texture2D Shared => shared ??= Make(256);

    public static Texture2D Make(int size)
    {
        var tex = new Texture2D(size, size, true, "steering_wheel");
        float c = (size - 1) * 0.5f;
        tex.Fill((x, y) =>
        {
            // Rows run from the bottom of the picture (y up), as the GUI draws textures.
            float dx = (x - c) / c, dy = (y - c) / c;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float ang = MathF.Atan2(dx, dy); // 0 at the top, clockwise
            float px = 1f / c;

            float rim = Cover(MathF.Abs(d - 0.84f) - 0.12f, px);
            float spokes = 0f;
            if (d < 0.8f)
            {
                // Left and right spokes dip a little below the centre, the third runs down.
                float side = Cover(MathF.Abs(dy + 0.08f + 0.1f * MathF.Abs(dx)) - 0.085f, px);
                float down = dy < 0f ? Cover(MathF.Abs(dx) - 0.1f + 0.05f * dy, px) : 0f;
                spokes = MathF.Max(side, down);
            }
            float hub = Cover(d - 0.27f, px);
            float a = MathF.Max(rim, MathF.Max(spokes, hub));
            if (a <= 0f) return new Color(0f, 0f, 0f, 0f);

            Color col;
            if (rim >= spokes && rim >= hub)
            {
                // Leather: dark with a soft highlight on the upper edge and stitches on the grip.
                float light = 0.16f + 0.1f * Math.Clamp(dy, 0f, 1f) + 0.06f * MathF.Cos((d - 0.84f) * 12f);
                bool grip = MathF.Abs(MathF.Abs(ang) - 1.57f) < 0.45f;
                if (grip && MathF.Abs(d - 0.84f) < 0.01f && ((int)(ang * 40f) & 1) == 0) light += 0.25f;
                col = new Color(light, light * 0.98f, light * 0.95f);
                if (MathF.Abs(ang) < 0.06f) col = new Color(0.85f, 0.12f, 0.1f);
            }
            else if (hub > spokes)
            {
                float light = 0.22f + 0.12f * (1f - d / 0.27f);
                col = new Color(light, light, light * 1.05f);
                if (d < 0.16f) col = new Color(0.12f, 0.13f, 0.15f);
            }
            else
            {
                float light = 0.5f + 0.15f * MathF.Sin(x * 0.9f) * 0.2f + 0.1f * dy;
                col = new Color(light * 0.85f, light * 0.88f, light * 0.92f);
            }
            col.a = a;
            return col;
        });
        tex.Apply();
        return tex;
    }

    static float Cover(float distance, float pixel) => Math.Clamp(0.5f - distance / pixel, 0f, 1f);
}
