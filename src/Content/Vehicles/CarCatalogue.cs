/*
 * Builds the car designs once, on first use, and hands out the same ones afterwards. A method for
 * each kind of car fills in a base design, some by changing the result of another kind, and the
 * entries in Build and MakePolice then override single values with "with" expressions, so the last
 * value written wins. Finish runs on each design before it is cached: it sets the idle speed and
 * throws if the lines of the body do not fit together. Tiers that the kind does not fix come from
 * the garage's price table, and CarClasses.Of reads kind, tier and drive from here to pick a road
 * test class.
 */
using DriveType = EndlessDrive.Engine.Vehicles.DriveType;

namespace EndlessDrive.Content.Vehicles;

/// <summary>
/// The 29 cars of the garage and the drivable police car: shapes that say what each one is, sizes
/// from real cars of its kind, and engines, weights and gearing that grow with price and tier —
/// from small city cars that top out near 170 km/h to supercars well past 300.
/// </summary>
internal static class CarCatalogue
{
    /// <summary>
    /// Sizes the array in Build, which must fill each slot from 0 to CarCount - 1. Raising it
    /// without adding an entry leaves an empty slot for the Finish loop to run into.
    /// </summary>
    public const int CarCount = 29;
    /// <summary>
    /// Has to stay outside 0 to CarCount - 1: Get tests for it first, so a garage car with the same
    /// id could never be reached through Get.
    /// </summary>
    public const int PoliceId = 100;

    /// <summary>
    /// Stays null until Build returns, so a Build that throws caches nothing and the next read of
    /// All runs it again.
    /// </summary>
    static CarDesign[]? cars;
    /// <summary>
    /// Cached apart from the garage cars, so asking for the police car does not build the other 29,
    /// and a broken garage design does not stop it.
    /// </summary>
    static CarDesign? police;

    /// <summary>
    /// Ids 0 to 28 are used directly as array indexes. Anything else except PoliceId, such as -1 or
    /// 29, throws an IndexOutOfRangeException.
    /// </summary>
    public static CarDesign Get(int id) => id == PoliceId ? Police : All[id];

    /// <summary>
    /// Returns the cached array itself, not a copy, so callers should treat it as read-only: a
    /// replaced element would be seen by everyone who asks later. The police car is not in it, so a
    /// loop over All skips that one.
    /// </summary>
    public static CarDesign[] All => cars ??= Build();

    public static CarDesign Police => police ??= MakePolice();

