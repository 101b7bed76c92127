/*
 * Checks the night and wet-weather looks at three levels: objects in a placed piece, shared
 * materials, and generated meshes and textures. The halo and rain tests call WorldFixture.Fresh
 * and work on instantiated objects, while the facade and shop tests call the builders directly and
 * measure triangles or pixels. The rain test changes materials obtained from WorldMaterials, so it
 * must return them to dry whatever happens.
 */
using System.Numerics;
using EndlessDrive.Content.Procedural;
using EndlessDrive.Content.World;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.Road;

namespace EndlessDrive.Content.Tests.World;

/// <summary>The world's night and rain looks: lamp halos, wet roads, facades and shop fronts.</summary>
public sealed class NightAndWeatherLookTests
{
    [Theory]
    [InlineData("city0")]
    [InlineData("outside0")]
    [InlineData("highway")]
    public void Every_street_light_has_one_halo_and_the_halos_show_only_at_night(string map)
    {
        WorldFixture.Fresh();
        GameObject piece = WorldFixture.Piece(map);
        // Inactive objects are included because the halos are expected to be switched off at this
        // point.
        Vector3[] lamps = piece.GetComponentsInChildren<Light>(includeInactive: true)
            .Where(l => l.gameObject.name == "street light").Select(l => l.transform.position).ToArray();
        LampGlows glows = piece.GetComponentsInChildren<LampGlows>(includeInactive: true).Single();
        Assert.NotEmpty(lamps);
        // The two arrays are paired by index. Zip stops at the shorter one, so unequal lengths
        // would otherwise leave some halos unchecked below.
        Assert.Equal(glows.centres.Length, glows.grounds.Length);
        // Each street light has its halo just above it (yard lamps have halos and no light).
        Assert.All(lamps, l => Assert.Contains(glows.centres, c => Vector3.Distance(c, l) < 0.2f));
        // First is a halo's centre and Second the ground height under it, so the difference is the
        // halo's height above ground.
        Assert.All(glows.centres.Zip(glows.grounds), p => Assert.InRange(p.First.Y - p.Second, 4f, 13f));
        NightLights night = piece.GetComponent<NightLights>()!;
        // Being in this list and inactive now are both needed: the list ties the halos to the
        // night, the flag shows they begin hidden.
        Assert.Contains(glows.gameObject, night.nightOnly);
        Assert.False(glows.gameObject.activeSelf);
    }

    [Fact]
    public void The_rain_wets_the_roads_while_it_lasts_and_they_dry_to_exactly_their_old_look()
    {
        WorldFixture.Fresh();
        // The dry values are copied before the rain object exists, because the same material
        // objects are changed in place.
        Material asphalt = WorldMaterials.Get("asphalt"), grass = WorldMaterials.Get("grass");
        (Color c, Color specular, float shininess) dry = (asphalt.color, asphalt.specColor, asphalt.shininess);
        Color grassDry = grass.color;

        GameObject rain = Resources.Instantiate(Resources.Load(ResourcePaths.Rain)!, Vector3.Zero, Quaternion.Identity);
        try
        {
            Rained(rain, asphalt, grass, dry, grassDry);
        }
        finally
        {
            // Runs even when an assertion fails while it rains, so the wet state does not carry
            // over into other tests.
            WorldMaterials.SetWet(false);
        }
    }

    /// <summary>
    /// Expects the rain object to have been instantiated already, and destroys it halfway to watch
    /// the roads dry.
    /// </summary>
    static void Rained(GameObject rain, Material asphalt, Material grass, (Color c, Color specular, float shininess) dry, Color grassDry)
    {
        Assert.True(WorldMaterials.wet);
        Assert.True(asphalt.color.r < dry.c.r * 0.7f, "wet asphalt is darker");
        Assert.True(asphalt.specColor.r > dry.specular.r * 4f && asphalt.shininess > dry.shininess, "and shinier");
        // Grass is the control: wetting must touch road surfaces and leave it unchanged.
        Assert.Equal(grassDry, grass.color);
        // A road surface first made in the rain is wet as well.
        Material late = WorldMaterials.Get("road:motorway3");
        Color lateWet = late.color;

        // Destroys at once, since the next line already expects the roads to be dry.
        GameObject.DestroyImmediate(rain);
        Assert.False(WorldMaterials.wet);
        // The comparison has no tolerance, so repeated showers cannot make the colour drift.
        Assert.Equal(dry.c, asphalt.color);
        Assert.Equal(dry.specular, asphalt.specColor);
        Assert.Equal(dry.shininess, asphalt.shininess);
        // This surface was never seen dry, so there is no earlier colour to compare; growing
        // lighter is the evidence.
        Assert.True(late.color.r > lateWet.r, "a surface made while wet dries too");
    }

