/*
 * Tests the layer collision table at three depths: the rows PhysicsLayers builds, the ignore flags
 * the engine holds after GameLoop.ResetAll, and a simulated box driven at a wall. The first two
 * walk the 32 by 32 layer pairs, so a layer added to the table is covered without a new case. The
 * last one needs a scene of its own and shows that the table really decides whether bodies stop or
 * pass.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Game.Tests.Core;

public class PhysicsLayersTests
{
    [Fact]
    public void The_collision_table_is_symmetric_and_keeps_the_special_layers_apart()
    {
        int[] rows = PhysicsLayers.BuildRows();
        // Bit b of rows[a] says whether a meets b, so the same answer must stand in bit a of
        // rows[b].
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++)
                Assert.True(((rows[a] >> b) & 1) == ((rows[b] >> a) & 1), $"rows for layers {a} and {b} disagree");
        Assert.True(PhysicsLayers.CollideByTable(PhysicsLayers.BackWall, PhysicsLayers.PlayerCar));
        for (int l = 0; l < 32; l++)
        {
            Assert.False(PhysicsLayers.CollideByTable(PhysicsLayers.WheelModels, l));
            Assert.False(PhysicsLayers.CollideByTable(PhysicsLayers.GarageKnob, l));
            if (l != PhysicsLayers.PlayerCar) Assert.False(PhysicsLayers.CollideByTable(PhysicsLayers.BackWall, l));
        }
        Assert.True(PhysicsLayers.CollideByTable(PhysicsLayers.Road, PhysicsLayers.Traffic));
        Assert.False(PhysicsLayers.CollideByTable(PhysicsLayers.Road, PhysicsLayers.RoadTriggers));
    }

    [Fact]
    public void The_engine_runs_on_the_games_table_once_the_game_is_loaded()
    {
        GameLoop.ResetAll();
        Assert.Equal(PhysicsLayers.PlayerCar, LayerMask.NameToLayer("PlayerCar"));
        // The engine stores the opposite sense, pairs to ignore, hence the negation.
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++)
                Assert.Equal(PhysicsLayers.CollideByTable(a, b), !PhysicsSpace.GetIgnoreLayerCollision(a, b));
        Assert.Equal(~PhysicsLayers.Mask(PhysicsLayers.Road, PhysicsLayers.RoadTriggers), QualitySettings.shadowCasterMask);
    }

    [Theory]
    [InlineData(PhysicsLayers.PlayerCar, true)]
    [InlineData(PhysicsLayers.Traffic, false)]
    [InlineData(PhysicsLayers.ChaseCar, false)]
    [InlineData(PhysicsLayers.Default, false)]
    public void The_back_wall_stops_the_players_car_and_lets_everything_else_pass(int layer, bool stopped)
    {
        GameLoop.ResetAll();
        SceneManager.Register("Layers", () => { });
        SceneManager.LoadScene("Layers");
        PhysicsSpace.gravity = Vector3.Zero;
        var wall = new GameObject("block_back") { layer = PhysicsLayers.BackWall };
        // Half the wall (0.5) plus half the car's length (2.1) puts first contact at z = 2.6.
        wall.AddComponent<BoxCollider>().size = new Vector3(500f, 5f, 1f);
        var car = new GameObject("car") { layer = layer };
        car.transform.position = new Vector3(0f, 0f, 5f);
        car.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.4f, 4.2f);
        var rb = car.AddComponent<Rigidbody>();
        rb.mass = 1200f;
        rb.velocity = new Vector3(0f, 0f, -10f);
        // 90 frames are 1.5 s; at 10 units a second an unhindered car goes from z = 5 to about
        // -10, well past the -5 limit, while a stopped one may sink in by 0.1 at most.
        for (int i = 0; i < 90; i++) GameLoop.RunFrame(1f / 60f);
        if (stopped) Assert.True(car.transform.position.Z > 2.5f, $"stopped in front of the wall, z = {car.transform.position.Z}");
        else Assert.True(car.transform.position.Z < -5f, $"passed the wall, z = {car.transform.position.Z}");
    }
}
