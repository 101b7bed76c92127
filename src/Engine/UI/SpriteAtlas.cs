/*
 * Turns a list of named drawing lambdas into texture cells that UI code looks up by name. The
 * private constructor registers each picture through Define, which takes the next free cell and
 * stores both the cell's SpriteInfo and the lambda, without running it. Has and TryGet therefore
 * answer from the dictionary alone. The first read of Pixels calls Paint, which runs the lambdas
 * in list order and keeps the result for later reads. Define and Paint each work out a cell from
 * the entry's index, so their arithmetic has to agree.
 */
using System.Numerics;
using EndlessDrive.Engine.Rendering;
using static EndlessDrive.Engine.UI.AtlasPainter;

namespace EndlessDrive.Engine.UI;

/// <summary>
/// The game's sprite atlas, drawn in code: white shapes (tinted by each widget's colour) in cells
/// of one 1024-pixel texture. Panels, buttons and pills are sliced, so they stretch to any size
/// with round corners intact. The names and cells are fixed and known without painting; the
/// pixels are painted the first time something draws.
/// </summary>
public sealed class SpriteAtlas
{
    /// <summary>
    /// Sprite divides SpriteInfo coordinates by this to get texture coordinates, and Paint uses it
    /// as the row stride. With 128-pixel cells it gives 8 cells to a row and room for 64 pictures.
    /// </summary>
    public const int Size = 1024;
    const int Cell = 128;
    /// <summary>
    /// Empty margin at each side of a cell, in pixels. It leaves 128 - 2 * 6 = 116 pixels for the
    /// picture and puts 12 pixels between the rectangles of neighbouring sprites.
    /// </summary>
    const int Padding = 6;

    static SpriteAtlas? shared;

    /// <summary>
    /// Names are compared ordinally, so a lookup is case-sensitive.
    /// </summary>
    readonly Dictionary<string, SpriteInfo> byName = new(StringComparer.Ordinal);
    /// <summary>
    /// The position in this list decides the cell: index 10 sits in column 2, row 1. Paint relies
    /// on the same order, so entries must not be moved or removed after Define has run.
    /// </summary>
    readonly List<(SpriteInfo info, Action<AtlasPainter> paint)> entries = new();
    /// <summary>
    /// Null until Pixels is first read, then kept for the life of the atlas.
    /// </summary>
    Color32[]? pixels;

    /// <summary>The one atlas every sprite draws from.</summary>
    public static SpriteAtlas Default => shared ??= new SpriteAtlas();

    public int width => Size;
    public int height => Size;

    public IEnumerable<string> names => entries.Select(e => e.info.name);

    public bool Has(string name) => byName.ContainsKey(name);

    /// <summary>
    /// When the name is unknown, info is the default value, with a null name and zero size, so the
    /// result must be checked first.
    /// </summary>
    public bool TryGet(string name, out SpriteInfo info) => byName.TryGetValue(name, out info);

    /// <summary>Where plain colour is drawn from: the middle of the solid "white" cell.</summary>
    internal Vector2 whiteUv { get; }

    /// <summary>RGBA pixels, rows from the top, painted on first use.</summary>
    public ReadOnlySpan<Color32> Pixels => pixels ??= Paint();