    /// <summary>
    /// Mass, power, torque, maxRPM and the light styles are set by none of the kind methods, so
    /// each entry has to give them. The same goes for forwardGears, except for the cars made by
    /// Supercar, which start with 7.
    /// </summary>
    static CarDesign[] Build()
    {
        // The index must equal the id passed to the kind method, because Get looks cars up by
        // index while the price, and so the tier, is looked up by id. The entries are grouped by
        // tier rather than by id, which is why 19 and 27 come before 17.
        var list = new CarDesign[CarCount];
        // ---- tier 1: city cars and small hatchbacks (16 000 – 20 000) ----
        list[0] = Hatch(0, "Rondo", 3.95f, 1.72f, 1.46f, 2.5f, doors: 2) with
        {
            mass = 1050f, powerKW = 60f, torque = 130f, maxRPM = 6200f, forwardGears = 5, headlightStyle = 1, tailStyle = 0, grilleStyle = 0,
        };
        list[1] = Hatch(1, "Vela", 4.05f, 1.75f, 1.48f, 2.58f, doors: 4) with
        {
            mass = 1120f, powerKW = 66f, torque = 140f, maxRPM = 6300f, forwardGears = 5, headlightStyle = 2, tailStyle = 1, grilleStyle = 2, rearFootRise = 0.12f,
        };
        // CarClasses.Of sends only city cars and tier 1 hatchbacks to the City class, so this
        // small saloon is held to the Family ranges, with a top speed of at least 185 km/h,
        // although it sits in tier 1.
        list[2] = Saloon(2, "Corsa Nova", 4.25f, 1.72f, 1.45f, 2.55f) with
        {
            mass = 1100f, powerKW = 63f, torque = 135f, maxRPM = 6200f, forwardGears = 5, headlightStyle = 0, tailStyle = 3, grilleStyle = 0, cowlFromFront = 1.15f, roofLength = 1.05f, chromeTrim = true,
        };
        list[3] = City(3, "Pico", 3.6f, 1.65f, 1.5f, 2.35f) with
        {
            mass = 950f, powerKW = 52f, torque = 105f, maxRPM = 6000f, forwardGears = 5, headlightStyle = 0, tailStyle = 0, grilleStyle = 3, blackBumpers = true,
        };
        // Stays a CityCar and gets its boxier shape from numbers alone: against the City base the
        // roof grows from 1.35 to 1.75, the rear run shrinks from 0.3 to 0.12 and the nose
        // rounding drops from 0.3 to 0.18.
        list[4] = City(4, "Kubo", 3.7f, 1.67f, 1.5f, 2.45f) with
        {
            mass = 980f, powerKW = 55f, torque = 110f, maxRPM = 6100f, forwardGears = 5, headlightStyle = 1, tailStyle = 0, grilleStyle = 0, noseRound = 0.18f, tailRound = 0.12f,
            shoulderRound = 0.07f, tumblehome = 0.08f, rearRun = 0.12f, rearFootRise = 0.28f, windscreenRun = 0.6f, roofLength = 1.75f, blackRoof = true,
        };
        // ---- tier 2: family cars and a hot hatch (37 000 – 45 000) ----
        list[5] = Hatch(5, "Strada GTi", 4.15f, 1.8f, 1.44f, 2.62f, doors: 2) with
        {
            mass = 1250f, powerKW = 165f, torque = 300f, maxRPM = 6800f, forwardGears = 6, headlightStyle = 2, tailStyle = 1, grilleStyle = 2, spoiler = 1, twinExhaust = true,
            kind = CarKind.HotHatch, groundClearance = 0.12f, grip = 1.12f, blackRoof = true,
        };
        list[6] = Saloon(6, "Avenir", 4.7f, 1.82f, 1.46f, 2.75f) with
        {
            mass = 1400f, powerKW = 118f, torque = 250f, maxRPM = 6000f, forwardGears = 6, headlightStyle = 1, tailStyle = 1, grilleStyle = 0, chromeTrim = true,
        };
        list[7] = Estate(7, "Avenir Break", 4.75f, 1.8f, 1.49f, 2.75f) with
        {
            mass = 1450f, powerKW = 110f, torque = 240f, maxRPM = 6000f, forwardGears = 6, headlightStyle = 1, tailStyle = 0, grilleStyle = 0, roofRails = true,
        };
        list[8] = Fastback(8, "Meridian", 4.65f, 1.83f, 1.43f, 2.72f) with
        {
            mass = 1420f, powerKW = 140f, torque = 280f, maxRPM = 6300f, forwardGears = 6, headlightStyle = 2, tailStyle = 2, grilleStyle = 2,
        };
        // A Coupe has no class of its own and is sorted by tier, so this one is Family while its
        // price is at most 45 000, and its 240 km/h fits below that class's 250.
        list[9] = Coupe(9, "Scirra", 4.35f, 1.8f, 1.36f, 2.58f) with
        {
        designTopKmh = 240f,     mass = 1300f, powerKW = 160f, torque = 280f, maxRPM = 7000f, forwardGears = 6, drive = DriveType.FWD, headlightStyle = 3, tailStyle = 3, grilleStyle = 0, spoiler = 1,
        };
        // ---- tier 3: executive cars, an estate, coupés (65 000 – 70 000) ----
        list[10] = Saloon(10, "Regent", 4.92f, 1.86f, 1.47f, 2.95f) with
        {
        designTopKmh = 250f,     mass = 1650f, powerKW = 215f, torque = 420f, maxRPM = 6500f, forwardGears = 8, drive = DriveType.RWD, headlightStyle = 2, tailStyle = 1, grilleStyle = 1, chromeTrim = true,
            cowlFromFront = 1.65f, grip = 1.1f, twinExhaust = true,
        };
        list[11] = Estate(11, "Regent Touring", 4.88f, 1.86f, 1.49f, 2.95f) with
        {
        designTopKmh = 250f,     mass = 1700f, powerKW = 195f, torque = 390f, maxRPM = 6500f, forwardGears = 7, drive = DriveType.RWD, headlightStyle = 2, tailStyle = 2, grilleStyle = 1, roofRails = true,
            cowlFromFront = 1.6f, grip = 1.1f, chromeTrim = true,
        };
        list[12] = Coupe(12, "Aurelia Coupé", 4.55f, 1.88f, 1.33f, 2.7f) with
        {
        designTopKmh = 275f,     mass = 1500f, powerKW = 265f, torque = 460f, maxRPM = 7000f, forwardGears = 7, drive = DriveType.RWD, headlightStyle = 2, tailStyle = 1, grilleStyle = 1, twinExhaust = true,
            cowlFromFront = 1.7f, grip = 1.14f,
        };
        // Four-wheel drive changes the class only for supercars and hypercars, so this saloon is
        // still sorted by its tier.
        list[13] = Saloon(13, "Vantor RS", 4.78f, 1.85f, 1.43f, 2.85f) with
        {
        designTopKmh = 270f,     mass = 1600f, powerKW = 230f, torque = 430f, maxRPM = 6800f, forwardGears = 7, drive = DriveType.AWD, headlightStyle = 2, tailStyle = 2, grilleStyle = 2, spoiler = 1, twinExhaust = true,
            groundClearance = 0.12f, grip = 1.14f, blackRoof = true,
        };
        // Sits among the executive cars by price, but its kind is SportsCar, so CarClasses.Of
        // holds it to the SportsGT ranges whatever its tier. Its 265 km/h is close to the lower
        // end of 260.
        list[14] = Sports(14, "Spyda", 4.3f, 1.86f, 1.27f, 2.5f) with
        {
        designTopKmh = 265f,     mass = 1350f, powerKW = 245f, torque = 400f, maxRPM = 7400f, forwardGears = 6, headlightStyle = 0, tailStyle = 3, grilleStyle = 3, cowlFromFront = 1.75f, roofLength = 0.6f,
            rearRun = 0.55f, rear = RearStyle.Notch, deckHeight = 0.9f, tailHeight = 0.82f, blackRoof = true, grip = 1.15f,
        };
        // ---- tier 4: sports cars, a muscle car, a GT (135 000 – 190 000) ----
        list[15] = Sports(15, "Falco", 4.5f, 1.9f, 1.3f, 2.65f) with
        {
        designTopKmh = 290f, mass = 1450f, powerKW = 335f, torque = 560f, maxRPM = 7600f, forwardGears = 7, headlightStyle = 2, tailStyle = 2, grilleStyle = 3, spoiler = 2, sideIntakes = true,
        };
        list[16] = Muscle(16, "Thunder", 4.82f, 1.92f, 1.36f, 2.85f) with
        {
        designTopKmh = 280f, mass = 1700f, powerKW = 345f, torque = 620f, maxRPM = 6600f, forwardGears = 6, headlightStyle = 3, tailStyle = 2, grilleStyle = 2, hoodScoop = true, twinExhaust = true, spoiler = 1,
        };
        list[19] = GrandTourer(19, "Corsaro GT", 4.68f, 1.92f, 1.32f, 2.8f) with
        {
        designTopKmh = 300f, mass = 1600f, powerKW = 355f, torque = 600f, maxRPM = 7200f, forwardGears = 8, headlightStyle = 2, tailStyle = 1, grilleStyle = 1, twinExhaust = true, chromeTrim = true,
        };
        // Takes the mid-engine rear and louvres of a supercar but remains a SportsCar, and keeps
        // the frontWeight of 0.48 and comHeight of 0.44 from Sports rather than the 0.42 and 0.42
        // of Supercar.
        list[27] = Sports(27, "Veloce", 4.45f, 1.93f, 1.27f, 2.62f) with
        {
        designTopKmh = 305f, mass = 1420f, powerKW = 390f, torque = 620f, maxRPM = 8000f, forwardGears = 7, headlightStyle = 2, tailStyle = 3, grilleStyle = 3, spoiler = 2, sideIntakes = true,
            rear = RearStyle.MidEngine, louvres = true, cowlFromFront = 1.25f, grip = 1.2f,
        };
        // ---- the SUV tier: a compact SUV, a pickup, a large SUV, an off-roader ----
        list[17] = Suv(17, "Terra", 4.5f, 1.86f, 1.66f, 2.68f) with
        {
            mass = 1750f, powerKW = 175f, torque = 350f, maxRPM = 6500f, forwardGears = 8, headlightStyle = 2, tailStyle = 1, grilleStyle = 2, roofRails = true, blackRoof = true,
        };
        list[18] = Pickup(18, "Ranch 4x4", 5.5f, 1.95f, 1.85f, 3.3f) with
        {
            mass = 2250f, powerKW = 265f, torque = 560f, maxRPM = 6000f, forwardGears = 8, headlightStyle = 1, tailStyle = 0, grilleStyle = 2, bullBar = true,
        };
        list[26] = Suv(26, "Monarch", 4.95f, 1.98f, 1.76f, 2.98f) with
        {
            mass = 2200f, powerKW = 295f, torque = 600f, maxRPM = 6200f, forwardGears = 8, headlightStyle = 2, tailStyle = 2, grilleStyle = 1, chromeTrim = true, roofRails = true,
            cowlFromFront = 1.6f, twinExhaust = true,
        };
        list[28] = OffRoader(28, "Sierra", 4.7f, 1.94f, 1.8f, 2.85f) with
        {
            mass = 2350f, powerKW = 250f, torque = 560f, maxRPM = 6000f, forwardGears = 8, headlightStyle = 0, tailStyle = 0, grilleStyle = 0, spareWheel = true, roofRails = true,
        };
        // ---- tier 5: supercars (275 000 – 550 000) ----
        list[20] = Supercar(20, "Stiletto", 4.55f, 1.96f, 1.18f, 2.65f) with
        {
        designTopKmh = 320f, mass = 1480f, powerKW = 470f, torque = 660f, maxRPM = 8500f, headlightStyle = 2, tailStyle = 2, spoiler = 2,
        };
        // A Hypercar shares the supercar classes, and with four-wheel drive it must reach 100 km/h
        // in 2.6 to 3.3 seconds instead of the 2.6 to 4 allowed with other drives.
        list[21] = Supercar(21, "Apex Hyper", 4.72f, 2.04f, 1.12f, 2.75f) with
        {
        designTopKmh = 355f, kind = CarKind.Hypercar, mass = 1450f, powerKW = 610f, torque = 820f, maxRPM = 9000f, drive = DriveType.AWD, headlightStyle = 2, tailStyle = 2, spoiler = 3,
            noseHeight = 0.52f, hoodHeight = 0.78f, beltHeight = 0.86f, lift = -0.45f, grip = 1.27f, blackRoof = true,
        };
        // Louvres are switched off explicitly because the Supercar base turns them on, as it does
        // the side intakes and the twin exhaust.
        list[22] = Supercar(22, "Tempesta", 4.6f, 2.0f, 1.16f, 2.68f) with
        {
        designTopKmh = 340f, mass = 1500f, powerKW = 540f, torque = 730f, maxRPM = 8800f, drive = DriveType.AWD, headlightStyle = 1, tailStyle = 3, spoiler = 3, louvres = false,
            cowlFromFront = 1.4f, windscreenRun = 1.05f,
        };
        // Has supercar power and tier, yet its kind keeps it in the SportsGT class, where 325 km/h
        // lies under the limit of 335. The tier given here replaces the one Sports works out from
        // the price.
        list[23] = GrandTourer(23, "Principe", 4.72f, 1.98f, 1.22f, 2.78f) with
        {
        designTopKmh = 325f, tier = 5, mass = 1580f, powerKW = 465f, torque = 700f, maxRPM = 8000f, forwardGears = 8, headlightStyle = 2, tailStyle = 3, grilleStyle = 2, sideIntakes = true, twinExhaust = true,
            noseHeight = 0.62f, hoodHeight = 0.84f, beltHeight = 0.9f, deckHeight = 0.92f, tailHeight = 0.84f, grip = 1.22f, lift = -0.2f,
        };
        list[24] = Supercar(24, "Diablo Rosso", 4.65f, 2.02f, 1.14f, 2.7f) with
        {
        designTopKmh = 335f, mass = 1520f, powerKW = 580f, torque = 760f, maxRPM = 8700f, drive = DriveType.AWD, headlightStyle = 2, tailStyle = 1, spoiler = 2,
            noseWidth = 0.6f, noseRound = 0.6f,
        };
        // Swaps the base's mid-engine rear for a fastback with a longer rear run, 1.1 instead of
        // 0.85. The louvres and side intakes of the base stay on, since nothing here clears them.
        list[25] = Supercar(25, "Saetta", 4.52f, 1.98f, 1.17f, 2.62f) with
        {
        designTopKmh = 330f, mass = 1450f, powerKW = 505f, torque = 690f, maxRPM = 8600f, headlightStyle = 1, tailStyle = 0, spoiler = 1,
            windscreenRun = 0.95f, roofLength = 0.5f, rearRun = 1.1f, rear = RearStyle.Fastback,
        };
        // Runs after the entries' overrides, so the checks see the final numbers. One design that
        // fails throws out of Build and leaves the whole garage unavailable, not just that car.
        foreach (CarDesign d in list) Finish(d);
        return list;
    }

