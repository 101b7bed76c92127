/*
 * Builds the outer shell of a car as a single mesh and supplies its number plates. Body starts
 * with the lofted lower body and cabin, then passes one MeshBuilder through Grille, Sides and
 * Extras, which add boxes, bars, discs and cylinders under BodySlot material slots. Positions come
 * from the CarDesign figures, while the CarBody is sampled for the real surface, so parts follow
 * the shape when a design changes. Glass tint is baked last, on the finished mesh. The plate
 * methods stand apart from this path: PlateMaterial caches one material per car id, and PlateMesh
 * returns a quad together with the position to put it at.
 */
using System.Globalization;
using System.Numerics;
using EndlessDrive.Content.Procedural;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Content.Vehicles;

/// <summary>
/// The outside of a car in one mesh: the lofted lower body and cabin, then what makes it a car of
/// its kind — bumpers, grille, sills, door lines and handles, mirrors' stalks, spoilers, roof rails,
/// a pickup's bed, an off-roader's spare wheel, a supercar's intakes and engine louvres, exhausts —
/// and the number plates.
/// </summary>
internal static class CarExterior
{
    /// <summary>
    /// Returns one mesh whose faces are sorted by BodySlot, so the materials used with it have to
    /// follow the same slot order. Anything that adds faces must run before ToMesh, and anything in
    /// the glass slot must exist before the tint is baked.
    /// </summary>
    public static Mesh Body(CarDesign d, CarBody body, CabinLayout cabin)
    {
        var m = new MeshBuilder();
        // The callback picks the material slot for each cell of the loft. It takes the body's own
        // choice and overrides it only for top-band cells behind the cab of a pickup. The 0.02 m
        // offset matches zf in Extras, so the black liner starts exactly where the bed walls do.
        body.AddLower(m, d.rearZ, d.frontZ, capBack: true, capFront: true, (z, col, y) =>
        {
            int slot = body.LowerSlot(z, col, y);
            // A pickup's load bed floor is black liner.
            if (d.rear == RearStyle.PickupBed && z < d.rearFootZ - 0.02f && BodySection.CellOf(col).band == BodySection.Band.Top) return BodySlot.Trim;
            return slot;
        });
        body.AddCabin(m);
        CarCabin.OutsideView(m, d, body, cabin);

        int bumperSlot = d.blackBumpers ? BodySlot.Trim : BodySlot.Paint;
        // Bumpers across the nose and tail, a little proud of the body.
        float by = d.bumperBottom + 0.1f;
        // Full width of the body at bumper height, less 3 cm a side. It is sampled 6 cm in from
        // the tip, because the rounded nose changes width along z. The box below is 0.14 deep and
        // centred 0.04 behind frontZ, so its face stands 3 cm proud of the nose; the rear bumper
        // mirrors this.
        float fw = body.Lower(d.frontZ - 0.06f).HalfWidthAt(by) * 2f - 0.06f;
        m.BevelBox(bumperSlot, new Vector3(0f, by, d.frontZ - 0.04f), new Vector3(fw, 0.2f, 0.14f), 0.05f);
        // The black lip's face ends at frontZ + 0.01, 2 cm behind the bumper's, so it reads as a
        // separate lower edge.
        m.BevelBox(BodySlot.Trim, new Vector3(0f, d.bumperBottom + 0.015f, d.frontZ - 0.06f), new Vector3(fw * 0.92f, 0.04f, 0.14f), 0.015f);
        float rw = body.Lower(d.rearZ + 0.06f).HalfWidthAt(by) * 2f - 0.06f;
        m.BevelBox(bumperSlot, new Vector3(0f, by, d.rearZ + 0.04f), new Vector3(rw, 0.2f, 0.14f), 0.05f);
        m.BevelBox(BodySlot.Trim, new Vector3(0f, d.bumperBottom + 0.02f, d.rearZ + 0.07f), new Vector3(rw * 0.8f, 0.05f, 0.14f), 0.015f);

        Grille(m, d, body);
        Sides(m, d, body);
        Extras(m, d, body);
        Mesh mesh = m.ToMesh("body " + d.name);
        // Works on the finished mesh and on the glass slot alone, between the waist and the roof.
        // A pickup's back window is added in Extras, so this call has to stay after it.
        GlassTint.Bake(mesh, BodySlot.Glass, d.beltHeight, d.height, streak: true);
        return mesh;
    }

