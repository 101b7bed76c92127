/*
 * Checks when the physics reports a trigger being entered or left, and which objects hear of it.
 * The tests build a scene with PhysicsScene, hang an EventLog on the objects they watch, let the
 * physics run and compare the log with an exact ordered list, or with a count in the layer test.
 * Logs only grow during a test, so later assertions list the earlier events again. Slider drives
 * the kinematic bodies, and SwitchedOff selects what the on/off test toggles.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;

namespace EndlessDrive.Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void A_falling_body_enters_and_leaves_a_static_trigger_once_and_both_sides_hear_it()
    {
        PhysicsScene.Fresh();
        PhysicsScene.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        // The zone spans y 4.5 to 5.5, so a ball dropped from y 10 must pass right through it
        // before it lands.
        var zone = PhysicsScene.Box("zone", new Vector3(0f, 5f, 0f), new Vector3(4f, 1f, 4f), trigger: true).AddComponent<EventLog>();
        GameObject ball = PhysicsScene.Sphere("ball", new Vector3(0f, 10f, 0f), 0.5f, mass: 1f);
        var log = ball.AddComponent<EventLog>();
        PhysicsScene.Seconds(3f);

        // Comparing whole arrays checks order and number as well as names: a second enter while
        // the ball is still inside would fail here.
        Assert.Equal(new[] { "TriggerEnter:zone", "TriggerExit:zone" }, log.triggers);
        Assert.Equal(new[] { "TriggerEnter:ball", "TriggerExit:ball", }, zone.triggers);
        // The ground's top is at y 0 and the ball's radius is 0.5, so its centre comes to rest
        // near 0.5.
        Assert.InRange(ball.transform.position.Y, 0.45f, 0.55f); // the trigger pushed nothing
    }

    /// <summary>
    /// Moves a kinematic body by a fixed offset per physics step, so distance depends on the number
    /// of steps. The body must be assigned before the first step runs, because FixedUpdate uses it
    /// unchecked.
    /// </summary>
    sealed class Slider : Component
    {
        public Rigidbody body = null!;
        public Vector3 step;
        public override void FixedUpdate() => body.MovePosition(body.position + step);
    }

    [Fact]
    public void A_kinematic_body_moved_through_a_trigger_and_a_moving_trigger_over_a_static_collider_both_report()
    {
        PhysicsScene.Fresh();
        var zone = PhysicsScene.Box("zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true).AddComponent<EventLog>();
        // The walker touches the zone while its centre is between x -1.25 and 1.25 (half widths 1
        // and 0.25). Starting at -5 with 0.1 m a step, it needs about 63 steps to be clear.
        GameObject walker = PhysicsScene.Box("walker", new Vector3(-5f, 1f, 0f), new Vector3(0.5f, 1.8f, 0.5f), kinematic: true);
        walker.AddComponent<Slider>().body = walker.GetComponent<Rigidbody>()!;
        walker.GetComponent<Slider>()!.step = new Vector3(0.1f, 0f, 0f);

        // The second pair stands 20 m away along Z so that neither moving body meets the other
        // pair. Here the roles are swapped: the trigger moves and the plain collider stands still.
        var post = PhysicsScene.Box("post", new Vector3(0f, 1f, 20f), new Vector3(0.3f, 2f, 0.3f)).AddComponent<EventLog>();
        GameObject sweeper = PhysicsScene.Box("sweeper", new Vector3(-5f, 1f, 20f), new Vector3(1f, 1f, 1f), trigger: true, kinematic: true);
        sweeper.AddComponent<Slider>().body = sweeper.GetComponent<Rigidbody>()!;
        sweeper.GetComponent<Slider>()!.step = new Vector3(0.1f, 0f, 0f);

        PhysicsScene.Seconds(4f);
        Assert.Equal(new[] { "TriggerEnter:walker", "TriggerExit:walker" }, zone.triggers);
        Assert.Equal(new[] { "TriggerEnter:sweeper", "TriggerExit:sweeper" }, post.triggers);
    }

    [Fact]
    public void A_trigger_teleported_6000_m_away_sends_exit_and_teleported_back_onto_a_sleeping_body_sends_enter()
    {
        PhysicsScene.Fresh();
        PhysicsScene.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        GameObject car = PhysicsScene.Box("car", new Vector3(0f, 0.7f, 0f), new Vector3(1.8f, 1.4f, 4.2f), mass: 1200f);
        var log = car.AddComponent<EventLog>();
        // The piece covers z -0.5 to 0.5 and so overlaps the car from the start. The first enter
        // therefore comes without any movement into the trigger.
        GameObject add = PhysicsScene.Box("add_piece", new Vector3(0f, 0f, 0f), new Vector3(500f, 5f, 1f), trigger: true);
        add.tag = "addpiece";
        PhysicsScene.Seconds(1f);
        Assert.Equal(new[] { "TriggerEnter:add_piece" }, log.triggers);

        add.transform.position += new Vector3(0f, 0f, 6000f);
        PhysicsScene.Seconds(2f);
        Assert.Equal(new[] { "TriggerEnter:add_piece", "TriggerExit:add_piece" }, log.triggers);
        // This is a precondition for the last part: with the car asleep, the second enter can only
        // come from the trigger's move, not from the car's own motion.
        Assert.True(car.GetComponent<Rigidbody>()!.IsSleeping());

        add.transform.position = Vector3.Zero;
        // Two steps are enough for the enter to arrive; a longer run would hide a late report.
        PhysicsScene.Steps(2);
        Assert.Equal(new[] { "TriggerEnter:add_piece", "TriggerExit:add_piece", "TriggerEnter:add_piece" }, log.triggers);
    }

    public enum SwitchedOff
    {
        TriggerComponent,
        TriggerObject,
        BodyObject,
    }

    /// <summary>
    /// Each case turns off one side of an overlap that has already been reported, then turns it on
    /// again with nothing moved. Neither log may gain an exit while it is off, and both must gain a
    /// second enter afterwards.
    /// </summary>
    [Theory]
    [InlineData(SwitchedOff.TriggerComponent)]
    [InlineData(SwitchedOff.TriggerObject)]
    [InlineData(SwitchedOff.BodyObject)]
    public void Switching_off_inside_sends_no_exit_and_switching_on_inside_sends_enter(SwitchedOff what)
    {
        PhysicsScene.Fresh();
        PhysicsScene.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        GameObject car = PhysicsScene.Box("car", new Vector3(0f, 0.7f, 0f), new Vector3(1.8f, 1.4f, 4.2f), mass: 1200f);
        var log = car.AddComponent<EventLog>();
        GameObject zoneObject = PhysicsScene.Box("fuel_point", new Vector3(0f, 1f, 0f), new Vector3(6f, 3f, 8f), trigger: true);
        var zoneLog = zoneObject.AddComponent<EventLog>();
        PhysicsScene.Seconds(1f);
        Assert.Equal(new[] { "TriggerEnter:fuel_point" }, log.triggers);

        // The component case disables only the collider and leaves its object active; the other
        // two deactivate a whole object. The default arm serves BodyObject, so a new enum value
        // would silently toggle the car unless it gets its own arm.
        Action<bool> set = what switch
        {
            SwitchedOff.TriggerComponent => on => zoneObject.GetComponent<BoxCollider>()!.enabled = on,
            SwitchedOff.TriggerObject => on => zoneObject.SetActive(on),
            _ => on => car.SetActive(on),
        };
        set(false);
        PhysicsScene.Seconds(1f);
        Assert.Equal(new[] { "TriggerEnter:fuel_point" }, log.triggers);
        Assert.Equal(new[] { "TriggerEnter:car" }, zoneLog.triggers);

        set(true);
        PhysicsScene.Steps(2);
        Assert.Equal(new[] { "TriggerEnter:fuel_point", "TriggerEnter:fuel_point" }, log.triggers);
        Assert.Equal(new[] { "TriggerEnter:car", "TriggerEnter:car" }, zoneLog.triggers);
    }

    [Fact]
    public void A_body_of_several_colliders_enters_once_and_its_root_hears_it()
    {
        PhysicsScene.Fresh();
        var car = new GameObject("car");
        car.transform.position = new Vector3(0f, 0f, -10f);
        var rb = car.AddComponent<Rigidbody>();
        // Without gravity and with no ground in the scene, the car keeps its height and flies
        // straight at the checkpoint.
        rb.useGravity = false;
        var log = car.AddComponent<EventLog>();
        string[] parts = { "body", "cabin", "bumper" };
        for (int i = 0; i < parts.Length; i++)
        {
            var part = new GameObject(parts[i]);
            part.transform.SetParent(car.transform, false);
            // The parts sit at local z -1.5, 0 and 1.5, each 1.5 m long, so they join end to end.
            // There is no gap in which the checkpoint would be empty, and the bumper leads while
            // the body trails.
            part.transform.localPosition = new Vector3(0f, 0.5f * i, 1.5f * i - 1.5f);
            part.AddComponent<BoxCollider>().size = new Vector3(1.8f, 0.5f, 1.5f);
        }
        GameObject checkpoint = PhysicsScene.Box("checkpoint", new Vector3(0f, 0.5f, 0f), new Vector3(10f, 4f, 0.5f), trigger: true);
        var zone = checkpoint.AddComponent<EventLog>();
        rb.velocity = new Vector3(0f, 0f, 10f);
        // At 10 m/s the bumper's front, at z -7.75, reaches the checkpoint after about 0.75 s, and
        // the body's rear, at z -12.25, leaves it after about 1.25 s.
        PhysicsScene.Seconds(2f);

        Assert.Equal(new[] { "TriggerEnter:checkpoint", "TriggerExit:checkpoint" }, log.triggers);
        // The trigger names the collider that touched first and, on exit, the one that left last.
        Assert.Equal(new[] { "TriggerEnter:bumper", "TriggerExit:body" }, zone.triggers);
    }

    /// <summary>
    /// TestLayers removes Road from the RoadTriggers row, and WheelModels has an empty row; the
    /// other three layers keep their bit for RoadTriggers.
    /// </summary>
    [Theory]
    [InlineData(TestLayers.PlayerCar, true)]
    [InlineData(TestLayers.Traffic, true)]
    [InlineData(TestLayers.Pedestrians, true)]
    [InlineData(TestLayers.WheelModels, false)]
    [InlineData(TestLayers.Road, false)]
    public void Road_triggers_notice_only_the_layers_the_matrix_lets_them(int layer, bool noticed)
    {
        PhysicsScene.Fresh();
        PhysicsSpace.gravity = Vector3.Zero;
        PhysicsScene.Box("lane_check", Vector3.Zero, new Vector3(4f, 4f, 4f), layer: TestLayers.RoadTriggers, trigger: true);
        GameObject mover = PhysicsScene.Box("mover", new Vector3(0f, 0f, -6f), Vector3.One, mass: 1f, layer: layer);
        var log = mover.AddComponent<EventLog>();
        mover.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, 6f);
        // The mover touches the trigger from z -2.5 to 2.5, which at 6 m/s is from about 0.6 s to
        // 1.4 s, so both events fit in the run.
        PhysicsScene.Seconds(2.5f);
        // Two events are one enter and one exit; a pair the matrix rules out must leave the log
        // empty.
        Assert.Equal(noticed ? 2 : 0, log.triggers.Length);
    }
}
