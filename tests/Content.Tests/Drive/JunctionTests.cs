using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.RoadRules;
using EndlessDrive.Game.Traffic;

namespace EndlessDrive.Content.Tests.Drive;

/// <summary>
/// Real traffic at the real signalled junctions of the city: the lit lens is the colour the signal
/// means, cars held at a red light stand still before the road it crosses, every car held there
/// drives on once it turns green, and cars wait for a walker on a zebra. Nothing here is a
/// stand-in: the city's own pieces, signals, routes and traffic pool.
/// </summary>
public sealed class JunctionTests
{
    [Fact]
    public void City_traffic_stands_behind_red_lights_and_walkers_goes_on_green_and_the_lit_lens_means_what_traffic_obeys()
    {
        using var world = new GameplayWorld(map: 0);
        var heldSince = new Dictionary<AI_Car, float>();
        var walkerSince = new Dictionary<AI_Car, float>();
        int heldByWalker = 0;
        var waitedAtRed = new Dictionary<AI_Car, SemaforPart>();
        var greenAt = new Dictionary<AI_Car, float>();
        int held = 0, released = 0, lensChecks = 0;
        float minMargin = float.MaxValue;
        var cars = new List<AI_Car>();
        var parts = new List<SemaforPart>();

        for (int frame = 0; frame < 150 * 60; frame++)
        {
            world.Run(GameplayWorld.Frame);
            float now = Time.time;

            // Each second: every signal head's lit lenses say what its tag tells traffic.
            if (frame % 60 == 0)
            {
                parts.Clear();
                parts.AddRange(GameObject.FindObjectsOfType<SemaforPart>());
                foreach (SemaforPart p in parts)
                {
                    bool redLit = Lit(p.red1) || Lit(p.red2), greenLit = Lit(p.green1) || Lit(p.green2);
                    Assert.True(p.isOn == (p.gameObject.tag == Tags.SemaforOn), $"{p.gameObject.name}: isOn and tag disagree");
                    if (!p.isOn) Assert.True(redLit && !greenLit, $"a head red to traffic shows red {redLit}, green {greenLit}");
                    else Assert.False(redLit, "a head open to traffic shows red");
                    if (p.isOn && greenLit) Assert.True(LensIs(p.green1, green: true), "the green lamp's lens is not green");
                    if (!p.isOn) Assert.True(LensIs(p.red1, green: false), "the red lamp's lens is not red");
                    lensChecks++;
                }
            }

            cars.Clear();
            cars.AddRange(GameObject.FindObjectsOfType<AI_Car>());
            foreach (AI_Car c in cars)
            {
                if (c.rigidbody is not { } body) continue;
                float speed = body.velocity.Length();
                if (c.semafor is { isOn: false } red)
                {
                    if (!heldSince.ContainsKey(c)) heldSince[c] = now;
                    // Given two seconds to brake, a car held by a red light stands.
                    if (now - heldSince[c] > 2.5f)
                    {
                        Assert.True(speed < 0.8f, $"a car held at red still moves at {speed:F1} m/s");
                        float margin = BehindTheCrossing(red, body.position);
                        minMargin = MathF.Min(minMargin, margin);
                        Assert.True(margin > 0f, $"a car held at red stands {-margin:F1} m inside the crossing road");
                        if (!waitedAtRed.ContainsKey(c)) { waitedAtRed[c] = red; held++; }
                    }
                }
                else heldSince.Remove(c);

                // A walker on the zebra in front holds the car too.
                if (c.semafor is null && c.trecere_pietoni is { activeInHierarchy: true })
                {
                    if (!walkerSince.ContainsKey(c)) walkerSince[c] = now;
                    else if (now - walkerSince[c] > 2.5f && now - walkerSince[c] < 2.5f + GameplayWorld.Frame * 1.5f)
                    {
                        Assert.True(speed < 0.8f, $"a car held by a walker still moves at {speed:F1} m/s");
                        heldByWalker++;
                    }
                }
                else walkerSince.Remove(c);

                if (waitedAtRed.TryGetValue(c, out SemaforPart? light))
                {
                    if (light.isOn && !greenAt.ContainsKey(c)) greenAt[c] = now;
                    if (greenAt.TryGetValue(c, out float green) && speed > 2f)
                    {
                        released++;
                        waitedAtRed.Remove(c);
                        greenAt.Remove(c);
                    }
                    else if (greenAt.TryGetValue(c, out float g) && now - g > 8f && c.gameObject.activeInHierarchy && !c.crashed)
                        Assert.Fail($"a car that waited at red is still standing {now - g:F0} s after its light turned green");
                }
            }
        }

        Assert.True(lensChecks > 0, "no signal heads in the city");
        Assert.True(held >= 2, $"only {held} cars ever waited at a red light in 150 s of city traffic");
        Assert.True(released >= 2, $"only {released} cars drove on at green");
        Assert.True(heldByWalker >= 1, "no car ever waited for a walker on a zebra in 150 s of city traffic");
    }

    /// <summary>
    /// How far a point on a head's approach is from the road it crosses, in metres: positive before
    /// that road's kerb line. The junction's centre is the middle of its stop zones, and the crossing
    /// road spans the widest approach (a zone is as wide as the lanes it holds) to either side of it.
    /// </summary>
    static float BehindTheCrossing(SemaforPart head, System.Numerics.Vector3 at)
    {
        Semafor junction = GameObject.FindObjectsOfType<Semafor>().First(j => j.semafoare.Contains(head));
        System.Numerics.Vector3 centre = System.Numerics.Vector3.Zero;
        float halfRoad = 0f;
        foreach (SemaforPart p in junction.semafoare)
        {
            centre += p.transform.position;
            halfRoad = MathF.Max(halfRoad, p.GetComponent<EndlessDrive.Engine.Physics.BoxCollider>()!.size.X);
        }
        centre /= junction.semafoare.Length;
        System.Numerics.Vector3 forward = head.transform.forward;
        float toCentre = System.Numerics.Vector3.Dot(centre - at, forward);
        return toCentre - halfRoad;
    }

    static bool Lit(Light? lamp) => lamp is not null && lamp.GetComponent<MeshRenderer>() is { enabled: true };

    static bool LensIs(Light? lamp, bool green)
        => lamp is not null && (green ? lamp.color.g > lamp.color.r : lamp.color.r > lamp.color.g);
}