    /// <summary>
    /// Adds the nose openings for the design's grilleStyle. EndSurface gives the z of the nose at a
    /// chosen point, and each layer is set a few millimetres further forward than the one beneath
    /// it; equal depths would make the faces flicker. The low intakes use the fixed z instead,
    /// since they sit on the bumper.
    /// </summary>
    static void Grille(MeshBuilder m, CarDesign d, CarBody body)
    {
        float top = d.noseHeight - 0.07f;
        float z = d.frontZ + 0.005f;
        switch (d.grilleStyle)
        {
            case 0: // a slim slot between the lamps and a wide intake below
            {
                float y = top - 0.06f;
                var (zs, _) = body.EndSurface(0f, y, true);
                m.BevelBox(BodySlot.Dark, new Vector3(0f, y, zs + 0.005f), new Vector3(0.5f, 0.07f, 0.03f), 0.012f);
                if (d.chromeTrim) m.BevelBox(BodySlot.Chrome, new Vector3(0f, y + 0.04f, zs + 0.012f), new Vector3(0.52f, 0.012f, 0.02f), 0.004f);
                m.BevelBox(BodySlot.Dark, new Vector3(0f, d.bumperBottom + 0.1f, z + 0.03f), new Vector3(0.7f, 0.07f, 0.05f), 0.015f);
                break;
            }
            case 1: // twin upright grilles with bright surrounds
                foreach (float x in new[] { -0.13f, 0.13f })
                {
                    float y = top - 0.1f;
                    var (zs, n) = body.EndSurface(x, y, true);
                    // The surface normal turns each grille to lie flat on the curved nose. The
                    // dark box is 4 cm smaller both ways and 7 mm further forward, which leaves a
                    // 2 cm bright rim.
                    m.BevelBox(BodySlot.Chrome, new Vector3(x, y, zs + 0.005f), new Vector3(0.22f, 0.18f, 0.03f), 0.04f, Mathf.LookRotation(n, Vector3.UnitY));
                    m.BevelBox(BodySlot.Dark, new Vector3(x, y, zs + 0.012f), new Vector3(0.18f, 0.14f, 0.03f), 0.03f, Mathf.LookRotation(n, Vector3.UnitY));
                }
                m.BevelBox(BodySlot.Dark, new Vector3(0f, d.bumperBottom + 0.09f, z + 0.03f), new Vector3(0.8f, 0.06f, 0.05f), 0.015f);
                break;
            case 2: // a big mesh grille with a frame
            {
                // Centres the grille between the bumper's top edge (bumperBottom + 0.2) and the
                // top line. With the default noseHeight 0.7 and bumperBottom 0.28, top is 0.63, y
                // is 0.555 and h is 0.19, so the frame overlaps the 0.15 m gap by 2 cm at each
                // end. On a shallow nose h stays at 0.16.
                float y = (top + d.bumperBottom + 0.2f) * 0.5f;
                float h = MathF.Max(0.16f, top - d.bumperBottom - 0.16f);
                var (zs, _) = body.EndSurface(0f, y, true);
                m.BevelBox(d.chromeTrim ? BodySlot.Chrome : BodySlot.Trim, new Vector3(0f, y, zs + 0.004f), new Vector3(0.78f, h, 0.04f), 0.04f);
                m.BevelBox(BodySlot.Dark, new Vector3(0f, y, zs + 0.014f), new Vector3(0.7f, h - 0.05f, 0.04f), 0.03f);
                // Three bars at one, two and three quarters of the height; their faces are 2 mm
                // ahead of the dark mesh.
                for (int i = 1; i < 4; i++)
                    m.Box(BodySlot.Trim, new Vector3(0f, y - h * 0.5f + h * i / 4f, zs + 0.03f), new Vector3(0.68f, 0.012f, 0.012f));
                break;
            }
            // Style 3 and any value without a case of its own end up here.
            default: // no grille: a wide intake low in the nose and two side intakes
                m.BevelBox(BodySlot.Dark, new Vector3(0f, d.bumperBottom + 0.09f, z + 0.02f), new Vector3(0.9f, 0.09f, 0.06f), 0.03f);
                foreach (float x in new[] { -1f, 1f })
                {
                    float hw = body.Lower(d.frontZ - 0.1f).HalfWidthAt(d.bumperBottom + 0.12f);
                    m.BevelBox(BodySlot.Dark, new Vector3(x * (hw - 0.22f), d.bumperBottom + 0.12f, z - 0.02f), new Vector3(0.3f, 0.12f, 0.06f), 0.03f);
                }
                break;
        }
    }