    // ---- kinds ----

    static CarDesign City(int id, string name, float l, float w, float h, float wb) => new()
    {
        id = id, name = name, kind = CarKind.CityCar, rear = RearStyle.Hatch, tier = 1, length = l, width = w, height = h, wheelbase = wb,
        wheelRadius = 0.3f, groundClearance = 0.15f, noseHeight = 0.74f, hoodHeight = 0.92f, beltHeight = 0.98f, beltRise = 0.05f, deckHeight = 1.0f, tailHeight = 0.95f,
        bumperBottom = 0.3f, cowlFromFront = 0.95f, windscreenRun = 0.8f, roofLength = 1.35f, rearRun = 0.3f, rearFootRise = 0.2f, tumblehome = 0.12f,
        shoulderRound = 0.12f, noseRound = 0.3f, tailRound = 0.2f, noseWidth = 0.88f, doors = 4, frontOverhangShare = 0.55f,
        drag = 0.34f, grip = 1.0f, frontWeight = 0.62f, comHeight = 0.52f, firstGearKmh = 50f,
    };

    /// <summary>
    /// The tier comes from the id, not the price: ids below 5 get tier 1 and the rest tier 2, so 0
    /// and 1 are tier 1 and 5 is tier 2. A new hatchback with a high id becomes tier 2 however
    /// cheap it is.
    /// </summary>
    static CarDesign Hatch(int id, string name, float l, float w, float h, float wb, int doors) => new()
    {
        id = id, name = name, kind = CarKind.Hatchback, rear = RearStyle.Hatch, tier = id < 5 ? 1 : 2, length = l, width = w, height = h, wheelbase = wb,
        wheelRadius = 0.31f, groundClearance = 0.14f, noseHeight = 0.7f, hoodHeight = 0.9f, beltHeight = 0.96f, beltRise = 0.06f, deckHeight = 0.98f, tailHeight = 0.92f,
        bumperBottom = 0.28f, cowlFromFront = 1.15f, windscreenRun = 0.85f, roofLength = 1.3f, rearRun = 0.45f, rearFootRise = 0.08f, tumblehome = 0.14f,
        noseRound = 0.32f, tailRound = 0.22f, noseWidth = 0.86f, doors = doors, drag = 0.32f, grip = 1.02f, frontWeight = 0.6f, comHeight = 0.5f, firstGearKmh = 52f,
    };

