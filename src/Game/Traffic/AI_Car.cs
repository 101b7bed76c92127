using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Core;
using EndlessDrive.Game.RoadRules;

namespace EndlessDrive.Game.Traffic;

/// <summary>
/// The driver of one computer car. Placed by a spawner (<see cref="AI_Traffic"/>), the car follows
/// its route on its own: it steers toward the current waypoint, sets its speed straight on its
/// body, brakes for what its three short front rays see, waits at red lights, closed crossings,
/// occupied pedestrian crossings and give-way lanes the player's car is in, flashes its indicators
/// where road triggers ask, puts its hazards on once the player hits it and goes back to the pool
/// when it is out of sight and far away or at the end of an open route.
/// </summary>
public sealed class AI_Car : Component
{
    /// <summary>Below this speed (m/s) a car counts as standing still; physics never rests at exactly zero.</summary>
    public const float StillSpeed = 0.01f;
    public const float RayLength = 6f;
    public const float DespawnDistance = 120f;
    public const float DespawnCheckSeconds = 3f;
    public const float WheelSpinDistance = 40f;
    /// <summary>The crawl a holding car slows to; it keeps the direction of travel defined.</summary>
    public const float CrawlSpeed = 0.0001f;
    /// <summary>Slower than this on average (m/s) with nothing holding it, a driving car is making no headway.</summary>
    public const float StalledSpeed = 0.1f;
    /// <summary>Seconds without headway after which a car counts as stalled.</summary>
    public const float StalledSeconds = 20f;
    const float HeadwayDistance = StalledSpeed * StalledSeconds;
    /// <summary>Below this speed (m/s) in its own plane a car drives along its heading, not along its velocity.</summary>
    public const float PullAwaySpeed = 0.5f;

    /// <summary>Cars that went back to the pool while a camera saw them, this drive.</summary>
    public static int vanishedInView;

    /// <summary>The longest a driving car has stood (slower than <see cref="PullAwaySpeed"/>) with nothing holding it, this drive, seconds.</summary>
    public static float longestStand;

    // ---- set in the template ----
    public Transform? wheel_fl, wheel_fr, wheel_rl, wheel_rr;
    public Transform? wheel_rl2, wheel_rr2;
    public Renderer? main_renderer;
    public GameObject? trailer;
    public Transform? ray_FL, ray_FR, ray_F;
    public LayerMask myLayerMask = PhysicsLayers.CarsMask;
    public bool avoidObs;
    public MeshRenderer? car_color;
    public GameObject? farL, farR;
    public GameObject? poz_spate0, poz_spate1;
    public GameObject? stop0, stop1;
    public GameObject[] blinkers_left = Array.Empty<GameObject>();
    public GameObject[] blinkers_right = Array.Empty<GameObject>();
    public int maxSpeed = 8;

    // ---- run time ----
    public AI_Traffic? trafficScript;
    public Transform[]? waypoints;
    public int currentWaypoint;
    public bool closed = true;
    public bool highway;
    public Transform? player;
    public float inputSteer;
    public float inputTorque;
    public int maxSpeed_toSet = 8;
    public bool obstacle, obstacleL, obstacleR;
    public bool go;
    public bool crashed;
    public bool avarii;
    public bool lights;
    public bool blinking_left, blinking_right;
    public float last_update_blinkers;
    public float lastTime;
    public SemaforPart? semafor;
    public CaleFerata? caleferata;
    public GameObject? trecere_pietoni;
    public bool checking_lane;
    public Lane? lane;
    /// <summary>Extra m/s on the speed target, set by "high_speed" (7) and "low_speed" (0) road triggers; 0 at the start of every trip.</summary>
    public int high_speed_adder;
    /// <summary>Held at a light, crossing, pedestrian zone or lane in the last physics step.</summary>
    public bool waiting { get; private set; }
    /// <summary>Game time and place at which the car last had headway or was held; see <see cref="StalledCount"/>.</summary>
    float lastHeadway;
    Vector3 headwayFrom;
    /// <summary>Since when the car has stood with nothing holding it.</summary>
    float standingSince;
    /// <summary>At the end of an open route whose road goes on but is not laid yet, in sight: the car waits there.</summary>
    public bool waitingForRoad { get; private set; }

    Rigidbody? body;
    Vector3 templateCenterOfMass;
    bool centerOfMassKnown;
    Transform? trailerHome;
    Vector3 trailerLocalPosition;
    Quaternion trailerLocalRotation = Quaternion.Identity;

