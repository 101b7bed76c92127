using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Game.Road;

/// <summary>
/// Lights the road at night: when the sun is dimmer than 0.3 (the game's night, as traffic reads
/// it), windows and lamps switch to their lit look and the street lamps' lights come on. The
/// weather is rolled once a drive starts, so the state is taken at start and checked again every
/// couple of seconds.
/// </summary>
public sealed class NightLights : Component
{
    public const float NightBelow = 0.3f;

    public NightMaterial[] materials = Array.Empty<NightMaterial>();

    /// <summary>Objects shown only at night (lamp lights and glows).</summary>
    public GameObject[] nightOnly = Array.Empty<GameObject>();

    /// <summary>The sun to read; when unset, the scene's sun or its brightest directional light.</summary>
    public Light? sun;

    bool? applied;
    float nextCheck;

    public bool isNight => applied == true;

    public override void Start() => Check();

    public override void Update()
    {
        if (Time.time < nextCheck) return;
        Check();
    }

    void Check()
    {
        nextCheck = Time.time + 2f;
        bool night = SunIntensity() < NightBelow;
        if (applied == night) return;
        applied = night;
        foreach (NightMaterial m in materials) m.Apply(night);
        foreach (GameObject go in nightOnly)
            if (go.Exists()) go.SetActive(night);
    }

    float SunIntensity()
    {
        if (!sun.Exists() || !sun!.isActiveAndEnabled)
        {
            sun = RenderSettings.sun;
            if (!sun.Exists() || !sun!.isActiveAndEnabled)
            {
                sun = null;
                foreach (Light l in GameObject.FindObjectsOfType<Light>())
                    if (l.type == LightType.Directional && (sun is null || l.intensity > sun.intensity)) sun = l;
            }
        }
        return sun.Exists() ? sun!.intensity : 1f;
    }
}