    /// <summary>
    /// Also the base of Estate, Fastback, Coupe and the police car. It looks up the price while
    /// Build is still running, so the price table must not read All in turn: the cache is still
    /// null then and Build would start again. It sets no drive, so entries that need a certain one
    /// name it.
    /// </summary>
    static CarDesign Saloon(int id, string name, float l, float w, float h, float wb) => new()
    {
        id = id, name = name, kind = CarKind.Saloon, rear = RearStyle.Notch, tier = TierOfPrice(id), length = l, width = w, height = h, wheelbase = wb,
        wheelRadius = 0.32f, groundClearance = 0.14f, noseHeight = 0.7f, hoodHeight = 0.9f, beltHeight = 0.97f, beltRise = 0.06f, deckHeight = 1.0f, tailHeight = 0.9f,
        bumperBottom = 0.27f, cowlFromFront = 1.45f, windscreenRun = 0.85f, roofLength = 1.25f, rearRun = 0.62f, tumblehome = 0.16f,
        noseRound = 0.34f, tailRound = 0.24f, noseWidth = 0.86f, doors = 4, drag = 0.29f, grip = 1.05f, frontWeight = 0.58f, comHeight = 0.5f, firstGearKmh = 58f,
    };

    /// <summary>
    /// Changes only what differs from a saloon. For the Regent Touring, drag goes from 0.29 to 0.31
    /// here, while cowlFromFront passes through at 1.45 until the entry itself sets 1.6.
    /// </summary>
    static CarDesign Estate(int id, string name, float l, float w, float h, float wb) => Saloon(id, name, l, w, h, wb) with
    {
        kind = CarKind.Estate, rear = RearStyle.Estate, roofLength = 1.75f, rearRun = 0.42f, rearFootRise = 0.14f, deckHeight = 1.0f, tailHeight = 0.98f, drag = 0.31f,
    };