    public static IEnumerable<object[]> Walls()
    {
        // style, width, height, bay phase, storey phase: whole tiles, partial ones, every phase, widths a hair off a tile.
        yield return new object[] { 0, 12.8f, 28.8f, 0, 0 };
        yield return new object[] { 3, 30f, 19.8f, 3, 7 };
        yield return new object[] { 4, 9.6f, 64f, 2, 5 };
        yield return new object[] { 5, 25.6f - 1e-4f, 30.4f + 1e-4f, 1, 1 };
        yield return new object[] { 6, 0.5f, 2.9f, 7, 15 };
        yield return new object[] { 7, 100f, 3.2f * 8f * 3f, -1, -3 };
    }

    [Theory]
    [MemberData(nameof(Walls))]
    public void A_facade_wall_covers_its_whole_face_and_never_samples_outside_its_style_tile(int style, float width, float height, int bayPhase, int storeyPhase)
    {
        var b = new MeshBuilder("wall");
        WorldBuild.FacadeWall(b, Vector3.Zero, Vector3.UnitX, -Vector3.UnitZ, width, height, style, bayPhase, storeyPhase);
        Mesh m = b.ToMesh();
        // The styles lie in a grid four across and two down. Style 6 gives column 2 and row 1, so
        // its tile runs from 0.5 to 0.75 in u and from 0.5 to 1 in v.
        float u0 = (style % 4) * 0.25f, v0 = (style / 4) * 0.5f;
        Assert.All(m.uv, uv =>
        {
            Assert.InRange(uv.X, u0, u0 + 0.25f);
            Assert.InRange(uv.Y, v0, v0 + 0.5f);
        });
        // Adds up the triangle areas, each half the length of a cross product. A gap makes the
        // total too small and an overlap too large.
        float area = 0f;
        int[] t = m.triangles;
        for (int i = 0; i < t.Length; i += 3)
            area += Vector3.Cross(m.vertices[t[i + 1]] - m.vertices[t[i]], m.vertices[t[i + 2]] - m.vertices[t[i]]).Length() * 0.5f;
        // The tolerance is a thousandth of the wall's area, so it scales from the 1.45 m² wall to
        // the largest one.
        Assert.Equal(width * height, area, width * height * 1e-3f);
    }

    [Fact]
    public void Lit_facades_light_windows_in_several_ways_and_leave_some_dark()
    {
        foreach (FacadeStyle style in Enum.GetValues<FacadeStyle>())
        {
            Texture2D lit = ProceduralTextures.Facade(style, 100 + (int)style, lit: true);
            // The middle of every window: 4 bays by 8 storeys of 64 px.
            var kinds = new HashSet<(int, int, int)>();
            int dark = 0, windows = 0;
            for (int by = 0; by < ProceduralTextures.FacadeStoreys; by++)
                for (int bx = 0; bx < ProceduralTextures.FacadeBays; bx++)
                {
                    // Steps one 64-pixel cell per window and reads a fixed point inside it: bay 3,
                    // storey 7 is pixel (216, 484).
                    Color c = lit.GetPixel(bx * 64 + 24, by * 64 + 36);
                    windows++;
                    // Lit colours are rounded down to quarters, so 0.80 and 0.95 both become 3 and
                    // slight noise does not pass for a different kind of light.
                    if (c.r + c.g + c.b < 0.4f) dark++;
                    else kinds.Add(((int)(c.r * 4f), (int)(c.g * 4f), (int)(c.b * 4f)));
                }
            // At least one window must be dark and at least eight lit; with 32 windows that allows
            // 1 to 24 dark.
            Assert.InRange(dark, 1, windows - 8);
            Assert.True(kinds.Count >= 2, $"{style}: lit windows all alike");
        }
    }

    [Fact]
    public void Shop_windows_at_night_glow_from_inside_without_a_flat_glare()
    {
        // Stops one short of ShopKinds because the last kind has its own check after the loop.
        for (int kind = 0; kind < ProceduralTextures.ShopKinds - 1; kind++)
        {
            Texture2D lit = ProceduralTextures.ShopFront(200 + kind, lit: true);
            // Down the middle of the display window: brighter under the ceiling, never a flat sheet.
            float top = Luma(lit.GetPixel(60, 86)), low = Luma(lit.GetPixel(60, 60));
            Assert.True(top > low + 0.1f, $"shop {kind}: window lit flat ({top:F2} vs {low:F2})");
            // Samples heights 14 to 86 in another column, so a bright band away from the first two
            // points is found too.
            for (int y = 14; y < 92; y += 6) Assert.True(Luma(lit.GetPixel(148, y)) < 0.92f, $"shop {kind} glares at y {y}");
        }
        // The last kind is closed behind its shutter at night.
        Assert.True(Luma(ProceduralTextures.ShopFront(200 + ProceduralTextures.ShopKinds - 1, lit: true).GetPixel(60, 50)) < 0.15f);
    }

    /// <summary>
    /// The weights add up to 1, so white gives 1 and a grey gives its own value.
    /// </summary>
    static float Luma(Color c) => 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;
}
