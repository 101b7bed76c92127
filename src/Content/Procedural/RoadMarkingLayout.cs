namespace EndlessDrive.Content.Procedural;

/// <summary>
/// What a road-surface texture shows across its width: the carriageway's width, the length of
/// road one texture repeat covers along it, the painted lines, and where wheels wear darker
/// tracks. The road mesh maps u 0→1 across <see cref="width"/> and v 1 per <see cref="period"/> metres.
/// </summary>
public sealed record RoadMarkingLayout(string key, float width, float period, MarkingLine[] lines, float[] wheelTracks, int seed = 1)
{
    /// <summary>A two-way road: lanes of <paramref name="laneWidth"/> each way, a dashed centre line and solid edge lines.</summary>
    public static RoadMarkingLayout TwoWay(string key, int lanesEachWay, float laneWidth, float margin, float dash, float gap, bool solidCentre = false, int seed = 1)
    {
        float w = lanesEachWay * 2 * laneWidth + margin * 2;
        var lines = new List<MarkingLine>();
        var tracks = new List<float>();
        float centre = w * 0.5f;
        lines.Add(new MarkingLine(margin + 0.1f, 0.2f));
        lines.Add(new MarkingLine(w - margin - 0.1f, 0.2f));
        if (solidCentre) lines.Add(new MarkingLine(centre, 0.15f));
        else lines.Add(new MarkingLine(centre, 0.15f, dash, gap));
        for (int side = -1; side <= 1; side += 2)
            for (int k = 0; k < lanesEachWay; k++)
            {
                if (k > 0) lines.Add(new MarkingLine(centre + side * k * laneWidth, 0.13f, dash, gap));
                float laneMid = centre + side * (k + 0.5f) * laneWidth;
                tracks.Add(laneMid - 0.8f);
                tracks.Add(laneMid + 0.8f);
            }
        return new RoadMarkingLayout(key, w, dash + gap, lines.ToArray(), tracks.ToArray(), seed);
    }

    /// <summary>One carriageway of a motorway: <paramref name="lanes"/> lanes, a hard shoulder on the right, a narrow strip on the left.</summary>
    public static RoadMarkingLayout Carriageway(string key, int lanes, float laneWidth, float leftStrip, float shoulder, float dash, float gap, int seed = 1)
    {
        float w = leftStrip + lanes * laneWidth + shoulder;
        var lines = new List<MarkingLine>
        {
            new(leftStrip + 0.1f, 0.2f),
            new(leftStrip + lanes * laneWidth - 0.1f, 0.2f),
        };
        var tracks = new List<float>();
        for (int k = 0; k < lanes; k++)
        {
            if (k > 0) lines.Add(new MarkingLine(leftStrip + k * laneWidth, 0.15f, dash, gap));
            float mid = leftStrip + (k + 0.5f) * laneWidth;
            tracks.Add(mid - 0.8f);
            tracks.Add(mid + 0.8f);
        }
        return new RoadMarkingLayout(key, w, dash + gap, lines.ToArray(), tracks.ToArray(), seed);
    }
}