    static CarDesign Fastback(int id, string name, float l, float w, float h, float wb) => Saloon(id, name, l, w, h, wb) with
    {
        kind = CarKind.Fastback, rear = RearStyle.Fastback, roofLength = 0.95f, rearRun = 1.15f, deckHeight = 0.98f, tailHeight = 0.92f, drag = 0.27f,
    };

    /// <summary>
    /// Carries over from Saloon whatever it does not name, such as the wheel radius of 0.32 and the
    /// tier by price. That tier decides the class in CarClasses.Of: Executive from tier 3 up,
    /// Family below.
    /// </summary>
    static CarDesign Coupe(int id, string name, float l, float w, float h, float wb) => Saloon(id, name, l, w, h, wb) with
    {
        kind = CarKind.Coupe, rear = RearStyle.Fastback, doors = 2, noseHeight = 0.66f, hoodHeight = 0.86f, beltHeight = 0.92f, deckHeight = 0.94f, tailHeight = 0.88f,
        groundClearance = 0.12f, roofLength = 0.8f, rearRun = 0.95f, tumblehome = 0.2f, windscreenRun = 0.95f, drag = 0.29f, frontWeight = 0.54f, comHeight = 0.47f, firstGearKmh = 62f,
    };

    /// <summary>
    /// Base for Muscle and GrandTourer too, so a change here reaches those cars wherever they do
    /// not override it. Rear-wheel drive comes from here, and the entries built on it do not name a
    /// drive.
    /// </summary>
    static CarDesign Sports(int id, string name, float l, float w, float h, float wb) => new()
    {
        id = id, name = name, kind = CarKind.SportsCar, rear = RearStyle.Fastback, tier = TierOfPrice(id), length = l, width = w, height = h, wheelbase = wb,
        wheelRadius = 0.34f, groundClearance = 0.11f, noseHeight = 0.6f, hoodHeight = 0.82f, beltHeight = 0.88f, beltRise = 0.05f, deckHeight = 0.92f, tailHeight = 0.86f,
        bumperBottom = 0.22f, cowlFromFront = 1.6f, windscreenRun = 0.95f, roofLength = 0.65f, rearRun = 0.95f, tumblehome = 0.22f, shoulderRound = 0.14f,
        noseRound = 0.45f, tailRound = 0.3f, noseWidth = 0.78f, doors = 2, frontOverhangShare = 0.5f, drive = DriveType.RWD,
        drag = 0.31f, lift = -0.15f, grip = 1.18f, frontWeight = 0.48f, comHeight = 0.44f, firstGearKmh = 70f, suspensionTravel = 0.15f,
    };