    /// <summary>
    /// Adds what lies along the flanks, once per side, with side as the sign of x (negative is
    /// left). Since z falls towards the tail, front is greater than back, and MathF.Max on two z
    /// values picks the one further forward.
    /// </summary>
    static void Sides(MeshBuilder m, CarDesign d, CarBody body)
    {
        var (front, back, pillars) = body.SideWindows();
        // Door shut lines, from the sill up to the waist, just outside the paint.
        var seams = new List<float> { front - 0.03f };
        if (d.doors >= 4 && pillars.Length > 0)
        {
            seams.Add(pillars[0] + 0.02f);
            seams.Add(pillars[0] - 0.02f);
            seams.Add(MathF.Max(pillars[0] - 0.95f, d.rearAxleZ + body.ArchRadius + 0.03f));
        }
        else
        {
            seams.Add(MathF.Max(front - 1.15f, d.rearAxleZ + body.ArchRadius + 0.05f));
        }
        foreach (int side in new[] { -1, 1 })
        {
            foreach (float z in seams) Seam(m, body, side, z);
            // Handles near each door's back edge.
            for (int i = 1; i < seams.Count; i += d.doors >= 4 ? 2 : 1)
            {
                float z = seams[i] + 0.14f;
                float y = body.Belt(z) - 0.09f;
                float x = body.SideX(y, z);
                m.BevelBox(d.chromeTrim ? BodySlot.Chrome : BodySlot.Trim, new Vector3(side * (x + 0.008f), y, z), new Vector3(0.02f, 0.03f, 0.13f), 0.008f);
            }
            // Sill strip between the wheels.
            float sillY = d.groundClearance + 0.045f;
            // The strip ends 2 cm short of both arches, so its length is the wheelbase less two
            // arch radii and 4 cm; that must stay positive.
            float zf = d.frontAxleZ - body.ArchRadius - 0.02f, zr = d.rearAxleZ + body.ArchRadius + 0.02f;
            float sx = body.Lower((zf + zr) * 0.5f).HalfWidthAt(sillY + 0.04f);
            m.BevelBox(BodySlot.Trim, new Vector3(side * (sx - 0.01f), sillY, (zf + zr) * 0.5f), new Vector3(0.05f, 0.07f, zf - zr), 0.015f);
            // Fuel flap on the left rear quarter, where the fuel stop's view looks.
            if (side < 0)
            {
                float z = d.rearAxleZ + body.ArchRadius + 0.25f;
                float y = body.Belt(z) - 0.14f;
                m.Disc(BodySlot.Trim, new Vector3(-(body.SideX(y, z) + 0.004f), y, z), -Vector3.UnitX, 0.07f, 14);
            }
            if (d.sideIntakes)
            {
                // The intake begins 5 cm behind the side windows and runs 0.5 m back. Its x is
                // taken at the front end only, so the box stays straight where the body curves.
                float z = back - 0.05f;
                float y = (d.groundClearance + body.Belt(z)) * 0.5f + 0.05f;
                float x = body.SideX(y, z);
                m.BevelBox(BodySlot.Dark, new Vector3(side * (x - 0.01f), y, z - 0.25f), new Vector3(0.05f, 0.16f, 0.5f), 0.03f);
            }
            if (d.chromeTrim)
            {
                // One straight strip as long as the window line, with height and width taken at
                // its middle.
                float z = (front + back) * 0.5f;
                float y = body.Belt(z) + 0.005f;
                m.BevelBox(BodySlot.Chrome, new Vector3(side * (body.Cabin(z).HalfWidthAt(y + 0.01f) + 0.006f), y, z), new Vector3(0.012f, 0.012f, front - back), 0.004f);
            }
        }
    }

    /// <summary>
    /// Draws one shut line as five stacked quads, 8 mm wide and 3 mm outside the paint. Each quad
    /// takes the body's half width at its own two ends, so the line follows the bulge of the door,
    /// and neighbours share an end height, which leaves no gaps.
    /// </summary>
    static void Seam(MeshBuilder m, CarBody body, int side, float z)
    {
        float y0 = body.Bottom(z) + 0.07f, y1 = body.Belt(z) - 0.02f;
        const int steps = 5;
        for (int i = 0; i < steps; i++)
        {
            float ya = y0 + (y1 - y0) * i / steps, yb = y0 + (y1 - y0) * (i + 1) / steps;
            float xa = body.Lower(z).HalfWidthAt(ya) + 0.003f, xb = body.Lower(z).HalfWidthAt(yb) + 0.003f;
            m.Quad(BodySlot.Dark, new Vector3(side * xa, ya, z - 0.004f), new Vector3(side * xb, yb, z - 0.004f), new Vector3(side * xb, yb, z + 0.004f), new Vector3(side * xa, ya, z + 0.004f), new Vector3(0f, (ya + yb) * 0.5f, z));
        }
    }

