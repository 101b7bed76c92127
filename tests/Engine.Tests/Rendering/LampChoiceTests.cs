using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.Rendering.Gpu;

namespace EndlessDrive.Engine.Tests.Rendering;

/// <summary>
/// A city street at night: street lamps down both sides, traffic with headlights both ways, the
/// player's beam. More lamps reach one 24 m square of road than were once drawn with it, and the
/// one left out lit the square beside it up to the seam, where its light stopped dead. Each
/// square's draw (its run of squares, as the renderer groups them) must light every point of it
/// as all the camera's lamps together do, and a camera moving down the street must see no lamp
/// switch on or off.
/// </summary>
public sealed class LampChoiceTests
{
    const float SquareLength = 24f;

    static Light Lamp(LightType type, Vector3 at, Quaternion rotation, float range, float intensity, float angle = 0f, float inner = 0f)
    {
        var go = new GameObject("lamp");
        go.transform.SetPositionAndRotation(at, rotation);
        Light l = go.AddComponent<Light>();
        l.type = type;
        l.range = range;
        l.intensity = intensity;
        l.color = new Color(1f, 0.85f, 0.6f);
        l.spotAngle = angle;
        l.innerSpotAngle = inner;
        return l;
    }

    /// <summary>The street's lamps, as the city's street lights and cars have them.</summary>
    static List<Light> Street()
    {
        TestWorld.Fresh();
        var list = new List<Light>();
        Quaternion down = Quaternion.CreateFromYawPitchRoll(0f, MathF.PI / 2f, 0f);
        for (float z = -30f; z < 200f; z += 18f)
        {
            list.Add(Lamp(LightType.Spot, new Vector3(-6.7f, 6.7f, z), down, 28f, 4f, 120f, 70f));
            list.Add(Lamp(LightType.Spot, new Vector3(3.4f, 6.7f, z + 9f), down, 28f, 4f, 120f, 70f));
        }
        Quaternion ahead = Quaternion.CreateFromYawPitchRoll(0f, 7f * Mathf.Deg2Rad, 0f);
        Quaternion back = Quaternion.CreateFromYawPitchRoll(MathF.PI, 7f * Mathf.Deg2Rad, 0f);
        for (float z = 18f; z < 200f; z += 22f)
        {
            list.Add(Lamp(LightType.Spot, new Vector3(1.8f, 0.6f, z), ahead, 32f, 1.6f, 75f, 45f));
            list.Add(Lamp(LightType.Spot, new Vector3(-1.8f, 0.6f, z + 11f), back, 32f, 1.6f, 75f, 45f));
        }
        list.Add(Lamp(LightType.Spot, new Vector3(1.8f, 0.6f, 7.5f), Quaternion.CreateFromYawPitchRoll(0f, 5f * Mathf.Deg2Rad, 0f), 30f, 2.2f, 75f, 45f));
        return list;
    }

    static Bounds Square(int i) => new(new Vector3(0f, 0f, -12f + SquareLength * i), new Vector3(16f, 0.4f, SquareLength));

    [Fact]
    public void Every_square_of_the_road_is_lit_by_all_the_lamps_that_reach_it_so_no_light_stops_at_a_seam()
    {
        List<Light> street = Street();
        Camera cam = RenderFixtures.MakeCamera(new Vector3(1.8f, 2.2f, 0f), Quaternion.Identity);
        Vector3 eye = cam.transform.position;
        var lamps = new LampChoice();
        lamps.Choose(street, Frustum.FromViewProjection(cam.worldToClipMatrix), eye, LampChoice.Max);
        Assert.Equal(LampChoice.Max, lamps.count);

        // The renderer's grouping of a road piece's squares into runs, one draw each.
        const int n = 8;
        var states = new int[n];
        var counts = new int[n];
        for (int i = 0; i < n; i++)
        {
            states[i] = lamps.Reaching(Square(i));
            counts[i] = 3000;
        }
        Assert.Contains(states, s => System.Numerics.BitOperations.PopCount((uint)s) > 4);
        var runFirst = new int[n + 1];
        var runState = new int[n + 1];
        int runs = ClusterRuns.Build(states, counts, runFirst, runState, 5, 600, LampChoice.Max);

        float worst = 0f;
        for (int r = 0; r < runs; r++)
            for (int i = runFirst[r]; i < runFirst[r + 1]; i++)
            {
                Bounds b = Square(i);
                // The square's edges included: the seams between it and its neighbours.
                for (float x = -8f; x <= 8f; x += 1f)
                    for (float z = b.min.Z; z <= b.max.Z + 1e-3f; z += 2f)
                    {
                        Vector3 p = new Vector3(x, 0.2f, z) - eye;
                        Vector3 drawn = lamps.LightAt(p, Vector3.UnitY, runState[r]);
                        Vector3 all = lamps.LightAt(p, Vector3.UnitY, lamps.all);
                        worst = MathF.Max(worst, (drawn - all).Length());
                    }
            }
        Assert.True(worst < 1e-4f, $"a square misses {worst} of the light on it");
    }

    [Fact]
    public void A_lamp_crowded_out_by_a_nearer_one_fades_instead_of_switching_off()
    {
        List<Light> street = Street();
        Camera cam = RenderFixtures.MakeCamera(new Vector3(1.8f, 2.2f, 0f), Quaternion.Identity);
        var lamps = new LampChoice();
        var before = new Dictionary<int, Vector3>();
        float worstStep = 0f;
        int crowded = 0;
        for (float z = 0f; z < 60f; z += 0.25f)
        {
            cam.transform.position = new Vector3(1.8f, 2.2f, z);
            Vector3 eye = cam.transform.position;
            lamps.Choose(street, Frustum.FromViewProjection(cam.worldToClipMatrix), eye, LampChoice.Max);
            for (int k = 0; k < lamps.count; k++) if (lamps.weight[k] < 1f) crowded++;
            // The road under every street lamp ahead, on a grid of the world that stays put.
            var now = new Dictionary<int, Vector3>();
            for (int cell = 0; cell < 80; cell++)
            {
                Vector3 p = new(cell % 2 == 0 ? -6.7f : 3.4f, 0.2f, 3f * (cell / 2) + (cell % 2 == 0 ? 0f : 9f));
                if (p.Z < z + 8f || !cam.CanSee(p)) continue;
                now[cell] = LightReach.SoftClamp(lamps.LightAt(p - eye, Vector3.UnitY, lamps.all));
                if (before.TryGetValue(cell, out Vector3 was)) worstStep = MathF.Max(worstStep, (now[cell] - was).Length());
            }
            before = now;
        }
        Assert.True(crowded > 0, "the street never had more lamps than the budget");
        // A step of 25 cm: the light on a point creeps, it never jumps by a lamp's pool (about 1.4).
        Assert.True(worstStep < 0.15f, $"the light on the road jumped by {worstStep} in one step");
    }

    [Theory]
    [InlineData(0.3f, 0.3f)]    // below the knee: as it is
    [InlineData(0.55f, 0.55f)]
    [InlineData(2f, 0.86f)]     // a street lamp's pool on the road beneath
    [InlineData(20f, 0.94f)]    // never past the ceiling
    public void Summed_lamp_light_bends_under_a_ceiling_and_keeps_its_hue(float peak, float expected)
    {
        Vector3 warm = new Vector3(1f, 0.8f, 0.5f) * peak;
        Vector3 bent = LightReach.SoftClamp(warm);
        Assert.InRange(bent.X, expected - 0.02f, expected + 0.01f);
        Assert.Equal(0.5f, bent.Z / bent.X, 3);
    }
}
