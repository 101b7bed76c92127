/*
 * Holds the measurements that the traffic cars are built from, as one table of init-only records
 * created once when the type is initialised. TrafficContent.Register walks the table and
 * registers, under PathOf of each id, a factory that hands the record to TrafficCarFactory.Build,
 * so repeated builds of a model read the same instance. TrafficLampLayout.For takes its positions
 * from the same numbers, which means that changing a length, width, hoodY or deckY here can move
 * lamps as well as bodywork.
 */
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Content.Traffic;

/// <summary>
/// The eleven traffic models, "traffic0" to "traffic10". Models 0 to 8 drive on every route;
/// 9 and 10, the lorries with trailers, only where a route allows trucks.
/// </summary>
internal static class TrafficModels
{
    /// <summary>
    /// Written out by hand rather than taken from the table's length, so adding or removing an
    /// entry means changing this too. Valid ids run from 0 to Count - 1, that is 0 to 10.
    /// </summary>
    public const int Count = 11;

    /// <summary>
    /// Each entry's id equals its index, so keep the order when editing. Registration goes by id,
    /// and a repeated one would register the same path twice. Where the glasshouse stations are set
    /// they run rear to front without going backwards; the van's first two are both -2.68, which
    /// makes its rear window upright. The bus and the lorries leave them at 0. Lorries need a
    /// trailer, whose z values share the tractor's frame: model 9 reaches from 3.0 to -13.35, 16.35
    /// m in all, and model 10 from 2.85 to -13.5, the same.
    /// </summary>
    public static readonly TrafficModel[] all =
    {
        new()
        {
            // As the origin is under the middle, the ends are at half the length: 3.65 m puts the
            // nose at z 1.825 and the tail at -1.825. The windscreen foot at 0.95 therefore leaves
            // 0.875 m of bonnet, and the axles at 1.23 and -1.17 give a 2.40 m wheelbase. The
            // axles and window stations are absolute positions, so a new length does not shift
            // them; move them along with it. The head lamps land at y 0.80 - 0.13 = 0.67 and x
            // ±(0.83 - 0.30) = ±0.53.
            id = 0, label = "city car", style = TrafficBodyStyle.Car,
            length = 3.65f, width = 1.66f, height = 1.50f, wheelRadius = 0.29f, wheelWidth = 0.18f,
            frontAxle = 1.23f, rearAxle = -1.17f, clearance = 0.16f,
            hoodY = 0.80f, beltY = 0.92f, deckY = 0.90f,
            rearBaseZ = -1.70f, rearRoofZ = -1.42f, frontRoofZ = 0.22f, frontBaseZ = 0.95f,
            mass = 1000f, maxSpeed = 12,
        },
        new()
        {
            id = 1, label = "hatchback", style = TrafficBodyStyle.Car,
            length = 4.15f, width = 1.78f, height = 1.46f, wheelRadius = 0.31f, wheelWidth = 0.2f,
            frontAxle = 1.36f, rearAxle = -1.25f, clearance = 0.15f,
            hoodY = 0.78f, beltY = 0.93f, deckY = 0.92f,
            rearBaseZ = -1.96f, rearRoofZ = -1.55f, frontRoofZ = 0.18f, frontBaseZ = 1.05f,
            mass = 1250f, maxSpeed = 13,
        },
        new()
        {
            id = 2, label = "saloon", style = TrafficBodyStyle.Car,
            length = 4.75f, width = 1.83f, height = 1.45f, wheelRadius = 0.32f, wheelWidth = 0.22f,
            frontAxle = 1.45f, rearAxle = -1.40f, clearance = 0.15f,
            hoodY = 0.79f, beltY = 0.93f, deckY = 0.97f,
            rearBaseZ = -1.50f, rearRoofZ = -0.92f, frontRoofZ = 0.42f, frontBaseZ = 1.30f,
            mass = 1500f, maxSpeed = 13,
        },
        new()
        {
            id = 3, label = "estate", style = TrafficBodyStyle.Car,
            length = 4.85f, width = 1.84f, height = 1.50f, wheelRadius = 0.32f, wheelWidth = 0.22f,
            frontAxle = 1.50f, rearAxle = -1.40f, clearance = 0.16f,
            hoodY = 0.80f, beltY = 0.94f, deckY = 0.94f,
            rearBaseZ = -2.33f, rearRoofZ = -2.12f, frontRoofZ = 0.42f, frontBaseZ = 1.32f,
            mass = 1600f, maxSpeed = 13,
        },
        new()
        {
            id = 4, label = "taxi", style = TrafficBodyStyle.Car,
            length = 4.80f, width = 1.84f, height = 1.48f, wheelRadius = 0.32f, wheelWidth = 0.22f,
            frontAxle = 1.47f, rearAxle = -1.40f, clearance = 0.15f,
            hoodY = 0.80f, beltY = 0.94f, deckY = 0.98f,
            rearBaseZ = -1.52f, rearRoofZ = -0.95f, frontRoofZ = 0.40f, frontBaseZ = 1.30f,
            mass = 1550f, maxSpeed = 12, fixedPaint = new Color(0.98f, 0.76f, 0.08f), taxiSign = true,
        },
        new()
        {
            id = 5, label = "SUV", style = TrafficBodyStyle.Car,
            length = 4.70f, width = 1.92f, height = 1.75f, wheelRadius = 0.36f, wheelWidth = 0.25f,
            frontAxle = 1.45f, rearAxle = -1.38f, clearance = 0.22f,
            hoodY = 1.00f, beltY = 1.12f, deckY = 1.10f,
            rearBaseZ = -2.22f, rearRoofZ = -2.02f, frontRoofZ = 0.35f, frontBaseZ = 1.16f,
            mass = 2100f, maxSpeed = 13,
        },
        new()
        {
            id = 6, label = "van", style = TrafficBodyStyle.Van,
            length = 5.40f, width = 2.00f, height = 2.45f, wheelRadius = 0.33f, wheelWidth = 0.22f,
            frontAxle = 1.90f, rearAxle = -1.72f, clearance = 0.18f,
            hoodY = 0.98f, beltY = 1.08f, deckY = 1.08f,
            rearBaseZ = -2.68f, rearRoofZ = -2.68f, frontRoofZ = 1.28f, frontBaseZ = 1.98f,
            mass = 2600f, maxSpeed = 12,
        },
        new()
        {
            id = 7, label = "bus", style = TrafficBodyStyle.Bus,
            length = 12.0f, width = 2.55f, height = 3.20f, wheelRadius = 0.50f, wheelWidth = 0.30f,
            frontAxle = 3.40f, rearAxle = -2.80f, clearance = 0.32f,
            hoodY = 1.28f, beltY = 1.28f, deckY = 1.28f,
            mass = 12000f, maxSpeed = 11, trackInset = 0.2f,
        },
        new()
        {
            id = 8, label = "pickup", style = TrafficBodyStyle.Pickup,
            length = 5.50f, width = 1.95f, height = 1.85f, wheelRadius = 0.36f, wheelWidth = 0.26f,
            frontAxle = 1.82f, rearAxle = -1.72f, clearance = 0.24f,
            hoodY = 1.06f, beltY = 1.16f, deckY = 1.12f,
            rearBaseZ = -0.40f, rearRoofZ = -0.34f, frontRoofZ = 0.72f, frontBaseZ = 1.55f,
            mass = 2200f, maxSpeed = 12,
        },
        new()
        {
            id = 9, label = "lorry with box trailer", style = TrafficBodyStyle.Lorry,
            length = 6.0f, width = 2.50f, height = 3.30f, wheelRadius = 0.50f, wheelWidth = 0.32f,
            frontAxle = 1.95f, rearAxle = -1.45f, rearAxle2 = -2.75f, clearance = 0.45f,
            hoodY = 1.0f, beltY = 2.05f, deckY = 1.1f,
            mass = 8000f, maxSpeed = 11, fixedPaint = null, trackInset = 0.24f,
            trailer = new TrafficTrailer
            {
                tank = false, frontZ = -0.62f, rearZ = -13.35f, kingpinZ = -2.05f,
                width = 2.55f, height = 4.0f, floorY = 1.25f, axles = new[] { -10.3f, -11.55f, -12.8f },
                mass = 12000f, bodyColor = new Color(0.93f, 0.93f, 0.92f), stripeColor = new Color(0.12f, 0.42f, 0.85f),
            },
        },
        new()
        {
            id = 10, label = "lorry with tank trailer", style = TrafficBodyStyle.Lorry,
            length = 5.7f, width = 2.50f, height = 3.05f, roofFairing = false, wheelRadius = 0.50f, wheelWidth = 0.32f,
            frontAxle = 1.95f, rearAxle = -1.45f, rearAxle2 = -2.75f, clearance = 0.45f,
            hoodY = 1.0f, beltY = 2.05f, deckY = 1.1f,
            mass = 8000f, maxSpeed = 10, trackInset = 0.24f,
            trailer = new TrafficTrailer
            {
                tank = true, frontZ = -0.62f, rearZ = -13.5f, kingpinZ = -2.05f,
                width = 2.5f, height = 3.75f, floorY = 1.3f, axles = new[] { -10.6f, -11.85f, -12.95f },
                mass = 16000f, bodyColor = new Color(0.82f, 0.84f, 0.86f), stripeColor = new Color(0.9f, 0.35f, 0.08f),
            },
        },
    };

    /// <summary>Resource path of model <paramref name="id"/> ("traffic0" … "traffic10").</summary>
    public static string PathOf(int id) => ResourcePaths.TrafficModel(id);
}
