/*
 * Drives a reference car in the physics engine through the full game loop, unlike the tests that
 * use the analytic ground. World registers and loads a scene holding the ground, optional extras
 * and the car, and returns the car. Run then advances whole frames, calling an optional callback
 * before each one. Pedals go in through TestCar's fields, which the controller fetches through
 * GetInput, and the damage hook reports back by raising a counter.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.Vehicles;

namespace EndlessDrive.Engine.Tests.Vehicles;

/// <summary>The reference cars in the real physics engine: standing, driving, and crashing into a wall.</summary>
public class PhysicsCarTests
{
    const float Step = 0.02f;

    sealed class TestCar : CarController
    {
        public float gas, brakePedal;
        public int knocks;
        /// <summary>
        /// A one-time gear request: the first GetInput hands over 2 and sets this to -1, after
        /// which the current gear is passed back so the automatic box can choose.
        /// </summary>
        int request = 2;

        public override void SetDamage() => knocks++;

        protected override void GetInput(out float throttleInput, out float brakeInput, out float steerInput, out float handbrakeInput,
                                         out float clutchInput, out bool startEngineInput, out int targetGear)
        {
            throttleInput = gas;
            brakeInput = brakePedal;
            steerInput = handbrakeInput = clutchInput = 0f;
            startEngineInput = false;
            // Without a drivetrain the answer is 1, neutral.
            targetGear = request >= 0 ? request : drivetrain?.gear ?? 1;
            request = -1;
        }
    }

    /// <summary>
    /// The extra callback runs inside the scene builder, after the ground and before the car. The
    /// returned reference is filled in by that builder, so it is valid only once LoadScene has run
    /// it.
    /// </summary>
    static TestCar World(Action? extra = null)
    {
        GameLoop.ResetAll();
        TestCar? car = null;
        SceneManager.Register("PhysicsCar", () =>
        {
            VehicleTestGround.Build(400f, -200f, 600f);
            extra?.Invoke();
            car = ReferenceCars.Build<TestCar>(ReferenceCars.Mid, ReferenceCars.AddRigidBody);
            // Starts 5 cm above its place, so the car drops onto its springs and the tests wait
            // before measuring.
            car.transform.position = new Vector3(0f, 0.05f, 0f);
            var body = new GameObject("Body");
            body.transform.SetParent(car.transform, false);
            var b = new MeshBuilder();
            // Builds a front panel of 8 by 4 quads, 20 cm each, so there are vertices across the
            // nose to dent. The 1e-3 margin keeps rounding in the repeated additions from adding
            // an extra row or column.
            for (float x = -0.8f; x < 0.8f - 1e-3f; x += 0.2f)
                for (float y = 0.3f; y < 1.1f - 1e-3f; y += 0.2f)
                    b.AddQuad(new Vector3(x, y, 2.05f), new Vector3(x, y + 0.2f, 2.05f), new Vector3(x + 0.2f, y + 0.2f, 2.05f), new Vector3(x + 0.2f, y, 2.05f), Vector2.One);
            body.AddComponent<MeshFilter>().sharedMesh = b.ToMesh("front");
            car.gameObject.AddComponent<CarDamage>();
        });
        SceneManager.LoadScene("PhysicsCar");
        return car!;
    }

    static void Run(float seconds, Action? each = null)
    {
        // Rounding keeps a quotient that falls just short of a whole number from losing a frame.
        int n = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < n; i++)
        {
            each?.Invoke();
            GameLoop.RunFrame(Step);
        }
    }

    [Fact]
    public void A_parked_car_settles_on_its_springs_and_stays_put()
    {
        TestCar car = World();
        Run(2f);
        Vector3 start = car.transform.position;
        Run(20f);
        Assert.True(Vector3.Distance(start, car.transform.position) < 0.01f, $"moved {Vector3.Distance(start, car.transform.position) * 100f:F2} cm");
        Assert.All(car.wheels, w => Assert.True(w.isGrounded));
        Assert.All(car.wheels, w => Assert.InRange(w.travel, 0.2f, 0.8f)); // resting mid-travel, not on a stop
        Assert.Equal(0, car.knocks); // standing on its wheels is not a collision
    }

    [Fact]
    public void Hitting_a_wall_dents_the_front_and_calls_the_damage_hook_once()
    {
        TestCar car = World(() =>
        {
            var wall = new GameObject("Wall");
            // The wall is 1 m deep around z = 40, so its near face is at 39.5 and the nose panel
            // at 2.05 has about 37 m to gain speed.
            wall.transform.position = new Vector3(0f, 1f, 40f);
            wall.AddComponent<BoxCollider>().size = new Vector3(8f, 2f, 1f);
        });
        Run(0.5f);
        car.gas = 1f;
        bool hit = false;
        Run(10f, () =>
        {
            // Acts once, on the frame after the first knock, and leaves the pedals alone from then
            // on.
            if (hit || car.knocks == 0) return;
            hit = true;
            car.gas = 0f; // stop against the wall, as a driver would
            car.brakePedal = 1f;
        });
        Assert.True(hit, "the car never reached the wall");
        // The car stays against the wall for seconds after the hit: that is still the one collision.
        Assert.Equal(1, car.knocks);
        var damage = car.GetComponent<CarDamage>()!;
        Assert.Equal(1, damage.collisionCount);
        Assert.True(damage.MaxDent() > 0.02f, $"dent {damage.MaxDent():F3} m");
        // At least 5 m/s shows that the real approach speed was recorded, not the speed left after
        // the wall had stopped the car.
        Assert.True(damage.lastImpactSpeed > 5f);
    }

    [Fact]
    public void The_car_drives_off_and_shifts_up_in_the_real_physics()
    {
        TestCar car = World();
        Run(0.5f);
        car.gas = 1f;
        Run(8f);
        Assert.True(car.forwardSpeed * 3.6f > 60f, $"only {car.forwardSpeed * 3.6f:F1} km/h");
        // Gear 2 was requested at the start, so 3 or more proves that the box shifted up by
        // itself.
        Assert.True(car.drivetrain!.gear >= 3);
        Assert.InRange(MathF.Abs(car.transform.position.X), 0f, 0.2f); // straight on
    }
}
