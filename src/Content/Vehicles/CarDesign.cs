using EndlessDrive.Engine.Rendering;
using DriveType = EndlessDrive.Engine.Vehicles.DriveType;

namespace EndlessDrive.Content.Vehicles;

/// <summary>
/// Everything that makes one car model: its size and body lines, its details and its engine,
/// gearbox and chassis figures. The body builder, the cabin, the lamps and the tuning all read it.
/// Lengths are metres; z runs forward from the middle of the wheelbase.
/// </summary>
internal sealed record CarDesign
{
    public int id;
    public string name = "";
    public CarKind kind;
    public RearStyle rear;
    /// <summary>The car's class in the game (fuel use, garage tier).</summary>
    public int tier;

    // ---- size ----
    public float length, width, height;
    public float wheelbase;
    public float wheelRadius = 0.32f;
    /// <summary>Share of the overhangs in front of the front axle.</summary>
    public float frontOverhangShare = 0.55f;
    public float groundClearance = 0.15f;

    // ---- side profile ----
    /// <summary>Top of the nose at the very front.</summary>
    public float noseHeight = 0.7f;
    /// <summary>Height of the bonnet where it meets the windscreen.</summary>
    public float hoodHeight = 0.95f;
    /// <summary>Height of the waist under the side windows.</summary>
    public float beltHeight = 0.98f;
    /// <summary>How much the waist rises from the windscreen to the tail.</summary>
    public float beltRise = 0.04f;
    /// <summary>Height of the boot lid or tail.</summary>
    public float deckHeight = 0.98f;
    /// <summary>Top of the tail panel at the very back.</summary>
    public float tailHeight = 0.85f;
    /// <summary>Bottom of the bumper at the very front and back.</summary>
    public float bumperBottom = 0.28f;
    /// <summary>Distance from the front to the foot of the windscreen.</summary>
    public float cowlFromFront = 1.4f;
    /// <summary>Length along the car of the windscreen, of the flat roof and of the rear glass.</summary>
    public float windscreenRun = 0.85f, roofLength = 1.3f, rearRun = 0.6f;
    /// <summary>Height of the rear glass's foot above the waist (hatches and estates end their glass high).</summary>
    public float rearFootRise;

    // ---- cross-section ----
    /// <summary>How much narrower the roof is than the waist.</summary>
    public float tumblehome = 0.16f;
    /// <summary>Round-off of the body's upper and lower edges.</summary>
    public float shoulderRound = 0.12f, sillRound = 0.08f;
    /// <summary>Round-off of the corners seen from above, at the nose and at the tail.</summary>
    public float noseRound = 0.35f, tailRound = 0.25f;
    /// <summary>Width of the nose tip as a share of the full width (pointed supercars are narrow).</summary>
    public float noseWidth = 0.86f;

    // ---- details ----
    /// <summary>0 none, 1 lip, 2 wing on posts, 3 big wing.</summary>
    public int spoiler;
    /// <summary>0 round, 1 rectangular, 2 slim, 3 twin round.</summary>
    public int headlightStyle = 1;
    /// <summary>0 upright clusters, 1 wide clusters, 2 full-width bar, 3 round pairs.</summary>
    public int tailStyle = 1;
    /// <summary>0 slot, 1 twin kidneys, 2 large mesh, 3 none (an intake low down).</summary>
    public int grilleStyle;
    public bool hoodScoop, roofRails, spareWheel, bullBar, sideIntakes, blackRoof, chromeTrim, lightBar, twinExhaust, louvres;
    /// <summary>Plain black bumpers (work vehicles, cheap cars) instead of painted ones.</summary>
    public bool blackBumpers;
    public int doors = 4;
    public Color trimColor = new(0.05f, 0.05f, 0.055f);

    // ---- engine, gearbox and chassis ----
    public float mass = 1200f;
    public float powerKW = 80f;
    public float torque = 150f;
    public float maxRPM = 6500f;
    public float idleRPM = 800f;
    public int forwardGears = 5;
    public DriveType drive = DriveType.FWD;
    /// <summary>
    /// Where the fastest cars are held by their gearing, km/h: top gear reaches the limiter there.
    /// 0 lays the gearing out for the speed the engine's power can reach against the air.
    /// </summary>
    public float designTopKmh;
    /// <summary>Speed at the limiter in first gear, km/h.</summary>
    public float firstGearKmh = 55f;
    public float drag = 0.32f;
    public float lift;
    public float grip = 1.05f;
    public float frontWeight = 0.58f;
    public float comHeight = 0.5f;
    public float springRate = 34000f;
    public float suspensionTravel = 0.2f;
    public float brakeTorque = 2200f;

    // ---- derived ----
    public float track => width * 0.85f;
    public float halfWidth => width * 0.5f;
    public float overhangs => length - wheelbase;
    public float frontZ => wheelbase * 0.5f + overhangs * frontOverhangShare;
    public float rearZ => frontZ - length;
    public float frontAxleZ => wheelbase * 0.5f;
    public float rearAxleZ => -wheelbase * 0.5f;
    public float frontalArea => width * height * 0.82f;
    /// <summary>Foot of the windscreen.</summary>
    public float cowlZ => frontZ - cowlFromFront;
    public float roofFrontZ => cowlZ - windscreenRun;
    public float roofRearZ => roofFrontZ - roofLength;
    /// <summary>Foot of the rear glass (or the back of the cab, on a pickup).</summary>
    public float rearFootZ => roofRearZ - rearRun;

    public bool isSuv => kind is CarKind.Suv or CarKind.OffRoader or CarKind.Pickup;
    public bool isLow => kind is CarKind.Supercar or CarKind.Hypercar or CarKind.SportsCar;
}
