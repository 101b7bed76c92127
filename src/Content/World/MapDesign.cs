using System.Numerics;
using EndlessDrive.Content.Procedural;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Content.World;

/// <summary>
/// One environment: its road, what lines it, its traffic routes and where the player starts.
/// Built deterministically from the design's seed, once per process; every copy of the piece
/// shares the result.
/// </summary>
internal abstract class MapDesign
{
    PieceData? piece;
    RoadPath? path;
    List<RoutePlan>? routes;
    readonly object gate = new();

    /// <summary>The map's name ("city0"): its templates are "Maps/" + name and "Maps/" + name + "_100".</summary>
    public abstract string name { get; }

    /// <summary>Map id of the game's map table.</summary>
    public abstract int id { get; }

    /// <summary>Seed of everything random in the design.</summary>
    public virtual int seed => id * 7919 + 17;

    /// <summary>The road is a closed loop that does not stream.</summary>
    public virtual bool loop => false;

    /// <summary>Lateral offset of the lane the player starts in (and the police route follows).</summary>
    public abstract float startLane { get; }

    /// <summary>Where the road preview starts by default: a stretch that shows what the map is.</summary>
    public virtual float previewStation => 300f;

    /// <summary>Half the width the streaming triggers and deleters must span.</summary>
    public virtual float halfWidth => 30f;

    /// <summary>Name of the map's traffic pool object, or null.</summary>
    public virtual string? poolName => null;

    public RoadPath Path
    {
        get
        {
            lock (gate) return path ??= BuildPath();
        }
    }

    public PieceData Piece
    {
        get
        {
            lock (gate)
            {
                if (piece is not null) return piece;
                var kit = new PieceKit(name + "_100", Path);
                var rnd = GameRandom.Stream(seed);
                Lay(kit, rnd);
                piece = kit.Finish();
                return piece;
            }
        }
    }

    public List<RoutePlan> Routes
    {
        get
        {
            lock (gate) return routes ??= BuildRoutes(Path);
        }
    }

    protected abstract RoadPath BuildPath();

    /// <summary>Lays out the piece: road, roadside, stops, rules and scenery.</summary>
    protected abstract void Lay(PieceKit kit, RandomStream rnd);

    protected abstract List<RoutePlan> BuildRoutes(RoadPath road);

    /// <summary>Guidance arrows of the map (the map's arrows object; copied onto every piece).</summary>
    public virtual void BuildArrows(GameObject root) { }

    /// <summary>What set-up switches on in the chase, escort and police-car modes.</summary>
    public virtual void BuildDirectionChangers(GameObject root) { }

    /// <summary>Stations of the fuel and repair stops: every 1.5 km, alternating kind and side.</summary>
    protected static IEnumerable<(float s, bool fuel, int side)> StopPlan(float length, float first = 750f, float spacing = 1500f)
    {
        int k = 0;
        for (float s = first; s < length - 300f; s += spacing, k++) yield return (s, k % 2 == 0, k % 2 == 0 ? 1 : -1);
    }

    // ---------------------------------------------------------------- route helpers

    /// <summary>Waypoints along the road from <paramref name="s0"/> to <paramref name="s1"/> (either way) at <paramref name="offset"/> metres right of the centre line.</summary>
    public static List<Vector3> Lane(RoadPath road, float s0, float s1, float offset, float spacing = 20f)
    {
        var pts = new List<Vector3>();
        int n = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(s1 - s0) / spacing));
        for (int i = 0; i <= n; i++) pts.Add(road.At(s0 + (s1 - s0) * i / n, offset));
        return pts;
    }

    /// <summary>
    /// A route through corner points with rounded corners of <paramref name="radius"/> metres:
    /// straight runs sampled every <paramref name="spacing"/>, each corner a curve of short steps.
    /// </summary>
    public static List<Vector3> Rounded(IReadOnlyList<Vector3> corners, bool closed, float radius, float spacing = 15f)
    {
        int n = corners.Count;
        var ins = new Vector3[n];
        var outs = new Vector3[n];
        var round = new bool[n];
        for (int i = 0; i < n; i++)
        {
            Vector3 p = corners[i];
            if (!closed && (i == 0 || i == n - 1))
            {
                ins[i] = outs[i] = p;
                continue;
            }
            Vector3 prev = corners[(i - 1 + n) % n], next = corners[(i + 1) % n];
            float r = MathF.Min(radius, MathF.Min(Vector3.Distance(p, prev), Vector3.Distance(p, next)) * 0.45f);
            ins[i] = p + Vector3.Normalize(prev - p) * r;
            outs[i] = p + Vector3.Normalize(next - p) * r;
            round[i] = true;
        }
        var pts = new List<Vector3>();
        for (int i = 0; i < n; i++)
        {
            if (round[i])
            {
                pts.Add(ins[i]);
                // A quadratic curve from the corner's way in to its way out.
                for (int k = 1; k <= 4; k++)
                {
                    float t = k / 4f;
                    pts.Add((1 - t) * (1 - t) * ins[i] + 2 * (1 - t) * t * corners[i] + t * t * outs[i]);
                }
            }
            else pts.Add(corners[i]);
            if (!closed && i == n - 1) break;
            Vector3 from = outs[i], to = ins[(i + 1) % n];
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(from, to) / spacing));
            for (int k = 1; k < steps; k++) pts.Add(Vector3.Lerp(from, to, (float)k / steps));
        }
        return pts;
    }
}
