using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Game.Gameplay;
using EndlessDrive.Game.Vehicles;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Game.Traffic;

/// <summary>
/// What the police car and the escort car share: a full car of the vehicle simulation that drives
/// a fixed route of waypoints (the map's police route) through its <see cref="PoliceCarController"/>,
/// slows for bends, caps its speed, matches a fast player's speed when within 15 m of the player's
/// car, and keeps its body's colliders (<see cref="coll"/>) off while it is more than 50 m from the
/// player, so that far away it never snags on traffic.
/// </summary>
public abstract class RouteCar : Component
{
    public MainGameplay? main;
    public PoliceCarController? carController;
    public Transform[] waypoints = Array.Empty<Transform>();
    public int currentWaypoint;
    /// <summary>The speed cap on straights, m/s.</summary>
    public float maxSpeed = 150f;
    public bool obstacle_Front;
    public int myLayerMask = PhysicsLayers.CarsMask;
    public Transform? ray_FL, ray_FR, ray_F;
    public Transform? player;
    /// <summary>The object that holds the car's colliders; off beyond <see cref="CollDistance"/> from the player.</summary>
    public GameObject? coll;
    public bool lights;
    public GameObject? farL, farR, poz_spate0, poz_spate1;
    public GameObject? stop0, stop1;
    /// <summary>Lamps of a car built like the player's: the dipped beams and tail lamps, and the brake lamps, switched with the objects above.</summary>
    public VehicleLight[] head_lamps = Array.Empty<VehicleLight>(), brake_lamps = Array.Empty<VehicleLight>();

    /// <summary>Metres from the player beyond which the car's colliders are off.</summary>
    public const float CollDistance = 50f;
    /// <summary>Metres within which the car keeps a fast player's speed.</summary>
    public const float CloseDistance = 15f;
    /// <summary>The player's displayed speed (km/h or mph) from which the car keeps pace rather than closing in.</summary>
    public const float FastPlayer = 25f;
    /// <summary>The cap with no player close, m/s.</summary>
    public const float OpenCap = 150f;
    public const float FrontRay = 4f;
    /// <summary>Metres within which a waypoint that has fallen behind the car counts as passed.</summary>
    public const float MissedWaypoint = 8f;

    /// <summary>Brake in a sharp bend (the police car brakes harder than the escort).</summary>
    protected abstract float SharpBendBrake { get; }

    /// <summary>Whether the car drives now (the police car stops chasing once the escape is won).</summary>
    protected virtual bool Driving => true;

    Rigidbody? body;

    /// <summary>Called once by the game scene's set-up: the route is the container's children in child order.</summary>
    public void Initiate(MainGameplay m, Transform? m_waypoints_container, int m_currentWaypoint, Transform m_player, bool m_lightsOn)
    {
        main = m;
        waypoints = GetWaypoints(m_waypoints_container);
        currentWaypoint = m_currentWaypoint;
        player = m_player;
        Lights(m_lightsOn);
        carController ??= GetComponent<PoliceCarController>();
        body ??= GetComponent<Rigidbody>();
    }

    /// <summary>The children of <paramref name="wc"/>, in child order.</summary>
    public static Transform[] GetWaypoints(Transform? wc)
    {
        if (wc is null) return Array.Empty<Transform>();
        var list = new Transform[wc.childCount];
        for (int i = 0; i < list.Length; i++) list[i] = wc.GetChild(i);
        return list;
    }

    public override void Awake()
    {
        carController ??= GetComponent<PoliceCarController>();
        body ??= GetComponent<Rigidbody>();
    }

    public override void FixedUpdate()
    {
        if (MainGameplay.paused || !player.Exists() || !Driving) return;
        PoliceCarController? c = carController;
        if (c is null) return;
        CheckInFront();
        NavigateTowardsWaypoint();

        float speed = body?.velocity.Length() ?? 0f;
        float a = MathF.Abs(c.steerVal);
        if (a < 0.2f)
        {
            if (speed >= maxSpeed) SetCarMaxSpeed(maxSpeed);
            c.brakeVal = 0f;
            c.gas = 1f;
        }
        else if (a < 0.4f)
        {
            if (speed >= 15f) SetCarMaxSpeed(15f);
            c.gas = 0.5f;
            c.brakeVal = 0.3f;
        }
        else
        {
            if (speed >= 10f) SetCarMaxSpeed(10f);
            c.gas = 0.3f;
            c.brakeVal = SharpBendBrake;
        }

        Vector3 pos = transform.position;
        float d = Vector3.Distance(player!.position, pos);
        if (coll is not null)
        {
            if (d > CollDistance && coll.activeSelf) coll.SetActive(false);
            else if (d < CollDistance && !coll.activeSelf) coll.SetActive(true);
        }
        float playerSpeed = main?.vController?.vehicleSpeed ?? 0f;
        AfterSteering(c, d, playerSpeed);
        maxSpeed = NextCap(d, playerSpeed, PlayerBodySpeed());
        if (main is { win_or_fail: true })
        {
            maxSpeed = 0f;
            c.brake = 0f;
        }
    }

