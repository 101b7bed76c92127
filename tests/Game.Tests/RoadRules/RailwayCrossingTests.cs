/*
 * Runs a railway crossing, its two arms and its train through simulated frames and checks the
 * order in which traffic is held, the arms move and traffic is released. A test calls Build first,
 * because it resets the loop, loads an empty scene and fills the fields that the rest of the test
 * reads. Initiate then starts a closing, Frames advances the simulation, and the assertions read
 * the crossing's flags, the zone tags and the arms' Z angles. The start position of the train
 * decides whether it reaches the trigger during the test.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.RoadRules;

namespace EndlessDrive.Game.Tests.RoadRules;

/// <summary>A crossing whose train really runs through its trigger under physics.</summary>
public sealed class RailwayCrossingTests
{
    const float Frame = 1f / 60f;

    CaleFerata crossing = null!;
    GameObject train = null!;
    Transform arm0 = null!, arm1 = null!;

    /// <summary>
    /// trainStart is the train's centre on the x axis. The trigger spans x from -2 to 2 and the
    /// train reaches 10 m ahead of its centre, so -40 leaves 28 m to run, while -10 starts with the
    /// front at x = 0, already inside.
    /// </summary>
    void Build(float trainStart = -60f)
    {
        GameLoop.ResetAll();
        SceneManager.Register("t", () => { });
        SceneManager.LoadScene("t");
        var root = new GameObject("crossing");
        var box = root.AddComponent<BoxCollider>();
        box.size = new Vector3(4f, 5f, 12f);
        box.isTrigger = true;
        crossing = root.AddComponent<CaleFerata>();
        var stop0 = new GameObject("stop0") { tag = Tags.CaleFerataGo };
        stop0.transform.SetParent(root.transform, false);
        var c0 = stop0.AddComponent<BoxCollider>();
        c0.isTrigger = true;
        var stop1 = new GameObject("stop1") { tag = Tags.CaleFerataGo };
        stop1.transform.SetParent(root.transform, false);
        var c1 = stop1.AddComponent<BoxCollider>();
        c1.isTrigger = true;
        crossing.dont_cross0 = c0;
        crossing.dont_cross1 = c1;
        arm0 = Arm(root.transform, -5f);
        arm1 = Arm(root.transform, 5f);
        crossing.bariera0 = arm0;
        crossing.bariera1 = arm1;

        // The train is pushed along its own up axis: turn it so that up points along +x, the track.
        train = new GameObject("train") { tag = Tags.Train };
        train.transform.position = new Vector3(trainStart, 2.5f, 0f);
        train.transform.rotation = Quaternion.CreateFromYawPitchRoll(0f, 0f, -MathF.PI / 2f);
        Rigidbody rb = train.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.mass = 40000f;
        rb.freezeRotation = true;
        var tb = train.AddComponent<BoxCollider>();
        // The 20 m side is the local y axis, which the roll above lays along the track.
        tb.size = new Vector3(3f, 20f, 3f);
        crossing.train = train;
    }

    /// <summary>
    /// Arms start at 87 degrees, the raised position; closing turns them down towards 0.
    /// </summary>
    static Transform Arm(Transform parent, float z)
    {
        var go = new GameObject("arm");
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(0f, 1f, z);
        go.transform.localEulerAngles = new Vector3(0f, 0f, 87f);
        return go.transform;
    }

    /// <summary>
    /// The callback runs after its frame, so it sees the state that frame left behind.
    /// </summary>
    void Frames(int n, Action? each = null)
    {
        for (int i = 0; i < n; i++)
        {
            GameLoop.RunFrame(Frame);
            each?.Invoke();
        }
    }

    [Fact]
    public void Initiate_holds_traffic_lowers_the_arms_and_a_second_call_does_nothing()
    {
        Build();
        Frames(5);
        Assert.True(crossing.traffic_go);
        crossing.Initiate();
        Assert.Equal((Tags.CaleFerataStop, Tags.CaleFerataStop), (crossing.dont_cross0!.gameObject.tag, crossing.dont_cross1!.gameObject.tag));
        Assert.False(crossing.traffic_go);
        Assert.True(crossing.close_barriers && crossing.train_go && crossing.already_done);
        // Clearing the flag by hand makes a repeated start visible: if the second call ran again,
        // the flag would be back at true.
        crossing.close_barriers = false;
        crossing.Initiate();
        Assert.False(crossing.close_barriers);
    }

    [Fact]
    public void The_arms_close_by_exponential_approach_until_five_degrees()
    {
        // From 2000 m away the train cannot reach the trigger in the roughly three seconds this
        // takes, so nothing raises the arms meanwhile.
        Build(-2000f);
        crossing.Initiate();
        float previous = arm1.localEulerAngles.Z;
        int frames = 0;
        // The frame cap ends the loop if the arms never finish, and the assertion after it then
        // fails instead of the test hanging.
        while (crossing.close_barriers && frames < 2000)
        {
            Frames(1);
            frames++;
            float a = arm1.localEulerAngles.Z;
            Assert.True(a < previous);
            previous = a;
        }
        Assert.False(crossing.close_barriers);
        Assert.InRange(arm1.localEulerAngles.Z, 0f, 5f);
        // About ln(87 / 5) seconds at a rate of one per second.
        Assert.InRange(frames / 60f, 2.5f, 3.2f);
        Assert.Equal(arm1.localEulerAngles.Z, arm0.localEulerAngles.Z, 3);
    }

    [Fact]
    public void Traffic_is_released_only_once_the_arms_are_up_and_the_train_goes_when_it_has_passed()
    {
        Build(-40f);
        crossing.Initiate();
        float topSpeed = 0f;
        bool openedBeforeRelease = false;
        int releasedAt = -1, frame = 0;
        Rigidbody rb = train.GetComponent<Rigidbody>()!;
        Frames(60 * 12, () =>
        {
            frame++;
            // The train is destroyed during this run, so its body is read only while it still
            // exists.
            if (train.Exists()) topSpeed = MathF.Max(topSpeed, rb.velocity.Length());
            if (crossing.open_barriers && !crossing.traffic_go) openedBeforeRelease = true;
            // Initiate has set traffic_go to false, so the first frame that shows true is the
            // release; releasedAt then keeps later frames from overwriting it.
            if (crossing.traffic_go && releasedAt < 0)
            {
                releasedAt = frame;
                Assert.True(arm1.localEulerAngles.Z >= 85f);
                Assert.Equal(Tags.CaleFerataGo, crossing.dont_cross1!.gameObject.tag);
            }
        });
        Assert.True(openedBeforeRelease, "the arms rise while traffic is still held");
        Assert.True(releasedAt > 0);
        Assert.InRange(topSpeed, 14f, CaleFerata.TrainTopSpeed + 0.05f);
        Assert.True(train.destroyed);
        Assert.False(crossing.train_go);
    }

    [Fact]
    public void A_train_that_arrives_before_the_arms_are_down_moves_both_until_each_is_done()
    {
        Build(-10f);
        // Arms half way up when the train is already at the crossing.
        arm0.localEulerAngles = new Vector3(0f, 0f, 60f);
        arm1.localEulerAngles = new Vector3(0f, 0f, 60f);
        crossing.Initiate();
        bool both = false;
        // The flags overlap for part of the run only, so the result is gathered over all frames
        // rather than read at the end.
        Frames(60 * 6, () => both |= crossing.close_barriers && crossing.open_barriers);
        Assert.True(both);
        Assert.False(crossing.close_barriers);
        Assert.False(crossing.open_barriers);
        // Raising reached 85 degrees first and released traffic; lowering then ran on to its own end.
        Assert.True(crossing.traffic_go);
        Assert.InRange(arm1.localEulerAngles.Z, 0f, 5f);
    }

    [Fact]
    public void Only_a_train_opens_the_arms()
    {
        Build(-2000f);
        crossing.Initiate();
        var car = new GameObject("car") { tag = "Car" };
        car.transform.position = new Vector3(0f, 1f, 0f);
        // Without gravity the car stays at height 1, inside the trigger, for the ten frames; what
        // sets it apart from the train here is its tag.
        car.AddComponent<Rigidbody>().useGravity = false;
        car.AddComponent<BoxCollider>();
        Frames(10);
        Assert.False(crossing.open_barriers);
    }
}