    /// <summary>Room for every car a drive's pools hold, so that waking one never grows the list.</summary>
    static readonly List<AI_Car> enabledCars = new(256);
    int enabledSlot = -1;

    /// <summary>Cars driving now (on their route, out of the pool).</summary>
    public static int DrivingCount
    {
        get
        {
            int n = 0;
            foreach (AI_Car c in enabledCars)
                if (c.go) n++;
            return n;
        }
    }

    /// <summary>Driving cars held at a light, crossing, pedestrian zone or lane.</summary>
    public static int WaitingCount
    {
        get
        {
            int n = 0;
            foreach (AI_Car c in enabledCars)
                if (c.go && c.waiting) n++;
            return n;
        }
    }

    /// <summary>
    /// Driving cars that have covered less than <see cref="StalledSpeed"/> × <see cref="StalledSeconds"/>
    /// in the last <see cref="StalledSeconds"/> with no light, crossing, zone or lane holding them:
    /// stuck on something, or queued behind a car that is. Measured by distance, not by the speed
    /// of a step, so a car jittering against an obstacle still counts.
    /// </summary>
    public static int StalledCount
    {
        get
        {
            int n = 0;
            float now = Time.fixedTime;
            foreach (AI_Car c in enabledCars)
                if (c.go && now - c.lastHeadway > StalledSeconds) n++;
            return n;
        }
    }

    public Rigidbody? rigidbody => body;

    /// <summary>A new drive: nothing has vanished and nobody has stood yet.</summary>
    public static void ResetCounts()
    {
        vanishedInView = 0;
        longestStand = 0f;
    }

    /// <summary>
    /// Sends back to the pool every driving car of <paramref name="spawner"/>'s route that no camera
    /// sees; the number still in sight, which stay on the route for now.
    /// </summary>
    public static int ReturnCarsOf(AI_Traffic spawner)
    {
        int inSight = 0;
        // From the back: a car going back to the pool leaves the list, and the last one takes its place.
        for (int i = enabledCars.Count - 1; i >= 0; i--)
        {
            if (i >= enabledCars.Count) continue;
            AI_Car c = enabledCars[i];
            if (!c.go || c.trafficScript != spawner) continue;
            if (c.seen) inSight++;
            else c.KillMe();
        }
        return inSight;
    }

    /// <summary>Longest stand now: the record, or a car standing longer than it at this moment.</summary>
    public static float LongestStandNow
    {
        get
        {
            float best = longestStand, now = Time.fixedTime;
            foreach (AI_Car c in enabledCars)
                if (c.go) best = MathF.Max(best, now - c.standingSince);
            return best;
        }
    }

    public override void Awake()
    {
        body = GetComponent<Rigidbody>();
        if (trailer.Exists())
        {
            trailerHome = trailer.transform.parent;
            trailerLocalPosition = trailer.transform.localPosition;
            trailerLocalRotation = trailer.transform.localRotation;
        }
    }

    public override void OnEnable()
    {
        enabledSlot = enabledCars.Count;
        enabledCars.Add(this);
    }

    public override void OnDisable()
    {
        if (enabledSlot < 0) return;
        int last = enabledCars.Count - 1;
        AI_Car moved = enabledCars[last];
        enabledCars[enabledSlot] = moved;
        moved.enabledSlot = enabledSlot;
        enabledCars.RemoveAt(last);
        enabledSlot = -1;
    }

