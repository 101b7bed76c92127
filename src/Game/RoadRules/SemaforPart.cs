using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Game.RoadRules;

/// <summary>
/// One light head of a signalled intersection. Its own object carries the stop-zone trigger on
/// its approach; the object's tag is the signal traffic sees: "semaforOn" on green and yellow,
/// "semaforOff" on red.
/// </summary>
public sealed class SemaforPart : Component
{
    /// <summary>Intensity of a lit lamp.</summary>
    public const float LitIntensity = 8f;

    public Light? green1, green2, yellow_1, yellow_2, red1, red2;

    /// <summary>Traffic may pass (green or yellow).</summary>
    public bool isOn;

    public void SetGreen()
    {
        isOn = true;
        Lamp(green1, LitIntensity);
        Lamp(green2, LitIntensity);
        Lamp(red1, 0f);
        Lamp(red2, 0f);
        gameObject.tag = Tags.SemaforOn;
    }

    public void SetYellow()
    {
        isOn = true;
        Lamp(green1, 0f);
        Lamp(green2, 0f);
        Lamp(yellow_1, LitIntensity);
        Lamp(yellow_2, LitIntensity);
        gameObject.tag = Tags.SemaforOn;
    }

    public void SetRed()
    {
        isOn = false;
        Lamp(green1, 0f);
        Lamp(green2, 0f);
        Lamp(yellow_1, 0f);
        Lamp(yellow_2, 0f);
        Lamp(red1, LitIntensity);
        Lamp(red2, LitIntensity);
        gameObject.tag = Tags.SemaforOff;
    }

    /// <summary>
    /// Sets a lamp's intensity and shows its glowing lens (a renderer on the lamp's object) while
    /// it is lit. The lamp lights themselves stay out of the renderer's few local-light slots,
    /// which the car's headlights and street lamps need.
    /// </summary>
    static void Lamp(Light? lamp, float intensity)
    {
        if (!lamp.Exists()) return;
        lamp!.intensity = intensity;
        MeshRenderer? lens = lamp.GetComponent<MeshRenderer>();
        if (lens is not null) lens.enabled = intensity > 0f;
    }
}
