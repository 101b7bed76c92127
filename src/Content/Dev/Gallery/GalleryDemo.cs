/*
 * Runs per-frame timers and a sine wave over widgets that GalleryScene builds and assigns to the
 * public fields. A field left null just skips its part of Update.
 */
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.UI;
using EndlessDrive.Game.UI;

namespace EndlessDrive.Content.Dev.Gallery;

/// <summary>Keeps the gallery moving: popups in their three colours, a panel sliding out and back, bars and a needle.</summary>
internal sealed class GalleryDemo : Component
{
    public Popup? popup;
    public CustomPanel? panel;
    public ProgressBar? progress;
    public Sprite? radial;
    public Sprite? needle;
    public Label? valueLabel;
    public Slider? slider;
    public EndlessDrive.Engine.Audio.AudioSource? chime;

    static readonly (string text, int colour)[] messages =
    {
        ("+100 金币", 1),
        ("SLOW DOWN", 0),
        ("下一个检查点", 2),
    };

    int nextMessage;
    float nextMessageAt = 1f;
    float panelSwitchAt = 3f;
    /// <summary>
    /// Has to match the state the panel is built in: BuildSlidingPanel ends with Open, so the first
    /// switch, at 3 s, closes it.
    /// </summary>
    bool panelOpen = true;
    string shownValue = "";

    public override void Update()
    {
        float t = Time.time;
        if (popup is not null && t >= nextMessageAt)
        {
            var (text, colour) = messages[nextMessage++ % messages.Length];
            popup.Go(text, colour);
            nextMessageAt = t + 2.2f;
        }
        if (panel is not null && t >= panelSwitchAt)
        {
            if (panelOpen) panel.Close();
            else panel.Open();
            panelOpen = !panelOpen;
            panelSwitchAt = t + 2.5f;
        }
        // Swings between 0 and 1; the bar follows it, the radial fill runs opposite, and the
        // needle turns from 135 degrees at 0 through upright to -135 at 1.
        float wave = 0.5f + 0.5f * MathF.Sin(t * 1.3f);
        if (progress is not null) progress.value = wave;
        if (radial is not null) radial.fillAmount = 1f - wave;
        if (needle is not null) needle.transform.localEulerAngles = new System.Numerics.Vector3(0, 0, 135f - 270f * wave);
        if (slider is not null && valueLabel is not null)
        {
            string s = $"{slider.value * 100f:0}%";
            // Assigns the label only when the rounded percentage changes, not every frame.
            if (s != shownValue) valueLabel.text = shownValue = s;
        }
    }
}