    /// <summary>Starts a trip: called by the spawner right after it took the car from the pool.</summary>
    public void Initiate(AI_Traffic? m_trafficScript, bool m_closed, Transform[] m_waypoints, int m_currentWaypoint, Transform? m_player, bool m_highway, bool m_lightsOn)
    {
        body ??= GetComponent<Rigidbody>();
        if (body is not null)
        {
            // Lowered from the template's own centre each trip, so a car reused many times sits like a new one.
            if (!centerOfMassKnown)
            {
                templateCenterOfMass = body.centerOfMass;
                centerOfMassKnown = true;
            }
            body.centerOfMass = templateCenterOfMass - new Vector3(0f, 0.4f, 0f);
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
        crashed = false;
        lights = m_lightsOn;
        avarii = false;
        lastTime = 0f;
        player = m_player;
        trafficScript = m_trafficScript;
        highway = m_highway;
        waypoints = m_waypoints;
        currentWaypoint = m_currentWaypoint;
        closed = m_closed;
        if (trailer.Exists()) DetachTrailer();
        if (car_color.Exists()) car_color.material.color = GetRandomColor(player.Exists() ? player.GetComponent<Vehicles.Vehicle>()?.color_material?.color : null);
        Lights(lights);
        SetAll(blinkers_left, false);
        SetAll(blinkers_right, false);
        // A car taken again from the pool starts its trip without its last trip's indicator requests.
        blinking_left = false;
        blinking_right = false;
        high_speed_adder = 0;
        obstacle = obstacleL = obstacleR = false;
        inputSteer = 0f;
        inputTorque = 0f;
        waiting = false;
        waitingForRoad = false;
        MadeHeadway();
        standingSince = Time.fixedTime;
        go = true;
    }

    // ---- every frame, after all per-frame work ----

    public override void LateUpdate()
    {
        if (TrafficContext.paused) return;
        CheckInFront();
        if (!player.Exists()) return;
        float now = Time.time;
        if (lastTime == 0f) lastTime = now;

        // Flash period: 0.35 s dark, then lit until 0.75 s have passed.
        bool flashing = avarii || blinking_left || blinking_right;
        if (flashing)
        {
            bool lit = now - last_update_blinkers > 0.35f;
            if (avarii)
            {
                SetAll(blinkers_left, lit);
                SetAll(blinkers_right, lit);
            }
            else if (blinking_left) SetAll(blinkers_left, lit);
            else SetAll(blinkers_right, lit);
            if (now - last_update_blinkers >= 0.75f) last_update_blinkers = now;
        }

        if (now - lastTime > DespawnCheckSeconds)
        {
            lastTime = now;
            bool seen = main_renderer.Exists() && main_renderer.isVisible;
            if (!seen && Vector3.Distance(transform.position, player.position) > DespawnDistance) KillMe();
        }
    }

    /// <summary>The three front rays: each that hits while the car moves sets its flag and pulls the speed down.</summary>
    public void CheckInFront()
    {
        // One walk of the physics tree for the three rays; their answers are then taken in order.
        Span<Vector3> from = stackalloc Vector3[3], along = stackalloc Vector3[3];
        Span<bool> hit = stackalloc bool[3];
        int n = 0;
        Aim(ray_F, from, along, ref n);
        Aim(ray_FL, from, along, ref n);
        Aim(ray_FR, from, along, ref n);
        if (n > 0 && body is not null) Physics.RaycastEach(from[..n], along[..n], hit[..n], RayLength, myLayerMask, QueryTriggerInteraction.Ignore);
        int k = 0;
        obstacle = FrontRay(ray_F, hit, ref k);
        obstacleL = FrontRay(ray_FL, hit, ref k);
        obstacleR = FrontRay(ray_FR, hit, ref k);
        StopLights(obstacle || obstacleL || obstacleR);
    }

    void Aim(Transform? origin, Span<Vector3> from, Span<Vector3> along, ref int n)
    {
        if (origin is null) return;
        if (origin.parent == transform)
        {
            // The same pose the ray object's own transform would work out, without building its matrices every frame.
            from[n] = transform.TransformPoint(origin.localPosition);
            along[n] = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, origin.localRotation), transform.rotation);
        }
        else
        {
            from[n] = origin.position;
            along[n] = origin.forward;
        }
        n++;
    }

    bool FrontRay(Transform? origin, ReadOnlySpan<bool> hits, ref int k)
    {
        if (origin is null || body is null) return false;
        if (!hits[k++]) return false;
        Vector3 v = body.velocity;
        if (v.Length() <= StillSpeed) return false;
        body.velocity = Vector3.Lerp(v, Vector3.Zero, Mathf.Clamp01(2.5f * Time.deltaTime));
        return true;
    }

    // ---- every physics step ----

    public override void FixedUpdate()
    {
        if (!go || TrafficContext.paused || body is null) return;
        float dt = Time.fixedDeltaTime;
        // The drive acts in the car's own plane: what it does along its up axis is left to gravity and the
        // road, so a car pressed against a rock face is never driven up it along the way it was deflected.
        Quaternion pose = body.rotation;
        Vector3 up = Vector3.Transform(Vector3.UnitY, pose);
        Vector3 ahead = Vector3.Transform(Vector3.UnitZ, pose);
        Vector3 v = body.velocity;
        float vUp = Vector3.Dot(v, up);
        Vector3 planar = v - up * vUp;
        // Tyres: the path follows the heading the driver sets, whatever speed a car brings into a hairpin;
        // a car the player hit slides as the knock sent it.
        if (!crashed) planar = ahead * Vector3.Dot(planar, ahead);
        float speed = planar.Length();
        // Nearly at rest the velocity's direction is the solver's noise (often back down a slope), so a car
        // pulls away along its heading.
        Vector3 n = speed > PullAwaySpeed ? planar / speed : ahead;

        float steer = MathF.Abs(inputSteer);
        int target = highway ? maxSpeed - (int)(25f * steer) : 8 - (int)(12.5f * steer);
        target += high_speed_adder;
        maxSpeed_toSet = target;

        if (inputTorque > 0f) body.velocity = n * Mathf.Lerp(speed, target, 0.5f * dt) + up * vUp;
        else body.velocity = Vector3.Lerp(planar, n * CrawlSpeed, Mathf.Clamp01(6.5f * dt)) + up * vUp;

        NavigateTowardsWaypoint();
        if (!go) return; // the route ended and the car went back to the pool

        Quaternion rot = body.rotation;
        if (!avoidObs)
        {
            float yaw = highway ? 1.2f * inputSteer : inputSteer;
            rot *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Mathf.Deg2Rad);
            body.rotation = rot;
        }

        if (crashed || obstacle || obstacleL || obstacleR)
        {
            if (highway) body.velocity = Vector3.Lerp(body.velocity, Vector3.Zero, Mathf.Clamp01(dt));
        }
        else
        {
            Vector3 forward = Vector3.Transform(Vector3.UnitZ, rot);
            body.AddForce(forward * (inputTorque * 8f * (0.1f * target)), ForceMode.Acceleration);
        }

        if (waiting || Vector3.DistanceSquared(body.position, headwayFrom) > HeadwayDistance * HeadwayDistance) MadeHeadway();
        float now = Time.fixedTime;
        if (waiting || waitingForRoad || crashed || obstacle || obstacleL || obstacleR || body.velocity.Length() > PullAwaySpeed) standingSince = now;
        else longestStand = MathF.Max(longestStand, now - standingSince);

        if (player.Exists() && Vector3.DistanceSquared(body.position, player.position) < WheelSpinDistance * WheelSpinDistance)
            SpinWheels(4.5f * body.velocity.Length());
    }

    void MadeHeadway()
    {
        lastHeadway = Time.fixedTime;
        headwayFrom = body is not null ? body.position : transform.position;
    }

    void SpinWheels(float degrees)
    {
        Quaternion forward = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Mathf.Deg2Rad);
        Quaternion backward = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * Mathf.Deg2Rad);
        // Right-hand wheels are mounted turned round, so they turn backward about their own axis.
        Spin(wheel_fl, forward);
        Spin(wheel_rl, forward);
        Spin(wheel_fr, backward);
        Spin(wheel_rr, backward);
        Spin(wheel_rl2, backward);
        Spin(wheel_rr2, backward);
    }

    static void Spin(Transform? wheel, Quaternion by)
    {
        if (wheel is not null) wheel.localRotation *= by;
    }

    /// <summary>Steering toward the current waypoint, the stop rules, and moving on to the next waypoint.</summary>
    public void NavigateTowardsWaypoint()
    {
        Transform[]? route = waypoints;
        if (route is null || currentWaypoint < 0 || currentWaypoint >= route.Length || body is null) return;
        Transform wp = route[currentWaypoint];
        if (!wp.Exists()) return; // its road piece is gone: drive on until the despawn check takes the car

        Vector3 position = body.position;
        Vector3 target = wp.position;
        target.Y = position.Y;
        Vector3 local = Vector3.Transform(target - position, Quaternion.Inverse(body.rotation));
        float distance = local.Length();
        inputSteer = distance > 0f ? 5f * local.X / distance : 0f;

        bool moving = body.velocity.Length() > StillSpeed;
        bool held = false;
        if (semafor is not null && !semafor.Exists()) semafor = null;
        if (caleferata is not null && !caleferata.Exists()) caleferata = null;
        if (trecere_pietoni is not null && !trecere_pietoni.Exists()) trecere_pietoni = null;
        if (lane is not null && !lane.Exists()) lane = null;

        if (waitingForRoad)
        {
            WaitForRoad();
            return;
        }

        if (semafor is not null)
        {
            if (semafor.isOn)
            {
                inputTorque = 1f;
                semafor = null;
            }
            else
            {
                held = true;
                if (moving) Hold();
            }
        }
        else if (caleferata is not null)
        {
            if (caleferata.traffic_go)
            {
                inputTorque = 1f;
                caleferata = null;
            }
            else
            {
                held = true;
                if (moving) Hold();
            }
        }
        else if (trecere_pietoni is not null)
        {
            if (trecere_pietoni.activeInHierarchy)
            {
                held = true;
                if (moving) Hold();
            }
            else
            {
                inputTorque = 1f;
                trecere_pietoni = null;
            }
        }
        else if (lane is not null)
        {
            if (lane.occupied)
            {
                held = true;
                Hold();
            }
            else
            {
                inputTorque = 1f;
                lane = null;
            }
        }
        else if (obstacle || obstacleL || obstacleR) inputTorque = 0f;
        else inputTorque = MathF.Abs(inputSteer) < 0.001f ? 1f : 0.5f;
        waiting = held;

        if (distance < 1f || Passed(route, wp, position, local))
        {
            currentWaypoint++;
            if (currentWaypoint >= route.Length)
            {
                if (closed) currentWaypoint = 0;
                else if (!CarryOn())
                {
                    // The road goes on, but its next piece is not laid yet: a car in sight waits for it
                    // rather than vanishing before the player's eyes; one out of sight goes back to the pool.
                    if (seen)
                    {
                        currentWaypoint = route.Length - 1;
                        waitingForRoad = true;
                    }
                    else KillMe();
                }
            }
        }
    }

    /// <summary>
    /// How near a waypoint the car must come for one it has gone past to count as reached. A car
    /// that goes by a waypoint more than a metre off it (out of a hairpin, or pushed wide) would
    /// otherwise steer for it behind itself: with the waypoint nearly dead astern the steering is
    /// nearly nil and the car drives on away from it, or with it off to one side the speed target
    /// goes to nothing and the car creeps round for ever, holding up everyone behind it.
    /// </summary>
    public const float PassedReach = 8f;

    /// <summary>The car is beyond the waypoint, past the line across the route there, and near it.</summary>
    bool Passed(Transform[] route, Transform wp, Vector3 position, Vector3 local)
    {
        if (local.Z >= 0f || local.LengthSquared() > PassedReach * PassedReach) return false;
        int next = currentWaypoint + 1 < route.Length ? currentWaypoint + 1 : closed ? 0 : -1;
        if (next < 0 || !route[next].Exists()) return false;
        Vector3 along = route[next].position - wp.position, off = position - wp.position;
        return along.X * off.X + along.Z * off.Z > 0f;
    }

    bool seen => main_renderer.Exists() && main_renderer!.isVisible;

    /// <summary>
    /// Carries on from the end of this route onto the route that continues it on the next road piece
    /// (same lane, its first waypoint where this one's last is), moving to that route's spawner.
    /// </summary>
    bool CarryOn()
    {
        AI_Traffic? from = trafficScript;
        AI_Traffic? to = from?.next;
        if (to is null || !to.Exists() || !to.go) return false;
        Transform[] route = to.waypoints;
        if (route.Length < 2 || !route[0].Exists() || !route[1].Exists()) return false;
        waypoints = route;
        currentWaypoint = 1;
        from!.CarReturned();
        to.CarTaken();
        trafficScript = to;
        waitingForRoad = false;
        return true;
    }

    /// <summary>At the end of the laid road: stand until the next piece's route is there, or go back to the pool once out of sight.</summary>
    void WaitForRoad()
    {
        waiting = true;
        if (CarryOn())
        {
            waiting = false;
            inputTorque = 1f;
            return;
        }
        Hold();
        if (!seen) KillMe();
    }

    void Hold()
    {
        inputSteer = 0f;
        inputTorque = 0f;
        Vector3 v = body!.velocity;
        float speed = v.Length();
        Vector3 unit = speed > 0f ? v / speed : Vector3.Zero;
        body.velocity = Vector3.Lerp(v, unit * CrawlSpeed, Mathf.Clamp01(6.5f * Time.fixedDeltaTime));
    }

    // ---- road triggers and collisions ----

    public override void OnTriggerEnter(Collider other)
    {
        switch (other.gameObject.tag)
        {
            case Tags.SemaforOn:
            case Tags.SemaforOff:
                semafor = other.gameObject.GetComponent<SemaforPart>();
                break;
            case Tags.CaleFerataStop:
                caleferata = other.transform.parent?.gameObject.GetComponent<CaleFerata>();
                break;
            case Tags.TrafficStopTrecere:
                trecere_pietoni = other.gameObject;
                break;
            case Tags.BlinkLeft:
                blinking_left = true;
                blinking_right = false;
                break;
            case Tags.BlinkRight:
                blinking_right = true;
                blinking_left = false;
                break;
            case Tags.BlinkStop:
                blinking_left = false;
                blinking_right = false;
                SetAll(blinkers_left, false);
                SetAll(blinkers_right, false);
                break;
            case Tags.StartLaneCheck:
                lane = other.gameObject.GetComponent<CheckLane>()?.lane;
                checking_lane = true;
                break;
            case Tags.LaneCheck:
                if (checking_lane)
                {
                    checking_lane = false;
                    lane = null;
                }
                break;
            case "low_speed":
                high_speed_adder = 0;
                break;
            case "high_speed":
                high_speed_adder = 7;
                break;
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        switch (other.gameObject.tag)
        {
            case Tags.SemaforOn:
            case Tags.SemaforOff:
                semafor = null;
                break;
            case Tags.CaleFerataStop:
            case Tags.CaleFerataGo:
                caleferata = null;
                break;
            case Tags.TrafficStopTrecere:
                trecere_pietoni = null;
                break;
            case Tags.LaneCheck:
                lane = null;
                break;
        }
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.CompareTag(Tags.Car) || (collision.rigidbody is { } other && other.gameObject.CompareTag(Tags.Car)))
        {
            crashed = true;
            avarii = true;
        }
    }

    // ---- back to the pool ----

    /// <summary>Ends the trip: the car stops, forgets what held it, takes its trailer back and returns to the pool.</summary>
    public void KillMe()
    {
        if (!go) return; // already back: never count a car out twice
        if (body is not null)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
        lane = null;
        checking_lane = false;
        caleferata = null;
        trecere_pietoni = null;
        semafor = null;
        waiting = false;
        waitingForRoad = false;
        if (main_renderer.Exists() && main_renderer!.isVisible) vanishedInView++;
        if (trailer.Exists()) AttachTrailer();
        trafficScript?.CarReturned();
        go = false;
        Pool? pool = Pool.Get(ResourcePaths.TrafficPoolName);
        if (pool is not null && pool.IsSpawned(transform)) pool.Despawn(transform);
        else gameObject.SetActive(false);
    }

    void DetachTrailer()
    {
        Transform t = trailer!.transform;
        if (t.parent == transform) t.SetParent(null, worldPositionStays: true);
        if (trailer.GetComponent<Rigidbody>() is { } tb)
        {
            tb.velocity = Vector3.Zero;
            tb.angularVelocity = Vector3.Zero;
        }
    }

    void AttachTrailer()
    {
        Transform t = trailer!.transform;
        if (trailer.GetComponent<Rigidbody>() is { } tb)
        {
            tb.velocity = Vector3.Zero;
            tb.angularVelocity = Vector3.Zero;
        }
        t.SetParent(trailerHome ?? transform, worldPositionStays: false);
        t.localPosition = trailerLocalPosition;
        t.localRotation = trailerLocalRotation;
    }

    // ---- lamps ----

    /// <summary>Headlights and rear position lamps.</summary>
    public void Lights(bool on)
    {
        lights = on;
        farL?.SetActive(on);
        farR?.SetActive(on);
        poz_spate0?.SetActive(on);
        poz_spate1?.SetActive(on);
    }

    /// <summary>Brake lamps.</summary>
    public void StopLights(bool on)
    {
        stop0?.SetActive(on);
        stop1?.SetActive(on);
    }

    static void SetAll(GameObject[] lamps, bool on)
    {
        for (int i = 0; i < lamps.Length; i++) lamps[i]?.SetActive(on);
    }

    /// <summary>A body colour from the street's palette, one draw from the seeded stream; <paramref name="avoid"/> (the player's paint) seldom comes up.</summary>
    public static Color GetRandomColor(Color? avoid = null) => TrafficPaint.Pick(avoid);
}