    /// <summary>
    /// Sets lift to 0 to cancel the -0.15 inherited from Sports. Rear-wheel drive, the first gear
    /// speed of 70 and the suspension travel of 0.15 are kept.
    /// </summary>
    static CarDesign Muscle(int id, string name, float l, float w, float h, float wb) => Sports(id, name, l, w, h, wb) with
    {
        kind = CarKind.Muscle, noseHeight = 0.76f, hoodHeight = 0.94f, beltHeight = 0.98f, deckHeight = 0.98f, tailHeight = 0.92f, cowlFromFront = 2.0f, windscreenRun = 0.82f,
        roofLength = 0.72f, rearRun = 1.05f, tumblehome = 0.18f, noseRound = 0.22f, tailRound = 0.16f, noseWidth = 0.92f, shoulderRound = 0.09f,
        frontOverhangShare = 0.52f, drag = 0.35f, lift = 0f, grip = 1.12f, frontWeight = 0.54f, comHeight = 0.5f,
    };

    /// <summary>
    /// Keeps the drag of 0.31 and lift of -0.15 from Sports. An entry can still change them, as the
    /// Principe does with a lift of -0.2.
    /// </summary>
    static CarDesign GrandTourer(int id, string name, float l, float w, float h, float wb) => Sports(id, name, l, w, h, wb) with
    {
        kind = CarKind.GrandTourer, noseHeight = 0.66f, hoodHeight = 0.86f, beltHeight = 0.93f, cowlFromFront = 1.95f, windscreenRun = 0.92f, roofLength = 0.75f, rearRun = 0.85f,
        rear = RearStyle.Fastback, noseWidth = 0.82f, deckHeight = 0.96f, tailHeight = 0.88f, frontOverhangShare = 0.45f, grip = 1.16f,
    };

