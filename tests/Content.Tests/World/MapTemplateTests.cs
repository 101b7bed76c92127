/*
 * Loads map templates and checks the references, counts and indices they carry, then checks that
 * the sky and weather effect resources can be loaded. Each test starts from WorldFixture.Fresh and
 * instantiates what it inspects. The map test first covers what the maps share, and then, for maps
 * other than the mountain, compares the template's routes with those of its traffic copy.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Game.Road;

namespace EndlessDrive.Content.Tests.World;

public sealed class MapTemplateTests
{
    /// <summary>
    /// The second value is the pool child expected directly under the root; null means the map must
    /// have none of that name.
    /// </summary>
    [Theory]
    [InlineData("city0", "pool_city0")]
    [InlineData("outside0", "pool_outside0")]
    [InlineData("city_outside", "pool_cityoutside")]
    [InlineData("highway", "pool_highway")]
    [InlineData("desert", null)]
    [InlineData("snow", null)]
    [InlineData("mountain", null)]
    public void A_map_template_carries_everything_set_up_reads(string map, string? pool)
    {
        WorldFixture.Fresh();
        GameObject root = Resources.Instantiate(Resources.Load("Maps/" + map)!, Vector3.Zero, Quaternion.Identity);
        Map m = root.GetComponent<Map>()!;
        Assert.Equal(map, m.mapName);
        Assert.Equal(100, m.segmentOrder.Length);
        Assert.NotNull(GameObject.Find("SpawnPoint"));
        Assert.NotNull(m.police_spawn);
        Assert.NotNull(m.escort_spawn);
        Assert.Equal("PoliceWaypoint", m.police_waypoints!.name);
        int points = m.police_waypoints.childCount;
        // The index must name an existing child: with 40 waypoints it may be 0 to 39.
        Assert.InRange(m.police_init_waypoint, 0, points - 1);
        // The escort may start at the police's waypoint or further along the route, but not before
        // it.
        Assert.InRange(m.escort_init_waypoint, m.police_init_waypoint, points - 1);
        // The chase starts just ahead of its spawn point.
        float ahead = Vector3.Distance(m.police_waypoints.GetChild(m.police_init_waypoint).position, m.police_spawn!.position);
        // The lower limit also rejects a first waypoint lying on the spawn point itself.
        Assert.InRange(ahead, 1f, 25f);
        Assert.NotEmpty(m.waypoints);
        Assert.All(m.waypoints, w => Assert.NotNull(w.GetComponent<DrawWaypoints>()));
        Assert.NotNull(m.city_arrows);
        Assert.NotNull(m.direction_changers);
        // The template has to arrive with this object switched off.
        Assert.False(m.direction_changers!.activeSelf);
        // Compares two yes-or-no answers, so a missing pool and an unexpected one both fail. For a
        // null pool the lookup uses "none", which must find nothing.
        Assert.Equal(pool is not null, root.transform.Find(pool ?? "none") is not null);
        if (map == "mountain")
        {
            // The mountain has no traffic template to copy, so the checks below cannot apply to
            // it.
            Assert.Null(m.trafic);
            return;
        }
        // The copy laid on every new piece has the same routes in the same order.
        GameObject copy = Resources.Instantiate(m.trafic!, Vector3.Zero, Quaternion.Identity);
        string[] copyNames = copy.GetComponentsInChildren<DrawWaypoints>().Select(d => d.gameObject.name).ToArray();
        // Comparing the arrays in order, not as sets, catches swapped routes as well as missing
        // ones.
        Assert.Equal(m.waypoints.Select(w => w.name).ToArray(), copyNames);
        Assert.NotNull(m.city_arrows_copy);
    }

    [Fact]
    public void The_sky_and_weather_resources_of_the_weather_table_exist()
    {
        WorldFixture.Fresh();
        foreach (string sky in new[] { "Skyboxes/sky2/sky2", "Skyboxes/sky3/sky3", "Skyboxes/sky1/sky1" })
            Assert.Equal(EndlessDrive.Engine.Rendering.MaterialKind.Skybox, EndlessDrive.Engine.Rendering.MaterialLibrary.Load(sky)!.kind);
        foreach (string fx in new[] { "FX_Rain", "FX_Snow", "Int_Rain" })
        {
            GameObject go = Resources.Instantiate(Resources.Load(fx)!);
            // The particle system may sit on the object itself or on a child.
            Assert.NotNull(go.GetComponentInChildren<EndlessDrive.Engine.Rendering.ParticleSystem>());
        }
    }
}