    /// <summary>
    /// Shapes are given in units of 0 to 100 across the cell's inside, with y growing downwards, so
    /// one unit is 1.16 pixels. Borders are in pixels instead: the panel's corner radius of 20
    /// units takes 23.2 pixels and fits within its border of 30.
    /// </summary>
    SpriteAtlas()
    {
        // Must stay the first definition, because whiteUv below points at the middle of cell 0: 64
        // / 1024 = 0.0625 on both axes.
        Define("white", 0, p => p.Soft(_ => 1f));
        whiteUv = new Vector2(Cell * 0.5f / Size, Cell * 0.5f / Size);
        // Sliced: the shape fills the cell's inside and the border keeps the corners round.
        Define("panel", 30, p => p.Fill(Box(0, 0, 100, 100, 20)));
        // The absolute distance minus 2 keeps a band 2 units to either side of the box's edge.
        // With the box inset by 2, the band's outer side lies on 0 to 100 with a corner radius of
        // 18 + 2 = 20, the same as the panel's.
        Define("panel_outline", 30, p => p.Fill(p2 => MathF.Abs(Box(2, 2, 98, 98, 18)(p2)) - 2f));
        Define("button", 28, p =>
        {
            p.Fill(Box(0, 0, 100, 100, 18));
            // Shade goes into the colour channels, not alpha: it falls from 1 at the top to 0.84
            // at the bottom, which Paint stores as 214.
            p.Shade(q => 1f - 0.16f * q.Y / 100f); // lit from above
        });
        // The border is the caps' whole radius (29 of the cell's 58 pixels): a smaller one left the
        // caps' last column in the stretched middle, which showed as slivers at both ends.
        Define("pill", 50f * 116f / 100f, p => p.Fill(Box(0, 25, 100, 75, 25)), heightPart: 0.5f);
        Define("circle", 0, p => p.Fill(Circle(50, 50, 50)));
        Define("ring", 0, p => p.Fill(Ring(50, 50, 45, 8)));
        Define("glow", 0, p => p.Soft(q => { float d = Vector2.Distance(q, new Vector2(50, 50)) / 50f; return (1 - d) * (1 - d); }));
        // Full strength inside the box, then a fall-off with distance. At the middle of a side, 22
        // units out, exp(-484 / 160) leaves about 5 percent.
        Define("shadow", 40, p => p.Soft(q =>
        {
            float d = Box(22, 22, 78, 78, 6)(q);
            return d <= 0 ? 1f : MathF.Exp(-d * d / 160f);
        }));
        Define("gradient", 0, p => p.Soft(q => q.Y / 100f));
        Define("arrow_left", 0, p => p.Fill(Polygon(62, 10, 74, 22, 46, 50, 74, 78, 62, 90, 22, 50)));
        Define("arrow_right", 0, p => p.Fill(Polygon(38, 10, 78, 50, 38, 90, 26, 78, 54, 50, 26, 22)));
        Define("arrow_up", 0, p => p.Fill(Polygon(10, 62, 50, 22, 90, 62, 78, 74, 50, 46, 22, 74)));
        Define("arrow_down", 0, p => p.Fill(Polygon(10, 38, 22, 26, 50, 54, 78, 26, 90, 38, 50, 78)));
        Define("triangle", 0, p => p.Fill(Polygon(50, 8, 94, 88, 6, 88)));

        // HUD lamps and buttons.
        Define("icon_low_beam", 0, p =>
        {
            // Has to come before the beams: Lamp cuts everything left of x = 46, which is where
            // they are drawn.
            Lamp(p);
            for (int i = 0; i < 4; i++) p.Fill(Line(40, 30 + 12 * i, 12, 42 + 12 * i, 6));
        });
        Define("icon_high_beam", 0, p =>
        {
            Lamp(p);
            for (int i = 0; i < 4; i++) p.Fill(Line(40, 31 + 12.5f * i, 10, 31 + 12.5f * i, 6));
        });
        Define("icon_indicator_left", 0, p => p.Fill(Polygon(6, 50, 42, 18, 42, 38, 90, 38, 90, 62, 42, 62, 42, 82)));
        Define("icon_indicator_right", 0, p => p.Fill(Polygon(94, 50, 58, 82, 58, 62, 10, 62, 10, 38, 58, 38, 58, 18)));
        Define("icon_hazard", 0, p =>
        {
            // Fills and cuts apply in turn, so the order builds nested triangles: a solid one,
            // hollowed to an outline, then a smaller one inside it, hollowed again.
            p.Fill(Polygon(50, 6, 96, 88, 4, 88));
            p.Cut(Polygon(50, 24, 81, 79, 19, 79));
            p.Fill(Polygon(50, 42, 66, 71, 34, 71));
            p.Cut(Polygon(50, 52, 58, 66, 42, 66));
        });
        Define("icon_check_engine", 0, p =>
        {
            p.Fill(Union(Box(24, 34, 78, 76, 3), Box(38, 22, 62, 34), Box(30, 18, 70, 24), Box(10, 46, 24, 64), Box(78, 40, 90, 70, 2), Box(4, 40, 10, 70)));
            p.Cut(Box(32, 42, 70, 68, 2));
            // Drawn after the cut, so the bolt stands inside the hollowed block.
            p.Fill(Polygon(54, 44, 42, 58, 50, 58, 46, 68, 60, 52, 52, 52));
        });
        Define("icon_oil", 0, p =>
        {
            p.Fill(Polygon(16, 50, 30, 44, 62, 44, 84, 34, 90, 38, 70, 70, 16, 70));
            p.Fill(Box(34, 36, 46, 44));
            p.Fill(Box(26, 32, 54, 37, 2));
            p.Fill(Circle(88, 60, 5));
            p.Fill(Polygon(88, 48, 93, 60, 83, 60));
            p.Cut(Box(24, 52, 40, 64, 3));
        });
        Define("icon_fuel", 0, p =>
        {
            p.Fill(Box(16, 14, 58, 90, 5));
            p.Cut(Box(24, 22, 50, 42, 2));
            p.Fill(Box(10, 84, 64, 92, 2));
            p.Fill(Line(58, 46, 70, 46, 6));
            p.Fill(Line(70, 46, 76, 74, 6));
            p.Fill(Line(76, 74, 84, 70, 6));
            p.Fill(Line(84, 70, 84, 30, 6));
            p.Fill(Line(84, 30, 72, 18, 6));
        });
        Define("icon_battery", 0, p =>
        {
            p.Fill(Box(8, 30, 92, 84, 5));
            p.Fill(Box(20, 20, 36, 30, 2));
            p.Fill(Box(64, 20, 80, 30, 2));
            // The first two cuts cross to form a plus on the left; the third is the minus on the
            // right.
            p.Cut(Box(20, 53, 40, 61));
            p.Cut(Box(26, 47, 34, 67));
            p.Cut(Box(60, 53, 80, 61));
        });
        Define("icon_esp", 0, p =>
        {
            p.Fill(Polygon(18, 52, 28, 30, 72, 30, 82, 52, 86, 52, 86, 64, 14, 64, 14, 52));
            p.Cut(Polygon(32, 36, 68, 36, 74, 50, 26, 50));
            p.Fill(Circle(30, 64, 8));
            p.Fill(Circle(70, 64, 8));
            for (int row = 0; row < 2; row++)
                for (int k = 0; k < 6; k++)
                {
                    // Even and odd segments slope opposite ways and share end points, giving an
                    // unbroken zigzag: the first runs from (14, 77) to (26, 83), the next from
                    // there to (38, 77).
                    float x0 = 14 + 12 * k, x1 = x0 + 12, y = 80 + 10 * row;
                    p.Fill(Line(x0, y + (k % 2 == 0 ? -3 : 3), x1, y + (k % 2 == 0 ? 3 : -3), 4));
                }
        });
        Define("icon_horn", 0, p =>
        {
            p.Fill(Polygon(10, 40, 34, 40, 66, 16, 66, 84, 34, 60, 10, 60));
            p.Fill(Arc(64, 50, 18, 6, -50, 50));
            p.Fill(Arc(64, 50, 32, 6, -45, 45));
        });
        Define("icon_wipers", 0, p =>
        {
            p.Fill(Arc(50, 86, 44, 6, 195, 345));
            p.Fill(Line(50, 86, 22, 46, 7));
            p.Fill(Circle(50, 86, 7));
            for (int k = 0; k < 4; k++) p.Fill(Circle(60 + 8 * k, 30 + 7 * k, 3.5f));
        });
        Define("icon_camera", 0, p =>
        {
            p.Fill(Box(8, 30, 92, 82, 8));
            p.Fill(Box(32, 20, 60, 32, 3));
            p.Cut(Circle(50, 56, 19));
            p.Fill(Circle(50, 56, 11));
            p.Cut(Circle(80, 40, 4));
        });
        Define("icon_pause", 0, p =>
        {
            p.Fill(Box(24, 16, 42, 84, 4));
            p.Fill(Box(58, 16, 76, 84, 4));
        });
        Define("icon_play", 0, p => p.Fill(Polygon(28, 14, 84, 50, 28, 86)));
        Define("icon_restart", 0, p =>
        {
            // The arc spans 280 degrees and leaves 80 open. The triangle below covers its end at
            // -50 degrees, near (71, 27).
            p.Fill(Arc(50, 52, 32, 11, -50, 230));
            p.Fill(Polygon(60, 8, 88, 30, 56, 44));
        });
        Define("icon_home", 0, p =>
        {
            p.Fill(Polygon(50, 10, 94, 50, 82, 50, 82, 88, 18, 88, 18, 50, 6, 50));
            p.Cut(Box(42, 62, 58, 88));
        });
        Define("icon_settings", 0, p =>
        {
            var teeth = new List<Func<Vector2, float>> { Circle(50, 50, 30) };
            for (int k = 0; k < 8; k++)
            {
                Vector2 d = Dir(k * 45f);
                // Each tooth starts at radius 28, inside the disc of radius 30, so no gap shows
                // between them.
                teeth.Add(Line(50 + d.X * 28, 50 + d.Y * 28, 50 + d.X * 42, 50 + d.Y * 42, 14));
            }
            p.Fill(Union(teeth.ToArray()));
            p.Cut(Circle(50, 50, 13));
        });
        Define("icon_coin", 0, p =>
        {
            p.Fill(Circle(50, 50, 44));
            p.Cut(Ring(50, 50, 34, 5));
            p.Cut(Box(44, 32, 56, 68, 3));
        });
        Define("icon_lock", 0, p =>
        {
            // The arc ends at x = 50 - 21 = 29 and 50 + 21 = 71, where the two straight legs carry
            // on down into the body.
            p.Fill(Arc(50, 40, 21, 9, 180, 360));
            p.Fill(Line(29, 40, 29, 48, 9));
            p.Fill(Line(71, 40, 71, 48, 9));
            p.Fill(Box(18, 46, 82, 90, 6));
            p.Cut(Circle(50, 63, 7));
            p.Cut(Box(47, 63, 53, 78));
        });
        Define("icon_star", 0, p =>
        {
            var xy = new float[20];
            for (int k = 0; k < 10; k++)
            {
                // Even corners are the star's tips and odd ones the notches between them, 36
                // degrees apart, so ten corners close the circle.
                float r = k % 2 == 0 ? 47 : 19;
                Vector2 d = Dir(-90 + k * 36);
                xy[2 * k] = 50 + d.X * r;
                xy[2 * k + 1] = 53 + d.Y * r;
            }
            p.Fill(Polygon(xy));
        });
        Define("icon_close", 0, p =>
        {
            p.Fill(Line(20, 20, 80, 80, 14));
            p.Fill(Line(80, 20, 20, 80, 14));
        });
        Define("icon_check", 0, p =>
        {
            p.Fill(Line(14, 52, 38, 76, 13));
            p.Fill(Line(38, 76, 86, 26, 13));
        });
        Define("icon_steering", 0, p =>
        {
            p.Fill(Ring(50, 50, 40, 11));
            p.Fill(Circle(50, 52, 12));
            p.Fill(Line(50, 52, 12, 46, 9));
            p.Fill(Line(50, 52, 88, 46, 9));
            p.Fill(Line(50, 52, 50, 88, 11));
        });
        Define("icon_sound", 0, p =>
        {
            p.Fill(Polygon(10, 38, 30, 38, 52, 16, 52, 84, 30, 62, 10, 62));
            p.Fill(Arc(52, 50, 18, 7, -50, 50));
            p.Fill(Arc(52, 50, 34, 7, -45, 45));
        });
        Define("icon_music", 0, p =>
        {
            p.Fill(Circle(30, 76, 13));
            p.Fill(Circle(72, 66, 13));
            p.Fill(Line(40, 76, 40, 18, 7));
            p.Fill(Line(82, 66, 82, 10, 7));
            p.Fill(Polygon(40, 14, 82, 4, 82, 22, 40, 32));
        });
        Define("pedal", 24, p =>
        {
            p.Fill(Box(0, 0, 100, 100, 16));
            for (int k = 0; k < 5; k++) p.Cut(Box(18, 14 + 16 * k, 82, 20 + 16 * k, 3));
        });
        Define("speedo_dial", 0, p =>
        {
            p.Fill(Arc(50, 50, 46, 4, 135, 45));
            for (int k = 0; k <= 10; k++)
            {
                // Ten steps of 27 degrees cover 270, so the ticks run from 135 to 405 degrees,
                // which is the arc's end at 45.
                Vector2 d = Dir(135 + 27 * k);
                float inner = k % 2 == 0 ? 34 : 39;
                p.Fill(Line(50 + d.X * inner, 50 + d.Y * inner, 50 + d.X * 44, 50 + d.Y * 44, k % 2 == 0 ? 4 : 2.5f));
            }
        });
        Define("needle", 0, p => p.Fill(Polygon(42, 100, 47, 6, 50, 0, 53, 6, 58, 100)));
    }