    /// <summary>
    /// Adds the optional parts, each behind its own flag or rear style, and then the exhausts,
    /// which each car gets.
    /// </summary>
    static void Extras(MeshBuilder m, CarDesign d, CarBody body)
    {
        // Spoilers.
        if (d.spoiler > 0)
        {
            // Hatches and estates carry the spoiler at the roof's rear edge, other shapes on the
            // tail 0.16 m from the end.
            float z = d.rear == RearStyle.Hatch || d.rear == RearStyle.Estate ? d.roofRearZ - 0.01f : d.rearZ + 0.16f;
            float y = d.rear == RearStyle.Hatch || d.rear == RearStyle.Estate ? body.Roof(z) : body.Top(z);
            float w = body.Lower(z).HalfWidthAt(body.Top(z) - 0.05f) * 2f - 0.12f;
            // On a hatch or estate, styles 2 and 3 also become this lip. Its width is capped by
            // the roof's; on other shapes z lies near the tail, so the cabin is sampled no further
            // back than the foot of the rear glass.
            if (d.spoiler == 1 || d.rear is RearStyle.Hatch or RearStyle.Estate)
            {
                m.BevelBox(BodySlot.Paint, new Vector3(0f, y + 0.02f, z - 0.02f), new Vector3(MathF.Min(w, body.Cabin(MathF.Max(z, d.rearFootZ)).hwTop * 2f + 0.1f), 0.03f, 0.2f), 0.012f, Mathf.Euler(-8f, 0f, 0f));
            }
            else
            {
                float height = d.spoiler == 3 ? 0.3f : 0.2f;
                float chord = d.spoiler == 3 ? 0.32f : 0.24f;
                foreach (float x in new[] { -w * 0.32f, w * 0.32f })
                    m.BevelBox(BodySlot.Trim, new Vector3(x, y + height * 0.5f, z), new Vector3(0.03f, height, 0.12f), 0.01f);
                // The blade is 0.04 thick and centred 0.02 above the posts, so its underside rests
                // on their tops. Changing one of these figures means changing the other.
                m.BevelBox(d.spoiler == 3 ? BodySlot.Trim : BodySlot.Paint, new Vector3(0f, y + height + 0.02f, z - 0.02f), new Vector3(w, 0.04f, chord), 0.015f, Mathf.Euler(-6f, 0f, 0f));
                foreach (float x in new[] { -w * 0.5f, w * 0.5f })
                    m.BevelBox(BodySlot.Trim, new Vector3(x, y + height, z - 0.02f), new Vector3(0.015f, 0.1f, chord + 0.04f), 0.005f);
            }
        }
        // Roof rails.
        if (d.roofRails)
        {
            float zf = d.roofFrontZ - 0.05f, zr = d.roofRearZ + 0.05f, zm = (zf + zr) * 0.5f;
            // Height and width come from the middle of the roof alone, so the rails are level and
            // straight.
            float x = body.Cabin(zm).hwTop - 0.08f;
            float y = body.Roof(zm);
            foreach (float side in new[] { -1f, 1f })
            {
                m.BevelBox(BodySlot.Trim, new Vector3(side * x, y + 0.05f, zm), new Vector3(0.035f, 0.03f, zf - zr), 0.01f);
                foreach (float zz in new[] { zf - 0.05f, zr + 0.05f })
                    m.BevelBox(BodySlot.Trim, new Vector3(side * x, y + 0.02f, zz), new Vector3(0.04f, 0.05f, 0.06f), 0.01f);
            }
        }
        // Bonnet scoop.
        if (d.hoodScoop)
        {
            float z = d.cowlZ + (d.frontZ - d.cowlZ) * 0.45f;
            m.BevelBox(BodySlot.Paint, new Vector3(0f, body.Top(z) + 0.035f, z), new Vector3(0.55f, 0.08f, 0.6f), 0.03f, Mathf.Euler(-2f, 0f, 0f));
            m.BevelBox(BodySlot.Dark, new Vector3(0f, body.Top(z) + 0.04f, z + 0.3f), new Vector3(0.45f, 0.05f, 0.02f), 0.01f);
        }
        // Engine cover louvres behind the cabin of a mid-engined car.
        if (d.louvres && d.rear == RearStyle.MidEngine)
        {
            // Slats are len / 6 apart and len / 12 deep, so gaps and slats are equal. With 0.9 m
            // between glass and tail, len is 0.55 and the slats come about 9 cm apart. The deck
            // must be longer than 0.35 m for len to be positive.
            float z0 = d.rearFootZ - 0.08f, len = MathF.Min(0.7f, d.rearFootZ - d.rearZ - 0.35f);
            for (int i = 0; i < 6; i++)
            {
                float z = z0 - len * i / 6f;
                m.BevelBox(BodySlot.Dark, new Vector3(0f, body.Top(z) + 0.006f, z), new Vector3(0.7f, 0.012f, len / 12f), 0.004f);
            }
        }
        // A pickup's bed: side walls and tailgate.
        if (d.rear == RearStyle.PickupBed)
        {
            float zf = d.rearFootZ - 0.02f, zr = d.rearZ + 0.03f;
            float wallTop = d.beltHeight - 0.02f, floorY = d.deckHeight;
            // The walls stand on the deck and end just under the waist, so a pickup needs a
            // deckHeight more than 2 cm below beltHeight. The two defaults are equal, so a
            // pickup's design has to set its own.
            float h = wallTop - floorY;
            foreach (float side in new[] { -1f, 1f })
            {
                float x = body.Lower((zf + zr) * 0.5f).HalfWidthAt(floorY - 0.02f) - 0.04f;
                m.BevelBox(BodySlot.Paint, new Vector3(side * x, floorY + h * 0.5f, (zf + zr) * 0.5f), new Vector3(0.07f, h, zf - zr), 0.02f);
                m.BevelBox(BodySlot.Trim, new Vector3(side * x, wallTop + 0.01f, (zf + zr) * 0.5f), new Vector3(0.08f, 0.02f, zf - zr), 0.008f);
            }
            float tw = body.Lower(zr).HalfWidthAt(floorY) * 2f - 0.05f;
            m.BevelBox(BodySlot.Paint, new Vector3(0f, floorY + h * 0.5f, zr + 0.03f), new Vector3(tw, h, 0.06f), 0.02f);
            // The bed's front panel, against the cab, reuses the width measured at the tailgate.
            m.BevelBox(BodySlot.Paint, new Vector3(0f, floorY + h * 0.5f, zf - 0.03f), new Vector3(tw, h, 0.06f), 0.02f);
            // The cab's back window.
            float cy = (d.beltHeight + d.height) * 0.5f + 0.02f;
            // The pane covers three quarters of the cabin's width at that height and half the
            // distance from waist to roof. The cabin is sampled 1 cm ahead of its rear end to stay
            // within it.
            m.BevelBox(BodySlot.Glass, new Vector3(0f, cy, d.rearFootZ - 0.005f), new Vector3(body.Cabin(d.rearFootZ + 0.01f).HalfWidthAt(cy) * 1.5f, (d.height - d.beltHeight) * 0.5f, 0.02f), 0.02f);
        }
        // A spare wheel on the tailgate.
        if (d.spareWheel)
        {
            float y = (d.bumperBottom + d.tailHeight) * 0.5f + 0.1f;
            m.Cylinder(BodySlot.Trim, new Vector3(0f, y, d.rearZ - 0.11f), Vector3.UnitZ, d.wheelRadius * 0.98f, 0.2f, 24);
            // The tyre's outer face is at rearZ - 0.21; the painted cover sits 2 mm beyond it so
            // the two don't coincide.
            m.Disc(BodySlot.Paint, new Vector3(0f, y, d.rearZ - 0.212f), -Vector3.UnitZ, d.wheelRadius * 0.7f, 24);
        }
        // A bull bar in front of a working pickup.
        if (d.bullBar)
        {
            float z = d.frontZ + 0.1f;
            float hw = body.Lower(d.frontZ).HalfWidthAt(d.bumperBottom + 0.2f) - 0.15f;
            float y0 = d.bumperBottom, y1 = d.noseHeight - 0.02f;
            foreach (float x in new[] { -hw, -0.25f, 0.25f, hw })
                m.Bar(BodySlot.Trim, new Vector3(x, y0, z - 0.04f), new Vector3(x, y1, z), 0.05f, 0.05f, Vector3.UnitZ, 0.015f);
            m.Bar(BodySlot.Trim, new Vector3(-hw, y1, z), new Vector3(hw, y1, z), 0.05f, 0.05f, Vector3.UnitY, 0.015f);
            // The uprights lean 4 cm from foot to top, so the rail at half height is set back by 2
            // cm to meet them.
            m.Bar(BodySlot.Trim, new Vector3(-hw, (y0 + y1) * 0.5f, z - 0.02f), new Vector3(hw, (y0 + y1) * 0.5f, z - 0.02f), 0.05f, 0.05f, Vector3.UnitY, 0.015f);
        }
        // Exhausts under the tail.
        float ey = d.bumperBottom - 0.02f;
        // Pipes sit 0.3 m in from the body's edge; a single one goes on the left. The dark caps
        // make the chrome tubes look hollow.
        float ex = body.Lower(d.rearZ + 0.1f).HalfWidthAt(d.bumperBottom + 0.05f) - 0.3f;
        IEnumerable<float> pipes = d.twinExhaust ? new[] { -ex, ex } : new[] { -ex };
        foreach (float x in pipes)
        {
            m.Cylinder(BodySlot.Chrome, new Vector3(x, ey, d.rearZ + 0.03f), Vector3.UnitZ, d.isLow ? 0.045f : 0.035f, 0.16f, 12, caps: true, capSlot: BodySlot.Dark);
        }
    }