    /// <summary>
    /// Fixes tier 5 without looking at the price. It also supplies the gears, grille, intakes,
    /// louvres and exhaust, so an entry needs to name those only to differ from them.
    /// </summary>
    static CarDesign Supercar(int id, string name, float l, float w, float h, float wb) => new()
    {
        id = id, name = name, kind = CarKind.Supercar, rear = RearStyle.MidEngine, tier = 5, length = l, width = w, height = h, wheelbase = wb,
        wheelRadius = 0.35f, groundClearance = 0.1f, noseHeight = 0.56f, hoodHeight = 0.8f, beltHeight = 0.88f, beltRise = 0.07f, deckHeight = 0.94f, tailHeight = 0.86f,
        bumperBottom = 0.18f, cowlFromFront = 1.3f, windscreenRun = 1.0f, roofLength = 0.55f, rearRun = 0.85f, tumblehome = 0.24f, shoulderRound = 0.16f, sillRound = 0.06f,
        noseRound = 0.5f, tailRound = 0.28f, noseWidth = 0.74f, doors = 2, frontOverhangShare = 0.55f, forwardGears = 7, drive = DriveType.RWD, grilleStyle = 3,
        sideIntakes = true, louvres = true, twinExhaust = true, drag = 0.33f, lift = -0.3f, grip = 1.25f, frontWeight = 0.42f, comHeight = 0.42f, firstGearKmh = 85f,
        suspensionTravel = 0.12f,
    };

    /// <summary>
    /// Tier 6 is fixed here because TierOfPrice never returns it; its results run from 1 to 5.
    /// OffRoader and Pickup inherit the tier and the four-wheel drive.
    /// </summary>
    static CarDesign Suv(int id, string name, float l, float w, float h, float wb) => new()
    {
        id = id, name = name, kind = CarKind.Suv, rear = RearStyle.Estate, tier = 6, length = l, width = w, height = h, wheelbase = wb,
        wheelRadius = 0.36f, groundClearance = 0.2f, noseHeight = 0.92f, hoodHeight = 1.08f, beltHeight = 1.14f, beltRise = 0.04f, deckHeight = 1.16f, tailHeight = 1.1f,
        bumperBottom = 0.38f, cowlFromFront = 1.4f, windscreenRun = 0.72f, roofLength = 1.9f, rearRun = 0.32f, rearFootRise = 0.14f, tumblehome = 0.12f,
        shoulderRound = 0.1f, noseRound = 0.3f, tailRound = 0.2f, noseWidth = 0.9f, doors = 4, drive = DriveType.AWD,
        drag = 0.4f, grip = 1.05f, frontWeight = 0.55f, comHeight = 0.68f, firstGearKmh = 50f, suspensionTravel = 0.24f,
    };

    static CarDesign OffRoader(int id, string name, float l, float w, float h, float wb) => Suv(id, name, l, w, h, wb) with
    {
        kind = CarKind.OffRoader, noseHeight = 1.02f, hoodHeight = 1.1f, beltHeight = 1.16f, beltRise = 0f, deckHeight = 1.18f, tailHeight = 1.16f, windscreenRun = 0.42f,
        roofLength = 2.15f, rearRun = 0.1f, rearFootRise = 0.18f, tumblehome = 0.06f, shoulderRound = 0.05f, sillRound = 0.05f, noseRound = 0.12f, tailRound = 0.1f,
        noseWidth = 0.96f, groundClearance = 0.24f, bumperBottom = 0.42f, blackBumpers = true, drag = 0.5f, comHeight = 0.74f,
    };