    /// <summary>
    /// Steps depend on their order. The disc reaches left to 64 - 28 = 36, so the part beyond the
    /// face is cut away. The hollow's disc reaches x = 44 and breaks through the face, so the last
    /// fill restores that wall.
    /// </summary>
    static void Lamp(AtlasPainter p)
    {
        // The headlamp's outline: flat at the left, round at the right.
        p.Fill(Union(Box(46, 22, 64, 78), Circle(64, 50, 28)));
        p.Cut(p2 => p2.X < 46 ? -1 : 1); // nothing left of the flat face
        p.Cut(Union(Box(52, 30, 64, 70), Circle(64, 50, 20)));
        p.Fill(Box(46, 22, 53, 78));
    }

    /// <summary>
    /// Gives the picture the next cell, left to right and then down. A 65th entry would start at
    /// row 1024, below the texture, and Paint would index past its array. Repeating a name points
    /// lookups at the newer cell, while the older entry still keeps its cell and is still painted.
    /// </summary>
    void Define(string name, float border, Action<AtlasPainter> paint, float heightPart = 1f)
    {
        int index = entries.Count;
        int perRow = Size / Cell;
        int cx = index % perRow * Cell, cy = index / perRow * Cell;
        int inner = Cell - 2 * Padding;
        // A flat picture keeps only the middle band of its cell, and its border shrinks by the
        // same factor. For the pill, 116 * 0.5 = 58 rows start 6 + 29 = 35 pixels down the cell,
        // and the border of 58 becomes 29.
        int h = (int)(inner * heightPart);
        int top = cy + Padding + (inner - h) / 2;
        var info = new SpriteInfo(name, cx + Padding, top, inner, h, border * heightPart);
        entries.Add((info, paint));
        byName[name] = info;
    }

    Color32[] Paint()
    {
        var px = new Color32[Size * Size];
        int perRow = Size / Cell;
        for (int i = 0; i < entries.Count; i++)
        {
            // Each picture gets its own painter, so a cut cannot touch another cell.
            var painter = new AtlasPainter(Cell, Padding);
            entries[i].paint(painter);
            int cx = i % perRow * Cell, cy = i / perRow * Cell;
            for (int y = 0; y < Cell; y++)
                for (int x = 0; x < Cell; x++)
                {
                    int k = y * Cell + x;
                    // Adding 0.5 rounds to the nearest byte: 0.5 becomes 128. The cast does not
                    // clamp, so alpha and shade need to be within 0 to 1.
                    byte a = (byte)(painter.alpha[k] * 255f + 0.5f), s = (byte)(painter.shade[k] * 255f + 0.5f);
                    px[(cy + y) * Size + cx + x] = new Color32(s, s, s, a);
                }
        }
        return px;
    }
}
