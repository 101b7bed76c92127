using System.Numerics;
using EndlessDrive.Content.World;
using EndlessDrive.Engine.Core;
using EndlessDrive.Game.Gameplay;
using EndlessDrive.Game.Road;

namespace EndlessDrive.Content.Challenges;

/// <summary>
/// The road a family of challenge layouts is laid on: the map's road path, the lane the player
/// starts in and drives (the one the police route follows), its width, the edges of the whole
/// road, and the pace the road is driven at. Stations past the end of the first piece lie on the
/// pieces after it (the same road, 6000 m further on); on a loop they come round again.
/// </summary>
internal sealed class ChallengeRoad
{
    public readonly MapDesign design;
    public readonly RoadPath path;
    /// <summary>Lateral offset of the lane's centre, metres right of the centre line.</summary>
    public readonly float lane;
    public readonly float laneWidth;
    /// <summary>The road's left and right edges (kerbs, or the carriageway with its shoulder strip).</summary>
    public readonly float left, right;
    /// <summary>The pace the road is driven at, m/s.</summary>
    public readonly float pace;
    /// <summary>Stations of the fuel and repair stops, which layouts keep clear of.</summary>
    public readonly float[] stops;

    ChallengeRoad(int map, float laneWidth, float left, float right)
    {
        design = WorldDesigns.ById(map);
        path = design.Path;
        lane = design.startLane;
        this.laneWidth = laneWidth;
        this.left = left;
        this.right = right;
        pace = AutoDriver.RoadSpeed(map) / 3.6f;
        var s = new List<float>();
        for (float st = 750f; st < path.length - 300f; st += 750f) s.Add(st);
        stops = s.ToArray();
    }

    /// <summary>The road of a challenge family, by the map id whose layouts it carries (maps 4 and 5 share the desert's).</summary>
    public static ChallengeRoad Of(int map) => map switch
    {
        0 => new ChallengeRoad(0, RoadLayouts.CityLane, -(2f * RoadLayouts.CityLane + 0.3f), 2f * RoadLayouts.CityLane + 0.3f),
        3 => new ChallengeRoad(3, RoadLayouts.HighwayLane, 2.2f, 2.5f + 3f * RoadLayouts.HighwayLane + 1.5f),
        _ => new ChallengeRoad(map, RoadLayouts.RuralLane, -(RoadLayouts.RuralLane + 0.5f), RoadLayouts.RuralLane + 0.5f),
    };

    public bool loop => design.loop;

    public float length => path.length;

    /// <summary>A point at station <paramref name="s"/>, <paramref name="offset"/> right of the centre line, <paramref name="up"/> above the road.</summary>
    public Vector3 At(float s, float offset, float up = 0f)
    {
        (float local, int piece) = Wrap(s);
        return path.At(local, offset, up) + new Vector3(0f, 0f, Map.PieceLength * piece);
    }

    /// <summary>Facing along the road at station <paramref name="s"/>.</summary>
    public Quaternion Facing(float s) => path.Facing(Wrap(s).local);

    (float local, int piece) Wrap(float s)
    {
        float l = path.length;
        if (loop) return (((s % l) + l) % l, 0);
        int piece = (int)MathF.Floor(s / l);
        return (s - piece * l, piece);
    }

    /// <summary>A station moved on until it is clear of the stops by <paramref name="clear"/> metres.</summary>
    public float ClearOfStops(float s, float clear = 90f)
    {
        for (int guard = 0; guard < 8; guard++)
        {
            float local = Wrap(s).local;
            bool near = false;
            foreach (float st in stops)
                if (MathF.Abs(local - st) < clear) near = true;
            if (!near) return s;
            s += clear;
        }
        return s;
    }
}