    /// <summary>
    /// Drops the deck to 0.98, from 1.16 in Suv, for the open bed, while the wheel radius stays at
    /// 0.36. CarClasses.Of tests it in the same class as the SUVs.
    /// </summary>
    static CarDesign Pickup(int id, string name, float l, float w, float h, float wb) => Suv(id, name, l, w, h, wb) with
    {
        kind = CarKind.Pickup, rear = RearStyle.PickupBed, noseHeight = 1.04f, hoodHeight = 1.14f, beltHeight = 1.2f, beltRise = 0f, deckHeight = 0.98f, tailHeight = 0.98f,
        cowlFromFront = 1.55f, windscreenRun = 0.6f, roofLength = 1.45f, rearRun = 0.06f, rearFootRise = 0.62f, tumblehome = 0.08f, noseRound = 0.16f, noseWidth = 0.94f,
        groundClearance = 0.24f, bumperBottom = 0.44f, blackBumpers = true, frontOverhangShare = 0.4f, drive = DriveType.AWD, drag = 0.52f, comHeight = 0.72f,
        frontWeight = 0.58f,
    };

    static CarDesign MakePolice()
    {
        // Saloon first works out a tier from the price of id 100, which is 0 for an id outside the
        // catalogue and so gives tier 1; the override then replaces it with 41. The class does not
        // depend on that number, because CarClasses.Of matches the Police kind directly.
        CarDesign d = Saloon(PoliceId, "Interceptor", 4.88f, 1.86f, 1.48f, 2.9f) with
        {
            kind = CarKind.Police, tier = 41, mass = 1720f, powerKW = 225f, torque = 430f, maxRPM = 6600f, forwardGears = 7, drive = DriveType.RWD,
            designTopKmh = 260f, headlightStyle = 1, tailStyle = 1, grilleStyle = 2, lightBar = true, blackBumpers = true, bullBar = false, cowlFromFront = 1.6f, grip = 1.1f,
        };
        // Needed here because the loop in Build never sees this car. Without it the design would
        // go unchecked and miss its idle speed, which comes to 800 for a maxRPM of 6600.
        Finish(d);
        return d;
    }

    /// <summary>The garage tier by price, for the cars whose kind does not fix it.</summary>
    public static int TierOfPrice(int id)
    {
        // The price lives in the garage's table, so editing it there also moves the tier, and for
        // saloons, estates, fastbacks and coupés perhaps the class: raising a tier 2 saloon to 45
        // 001 makes it tier 3, hence Executive.
        int price = Price(id);
        // Each limit belongs to the lower tier: 20 000 is still tier 1 and 20 001 is tier 2. A
        // price of 0 for an unknown id also lands here.
        if (price <= 20000) return 1;
        if (price <= 45000) return 2;
        if (price <= 70000) return 3;
        if (price <= 190000) return 4;
        return 5;
    }

    /// <summary>Catalogue price in coins (the garage's own table); 0 outside the catalogue.</summary>
    public static int Price(int id) => EndlessDrive.Game.Garage.VehicleChooser.CarPrice(id);

    /// <summary>Checks a design's lines fit together; a broken one fails loudly at content build time, not as a strange model.</summary>
    static void Finish(CarDesign d)
    {
        // The Suv base already gives tier 6, so this matters only for a design that counts as an
        // SUV but had another tier written over it.
        if (d.isSuv && d.tier != 6) d.tier = 6;
        // Replaces any idle speed the design carried. The comparison is strict: the Veloce at
        // exactly 8000 idles at 800, the Stiletto at 8500 idles at 1000.
        d.idleRPM = d.maxRPM > 8000f ? 1000f : 800f;
        // Larger z is further forward, so the foot of the cabin's rear must lie at least 2 cm
        // ahead of the tail. The message gives the shortfall: a foot 3 cm behind the tail is
        // reported as 0.05 m.
        if (d.rearFootZ < d.rearZ + 0.02f)
            throw new InvalidOperationException($"car {d.id} ({d.name}): its cabin runs {d.rearZ + 0.02f - d.rearFootZ:0.00} m past the tail");
        // The base of the windscreen may lie up to 0.2 m ahead of the front axle. With the axle at
        // z 1.4, a cowl at 1.6 is about the limit and one at 1.7 throws.
        if (d.cowlZ > d.frontAxleZ + 0.2f)
            throw new InvalidOperationException($"car {d.id} ({d.name}): the windscreen starts ahead of the front wheels");
        // Built only for the measurement below and then dropped. The simpler checks come first, so
        // a cabin or windscreen that does not fit is reported before any body is made from it.
        var body = new CarBody(d);
        // Compares the height of the body over the rear axle with the top of the wheel arch; equal
        // heights pass.
        if (body.Top(d.rearAxleZ) < body.ArchTop)
            throw new InvalidOperationException($"car {d.id} ({d.name}): the tail is lower than the rear wheel arches");
    }
}
