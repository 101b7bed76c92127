namespace EndlessDrive.EndToEnd.Tests.Window;

/// <summary>
/// A photograph of a real drive: the world is drawn above the HUD, the HUD's counters and dials are
/// on it, and the picture moves as the car does. A camera that sees nothing, or a HUD that lost its
/// widgets, leaves every unit test green; this one looks.
/// </summary>
public sealed class DrivePictureTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ed-drive-shot-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    PngImage Shot(string name, double at)
    {
        string shot = Path.Combine(dir, name);
        // A clear day in the city (seed 3 draws clear weather), the bot at the wheel.
        var r = GameProcess.Run("--drive", "0", "0", "--autodrive", "--seed", "3",
            "--screenshot", shot, "--at", at.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--seconds", (at + 0.2).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--size", "1280x720", "--profile", Path.Combine(dir, name + ".profile"));
        Assert.True(r.exitCode == 0, r.stderr);
        return PngImage.Load(shot);
    }

    [WindowFact]
    public void A_drive_shows_the_world_under_the_hud_and_moves()
    {
        PngImage a = Shot("a.png", 6);
        PngImage b = Shot("b.png", 7);

        // The world: the upper half (below the top HUD strip) is neither black nor one flat colour.
        var (distinct, commonest, mean) = Region(a, 0.0, 0.2, 1.0, 0.5);
        Assert.True(mean > 45, $"the road and sky are dark (mean {mean:F0}): the camera sees nothing");
        Assert.True(distinct > 300, $"only {distinct} colours above the HUD: the world is not drawn");
        Assert.True(commonest < 0.45, $"one colour covers {commonest:P0} of the view");

        // The coin counter: gold figures beside the coin icon, top left.
        int gold = Count(a, 0.02, 0.09, 0.21, 0.16, p => p.r > 190 && p.g > 140 && p.b < 110 && p.r - p.b > 110);
        Assert.True(gold > 40, $"{gold} gold pixels where the coin counter should be");

        // The speedometer: a pale dial ring at the bottom centre.
        int ring = Count(a, 0.42, 0.70, 0.58, 0.99, p => p.r > 160 && p.g > 160 && p.b > 160);
        Assert.True(ring > 400, $"{ring} pale pixels where the speedometer should be");

        // A second later the car has moved on: much of the world looks different.
        double moved = Changed(a, b, 0.0, 0.2, 1.0, 0.5);
        Assert.True(moved > 0.05, $"only {moved:P1} of the view changed in a second of driving");
    }

    static (int distinct, double commonest, double mean) Region(PngImage p, double x0, double y0, double x1, double y1)
    {
        var counts = new Dictionary<int, int>();
        long sum = 0;
        int n = 0;
        foreach (var (x, y) in Pixels(p, x0, y0, x1, y1))
        {
            var c = p[x, y];
            int key = (c.r >> 2) << 12 | (c.g >> 2) << 6 | c.b >> 2;
            counts[key] = counts.GetValueOrDefault(key) + 1;
            sum += c.r + c.g + c.b;
            n++;
        }
        return (counts.Count, counts.Values.Max() / (double)n, sum / (3.0 * n));
    }

    static int Count(PngImage p, double x0, double y0, double x1, double y1, Func<(byte r, byte g, byte b), bool> pick)
        => Pixels(p, x0, y0, x1, y1).Count(xy => pick(p[xy.x, xy.y]));

    static double Changed(PngImage a, PngImage b, double x0, double y0, double x1, double y1)
    {
        int n = 0, changed = 0;
        foreach (var (x, y) in Pixels(a, x0, y0, x1, y1))
        {
            var p = a[x, y];
            var q = b[x, y];
            n++;
            if (Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b) > 30) changed++;
        }
        return changed / (double)n;
    }

    /// <summary>The pixels of a region given in fractions of the picture, y = 0 the top row.</summary>
    static IEnumerable<(int x, int y)> Pixels(PngImage p, double x0, double y0, double x1, double y1)
    {
        for (int y = (int)(y0 * p.height); y < (int)(y1 * p.height); y++)
            for (int x = (int)(x0 * p.width); x < (int)(x1 * p.width); x++)
                yield return (x, y);
    }
}
