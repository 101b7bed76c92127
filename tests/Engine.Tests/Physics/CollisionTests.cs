/*
 * Checks which bodies collide and what their components are told about it. EventLog components
 * note enter and exit events as text with the other object's name, and they keep the contacts,
 * impulse and relative velocity of an enter. Tests start with PhysicsScene.Fresh, set bodies
 * falling or sliding, run the simulation and then read the logs or positions. Layers decide
 * whether a pair meets at all, through the layer table or through a pair ignored at run time.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;

namespace EndlessDrive.Engine.Tests.Physics;

public class CollisionTests
{
    /// <summary>
    /// A second component on the same object as an EventLog, there to show that a collision reaches
    /// every listener and not just one.
    /// </summary>
    sealed class SecondListener : Component
    {
        public int enters;
        public override void OnCollisionEnter(Collision collision) => enters++;
    }

    [Fact]
    public void A_landing_box_and_the_ground_each_hear_the_other_with_plausible_contacts()
    {
        PhysicsScene.Fresh();
        GameObject ground = PhysicsScene.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var groundLog = ground.AddComponent<EventLog>();
        GameObject box = PhysicsScene.Box("box", new Vector3(2f, 1.5f, -3f), new Vector3(1f, 1f, 2f), mass: 5f);
        var log = box.AddComponent<EventLog>();
        var second = box.AddComponent<SecondListener>();
        PhysicsScene.Seconds(1f);

        // The whole list is compared, so a second enter during the second of simulation would
        // fail. Lasting contact has to show up as stays instead.
        Assert.Equal(new[] { "CollisionEnter:ground" }, log.collisions);
        Assert.Equal(new[] { "CollisionEnter:box" }, groundLog.collisions);
        Assert.Equal(1, second.enters);
        Assert.True(log.stays > 0);

        // Falling 1 m: about 4.4 m/s downward relative to the ground at impact.
        Assert.InRange(log.enterRelativeVelocity.Y, -4.9f, -3.9f);
        // Each side gets the event from its own point of view: velocity, impulse and normal have
        // the opposite sign for the ground.
        Assert.InRange(groundLog.enterRelativeVelocity.Y, 3.9f, 4.9f);
        Assert.True(log.enterImpulse.Y > 0f, "the ground pushed the box up");
        Assert.True(groundLog.enterImpulse.Y < 0f);
        Assert.NotEmpty(log.enterContacts);
        foreach (ContactPoint c in log.enterContacts)
        {
            Assert.InRange(c.point.Y, -0.05f, 0.05f);
            // The box reaches from 1.5 to 2.5 in X and from -4 to -2 in Z. Contacts may lie 5 cm
            // outside that.
            Assert.InRange(c.point.X, 1.45f, 2.55f);
            Assert.InRange(c.point.Z, -4.05f, -1.95f);
            Assert.True(Vector3.Dot(c.normal, Vector3.UnitY) > 0.99f, $"normal {c.normal} points from the ground to the box");
            Assert.Equal("box", c.thisCollider.name);
            Assert.Equal("ground", c.otherCollider.name);
        }
        foreach (ContactPoint c in groundLog.enterContacts) Assert.True(Vector3.Dot(c.normal, Vector3.UnitY) < -0.99f);

        // Lifting the box by code must end the contact too, with one exit on each side.
        box.transform.position += new Vector3(0f, 3f, 0f);
        PhysicsScene.Steps(2);
        Assert.Equal(new[] { "CollisionEnter:ground", "CollisionExit:ground" }, log.collisions);
        Assert.Equal(new[] { "CollisionEnter:box", "CollisionExit:box" }, groundLog.collisions);
    }

    [Fact]
    public void Two_bodies_meet_once_however_many_colliders_touch()
    {
        PhysicsScene.Fresh();
        PhysicsSpace.gravity = Vector3.Zero;
        var car = new GameObject("car");
        car.layer = TestLayers.PlayerCar;
        car.transform.position = new Vector3(0f, 0f, -5f);
        var rb = car.AddComponent<Rigidbody>();
        rb.mass = 1000f;
        var log = car.AddComponent<EventLog>();
        // Two colliders 0.9 wide with a gap of 0.1 between them, both within the truck's width of
        // 2.5, so they strike its front together.
        for (int i = 0; i < 2; i++)
        {
            var part = new GameObject("part" + i);
            part.transform.SetParent(car.transform, false);
            part.transform.localPosition = new Vector3(i == 0 ? -0.5f : 0.5f, 0f, 0f);
            part.AddComponent<BoxCollider>().size = new Vector3(0.9f, 1f, 4f);
        }
        GameObject truck = PhysicsScene.Box("truck", new Vector3(0f, 0f, 5f), new Vector3(2.5f, 3f, 8f), mass: 8000f, layer: TestLayers.Traffic);
        var truckLog = truck.AddComponent<EventLog>();
        truck.tag = "Traffic";
        rb.velocity = new Vector3(0f, 0f, 8f);
        // The fronts are 4 m apart, so at 8 m/s they meet after half a second.
        PhysicsScene.Seconds(1f);

        Assert.Equal(new[] { "CollisionEnter:truck" }, log.collisions);
        Assert.Single(truckLog.collisions);
        // The truck is told the name of the collider that hit it, and either part may be the one
        // reported. The car hears of the truck only once, but that single event carries contacts
        // from both of its parts.
        Assert.StartsWith("CollisionEnter:part", truckLog.collisions[0]);
        Assert.Contains(log.enterContacts, c => c.thisCollider.name == "part0");
        Assert.Contains(log.enterContacts, c => c.thisCollider.name == "part1");
    }

    [Theory]
    [InlineData(TestLayers.PlayerCar, true)]
    [InlineData(TestLayers.Traffic, false)]
    [InlineData(TestLayers.ChaseCar, false)]
    [InlineData(TestLayers.Default, false)]
    public void The_back_wall_stops_the_players_car_and_lets_everything_else_pass(int layer, bool stopped)
    {
        PhysicsScene.Fresh();
        PhysicsSpace.gravity = Vector3.Zero;
        PhysicsScene.Box("block_back", Vector3.Zero, new Vector3(500f, 5f, 1f), layer: TestLayers.BackWall);
        GameObject car = PhysicsScene.Box("car", new Vector3(0f, 0f, 5f), new Vector3(1.8f, 1.4f, 4.2f), mass: 1200f, layer: layer);
        var log = car.AddComponent<EventLog>();
        car.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, -10f);
        // Without a wall the car would go from 5 to about -10 in this time.
        PhysicsScene.Seconds(1.5f);
        if (stopped)
        {
            // The wall's face is at 0.5 and the car's half length is 2.1, so it should stop near
            // 2.6. The limit leaves 0.1 for overlap.
            Assert.True(car.transform.position.Z > 2.5f, $"stopped in front of the wall, z = {car.transform.position.Z}");
            Assert.Equal("CollisionEnter:block_back", log.collisions[0]);
        }
        else
        {
            Assert.True(car.transform.position.Z < -5f, $"passed the wall, z = {car.transform.position.Z}");
            Assert.Empty(log.collisions);
        }
    }

    [Fact]
    public void An_installed_table_names_its_layers_and_a_pair_collides_only_when_both_rows_say_so()
    {
        PhysicsScene.Fresh();
        Assert.Equal(TestLayers.PlayerCar, LayerMask.NameToLayer("PlayerCar"));
        Assert.Equal("Road", LayerMask.LayerToName(TestLayers.Road));
        // A mask has one bit for each layer, at the position of the layer's number. An unknown
        // name throws instead of being left out.
        Assert.Equal((1 << TestLayers.PlayerCar) | (1 << TestLayers.Road), LayerMask.GetMask("PlayerCar", "Road"));
        Assert.Throws<ArgumentException>(() => LayerMask.GetMask("NoSuchLayer"));
        Assert.True(LayerTable.CollideByTable(TestLayers.BackWall, TestLayers.PlayerCar));
        Assert.False(LayerTable.CollideByTable(TestLayers.BackWall, TestLayers.Traffic));
        // GetIgnoreLayerCollision answers the opposite question from CollideByTable, so a pair
        // that does not collide gives true here.
        Assert.True(PhysicsSpace.GetIgnoreLayerCollision(TestLayers.BackWall, TestLayers.Traffic));
        Assert.False(PhysicsSpace.GetIgnoreLayerCollision(TestLayers.Road, TestLayers.Traffic));
    }

    [Fact]
    public void Ignoring_a_layer_pair_at_run_time_lets_bodies_pass()
    {
        PhysicsScene.Fresh();
        PhysicsSpace.gravity = Vector3.Zero;
        PhysicsSpace.IgnoreLayerCollision(TestLayers.Traffic, TestLayers.Default);
        // The pair is read back in reverse order, because ignoring it has to work both ways.
        Assert.True(PhysicsSpace.GetIgnoreLayerCollision(TestLayers.Default, TestLayers.Traffic));
        PhysicsScene.Box("wall", Vector3.Zero, new Vector3(10f, 5f, 1f));
        GameObject car = PhysicsScene.Box("car", new Vector3(0f, 0f, 5f), Vector3.One, mass: 1f, layer: TestLayers.Traffic);
        car.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, -10f);
        PhysicsScene.Seconds(1.5f);
        // At 10 m/s for 1.5 s the car ends near -10, well beyond the wall at 0.
        Assert.True(car.transform.position.Z < -5f);
    }
}