    // ---- number plates ----

    static readonly Dictionary<int, Material> plates = new();

    /// <summary>The car's plate: white, black edge, a registration made from its id.</summary>
    public static Material PlateMaterial(int id)
    {
        // Cars with the same id share one Material, so changing it changes the plate on all of
        // them. The cache is a plain Dictionary, so calls must not overlap on different threads.
        if (plates.TryGetValue(id, out Material? m)) return m;
        var p = new TexturePainter(128, 32);
        p.Fill(new Color(0.95f, 0.95f, 0.93f));
        p.Rect(0, 0, 128, 2, new Color(0.1f, 0.1f, 0.1f));
        p.Rect(0, 30, 128, 32, new Color(0.1f, 0.1f, 0.1f));
        p.Rect(0, 0, 2, 32, new Color(0.1f, 0.1f, 0.1f));
        p.Rect(126, 0, 128, 32, new Color(0.1f, 0.1f, 0.1f));
        // Id 5 gives 101 + 35 = 136, then 'F' and 'P': "ED 136 FP". The first letter repeats every
        // 26 ids and the second every 13, running K to W. The format sets a minimum of three
        // digits, so from id 129 (1004) the number has four. Ids must not be negative, or the
        // letters fall before 'A' and 'K'.
        string text = "ED " + (id == CarCatalogue.PoliceId ? "110" : (101 + id * 7).ToString("000", CultureInfo.InvariantCulture)) + " " + (char)('A' + id % 26) + (char)('K' + id % 13);
        p.TextCentred(text, 64f, 16f, 2.3f, new Color(0.05f, 0.05f, 0.05f));
        m = new Material(MaterialKind.Lit, "plate")
        {
            color = Color.white,
            mainTexture = p.ToTexture("plate " + text, true, TextureWrapMode.Clamp),
            specColor = new Color(0.1f, 0.1f, 0.1f),
            shininess = 0.2f,
        };
        plates[id] = m;
        return m;
    }

    /// <summary>A plate as a quad of 0.52 × 0.11 m on the front or the back at height <paramref name="y"/>.</summary>
    public static Mesh PlateMesh(CarBody body, float y, bool front, out Vector3 at)
    {
        var (z, _) = body.EndSurface(0f, y, front);
        // Sets the plate 3.5 cm outside the surface. Where the nose slopes back at this height, z
        // is first held to within 2 cm of the car's end, so the plate is never further back than
        // frontZ + 0.015. The rear works the same way with the signs reversed.
        float zz = front ? MathF.Max(z, body.d.frontZ - 0.02f) + 0.035f : MathF.Min(z, body.d.rearZ + 0.02f) - 0.035f;
        at = new Vector3(0f, y, zz);
        var m = new MeshBuilder();
        // The quad is built round its own origin, so the caller must place the object at the
        // returned position. Its normal points away from the car at either end.
        m.Face(0, Vector3.Zero, front ? Vector3.UnitZ : -Vector3.UnitZ, Vector3.UnitY, 0.52f, 0.11f);
        return m.ToMesh("plate");
    }
}
