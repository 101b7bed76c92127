using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Game.RoadRules;

/// <summary>
/// A railway crossing that runs its sequence once: lower both barrier arms and hold road traffic,
/// drive the train through, raise the arms when the train reaches the crossing, release traffic
/// once they are up, and remove the train when it has passed. The crossing's own object carries
/// the trigger the train runs through; the two stop zones are children of it.
/// </summary>
public sealed class CaleFerata : Component
{
    public const float TrainAcceleration = 30f;
    public const float TrainTopSpeed = 15f;

    public Collider? dont_cross0, dont_cross1;

    /// <summary>The barrier arms: local z angle 0° is lowered, 85° or more raised.</summary>
    public Transform? bariera0, bariera1;

    public GameObject? train;

    public bool already_done;
    public bool close_barriers;
    public bool open_barriers;
    public bool train_go;
    public bool traffic_go = true;

    Rigidbody? trainBody;

    /// <summary>Starts the sequence; later calls do nothing.</summary>
    public void Initiate()
    {
        if (already_done) return;
        already_done = true;
        RoadLifeCounts.crossings++;
        close_barriers = true;
        train_go = true;
        if (dont_cross0.Exists()) dont_cross0!.gameObject.tag = Tags.CaleFerataStop;
        if (dont_cross1.Exists()) dont_cross1!.gameObject.tag = Tags.CaleFerataStop;
        traffic_go = false;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.tag == Tags.Train) open_barriers = true;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.gameObject.tag != Tags.Train) return;
        train_go = false;
        if (train.Exists()) Destroy(train);
    }

    public override void LateUpdate()
    {
        if (close_barriers)
        {
            float dt = Time.deltaTime;
            SetArm(bariera0, Mathf.Lerp(ArmAngle(bariera0), 0f, dt));
            SetArm(bariera1, Mathf.Lerp(ArmAngle(bariera1), 0f, dt));
            if (ArmAngle(bariera1) <= 5f) close_barriers = false;
        }
        if (open_barriers)
        {
            SetArm(bariera0, ArmAngle(bariera0) + 2f);
            SetArm(bariera1, ArmAngle(bariera1) + 2f);
            if (ArmAngle(bariera1) >= 85f)
            {
                open_barriers = false;
                if (dont_cross0.Exists()) dont_cross0!.gameObject.tag = Tags.CaleFerataGo;
                if (dont_cross1.Exists()) dont_cross1!.gameObject.tag = Tags.CaleFerataGo;
                traffic_go = true;
            }
        }
        if (train_go && train.Exists())
        {
            if (!trainBody.Exists() || trainBody!.gameObject != train) trainBody = train!.GetComponent<Rigidbody>();
            if (trainBody.Exists())
            {
                Vector3 up = train!.transform.up;
                trainBody!.AddForce(up * TrainAcceleration, ForceMode.Acceleration);
                Vector3 v = trainBody.velocity;
                if (v.Length() > TrainTopSpeed) trainBody.velocity = Vector3.Normalize(v) * TrainTopSpeed;
            }
        }
    }

    /// <summary>An arm's local z angle in degrees, 0 to 360 (a lowered arm reads 0 to a few degrees).</summary>
    static float ArmAngle(Transform? arm) => arm.Exists() ? arm!.localEulerAngles.Z : 0f;

    static void SetArm(Transform? arm, float z)
    {
        if (!arm.Exists()) return;
        Vector3 e = arm!.localEulerAngles;
        arm.localEulerAngles = new Vector3(e.X, e.Y, z);
    }
}