    /// <summary>
    /// The cap for the next step, m/s: the player's own body speed while the player is within 15 m
    /// and shown at 25 or more (km/h or mph, as the player's dashboard shows it), else the open cap.
    /// </summary>
    public static float NextCap(float distance, float playerDisplaySpeed, float playerBodySpeed)
        => distance < CloseDistance && playerDisplaySpeed >= FastPlayer ? playerBodySpeed : OpenCap;

    /// <summary>Whether the police car steers straight at the player: within 15 m of a player shown below 25.</summary>
    public static bool AimsAtPlayer(float distance, float playerDisplaySpeed) => distance < CloseDistance && playerDisplaySpeed < FastPlayer;

    /// <summary>After the waypoint steering and the cap rules: the police car aims at a slow player close by.</summary>
    protected virtual void AfterSteering(PoliceCarController c, float distance, float playerSpeed) { }

    float PlayerBodySpeed() => main?.CarBody?.velocity.Length() ?? 0f;

    /// <summary>Steers for the current waypoint and moves on to the next once within 1 m of it (or just past it); the route does not wrap.</summary>
    public void NavigateTowardsWaypoint()
    {
        if (carController is null || currentWaypoint >= waypoints.Length || currentWaypoint < 0) return;
        Transform w = waypoints[currentWaypoint];
        if (!w.Exists()) return;
        Vector3 local = LocalAtOwnHeight(w.position);
        float len = local.Length();
        if (len > 1e-4f) carController.steerVal = local.X / len;
        // A car of the simulation cannot always touch a point at speed: one it has just passed
        // close by counts as reached too, rather than the car turning round for it.
        if (len < 1f || (local.Z < 0f && len < MissedWaypoint)) currentWaypoint++;
    }

    /// <summary>A world point taken at the car's own height, in the car's frame.</summary>
    protected Vector3 LocalAtOwnHeight(Vector3 world)
    {
        Vector3 p = transform.position;
        return transform.InverseTransformPoint(new Vector3(world.X, p.Y, world.Z));
    }

    /// <summary>The front ray: something within 4 m ahead while moving lights the brake lamps; it does not change the driving.</summary>
    public void CheckInFront()
    {
        bool moving = (body?.velocity.LengthSquared() ?? 0f) > 1e-4f;
        bool hit = false;
        if (ray_F is not null && moving)
            hit = PhysicsSpace.Raycast(ray_F.position, ray_F.forward, FrontRay, myLayerMask, QueryTriggerInteraction.Ignore);
        obstacle_Front = hit;
        StopLights(obstacle_Front);
    }

    /// <summary>Sets the body's speed to exactly <paramref name="ms"/> along its current direction.</summary>
    public void SetCarMaxSpeed(float ms)
    {
        if (body is null || body.isKinematic) return;
        Vector3 v = body.velocity;
        float speed = v.Length();
        if (speed < 1e-4f) return;
        body.velocity = v / speed * Mathf.Lerp(speed, ms, 2.5f);
    }

    /// <summary>Headlights and rear position lamps.</summary>
    public void Lights(bool on)
    {
        lights = on;
        farL?.SetActive(on);
        farR?.SetActive(on);
        poz_spate0?.SetActive(on);
        poz_spate1?.SetActive(on);
        foreach (VehicleLight l in head_lamps) l.TurnLight(on);
    }

    bool stopsLit;

    public void StopLights(bool on)
    {
        if (stop0 is not null && stop0.activeSelf != on) stop0.SetActive(on);
        if (stop1 is not null && stop1.activeSelf != on) stop1.SetActive(on);
        if (on == stopsLit) return;
        stopsLit = on;
        foreach (VehicleLight l in brake_lamps) l.TurnLight(on);
    }
}
