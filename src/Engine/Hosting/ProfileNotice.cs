using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.Storage;
using EndlessDrive.Engine.UI;

namespace EndlessDrive.Engine.Hosting;

/// <summary>
/// A strip across the top of the window with the profile's notice (a damaged profile kept aside,
/// a read-only one, one that is not being saved), shown once for a few seconds each time the
/// store gives a new one, over every scene and panel.
/// </summary>
internal static class ProfileNotice
{
    /// <summary>Seconds of unscaled time a notice stays, the last of them fading.</summary>
    public const float ShowSeconds = 12f;
    const float FadeSeconds = 1.5f;

    static int shown;
    static string? text;
    static float since;

    public static void Draw()
    {
        SettingsStore? store = SettingsStore.CurrentIfOpen;
        if (store?.notice is { } n && store.noticeCount != shown)
        {
            shown = store.noticeCount;
            text = n;
            since = Time.unscaledTime;
        }
        if (text is null) return;
        float age = Time.unscaledTime - since;
        if (age > ShowSeconds)
        {
            text = null;
            return;
        }
        float alpha = Math.Clamp((ShowSeconds - age) / FadeSeconds, 0f, 1f);
        var matrix = GUI.matrix;
        Color color = GUI.color;
        GUI.matrix = System.Numerics.Matrix3x2.Identity;
        GUI.color = new Color(1f, 1f, 1f, alpha);
        float size = Math.Max(14f, Screen.height / 36f);
        GUI.Box(new Rect(0f, 0f, Screen.width, size * 2.4f), new Color(0.55f, 0.12f, 0.08f, 0.85f));
        GUI.Label(new Rect(size, size * 0.55f, Screen.width - 2f * size, size * 1.5f), text, size, TextAlignment.Center);
        GUI.matrix = matrix;
        GUI.color = color;
    }
}
