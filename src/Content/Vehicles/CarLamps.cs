/*
 * Works out lamp heights and half-widths from the design and the body, then places the lamps
 * mirrored about the car's centreline. Lamp and Halo ask the body where its end surface lies at a
 * point, LampObject hangs an object there, and Finish adds a lens, its two materials and a hidden
 * glow. The list of the CarLampSet a lamp is added to decides what it is switched with. The light
 * bar goes its own way, since its lamps are plain objects turned on and off whole. Lens meshes are
 * shared between cars through a static cache, so they must not be altered after they are built.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Vehicles;

namespace EndlessDrive.Content.Vehicles;

/// <summary>
/// Puts a car's lamps on its body: headlights (dipped and main beam), indicators at the four
/// corners, tail and brake lamps, reversing lamps, and on the police car the blue-and-red light
/// bar. Each lamp is its own object with a lens that swaps between an unlit and a lit material
/// and a glow that shows while it is lit.
/// </summary>
internal static class CarLamps
{
    /// <summary>
    /// Keyed by shape, then width and height in whole millimetres. Entries stay for the life of the
    /// program, so a second car with the same lamps builds no new lens mesh.
    /// </summary>
    static readonly Dictionary<(LampShape, int, int), Mesh> lensMeshes = new();

    /// <summary>
    /// The body must already have its final shape, because lamp positions are read from its surface
    /// here and do not follow later changes. Without a light bar the siren list stays empty.
    /// </summary>
    public static CarLampSet Build(CarDesign d, CarBody body, Transform parent)
    {
        var set = new CarLampSet();
        Front(d, body, parent, set);
        Rear(d, body, parent, set);
        if (d.lightBar) LightBar(d, body, parent, set);
        return set;
    }

    static void Front(CarDesign d, CarBody body, Transform parent, CarLampSet set)
    {
        // Lamps sit 9 cm below the top of the nose but at least 20 cm above the bumper's lower
        // edge. With the bumper at 0.2, a nose at 0.7 gives 0.61, while a low nose at 0.45 gives
        // 0.4 instead of 0.36.
        float y = MathF.Max(d.bumperBottom + 0.2f, d.noseHeight - 0.09f);
        // The width is taken 3 cm behind the very front and at lamp height, so the offsets below
        // count inward from the body's side at that height, whatever the car's width.
        float hw = body.Lower(d.frontZ - 0.03f).HalfWidthAt(y);
        // Side -1 is the left and 1 the right; multiplying an inward offset by it mirrors the lamp
        // across x = 0.
        foreach (int side in new[] { -1, 1 })
        {
            List<VehicleLight> indicators = side < 0 ? set.left : set.right;
            string s = side < 0 ? "L" : "R";
            switch (d.headlightStyle)
            {
                case 0: // one round lamp a side; the main beam only adds its glow
                {
                    float x = side * (hw - 0.2f);
                    set.low.Add(Lamp("Headlight" + s, parent, body, x, y, true, LampShape.Round, new Vector2(0.18f, 0.18f), CarMaterials.ClearLens, CarMaterials.HeadlightWhite, 0.5f));
                    set.high.Add(Halo("MainBeam" + s, parent, body, x, y, true, CarMaterials.HeadlightWhite, 1.3f));
                    indicators.Add(Lamp("IndicatorF" + s, parent, body, side * (hw - 0.2f), y - 0.14f, true, LampShape.Rect, new Vector2(0.12f, 0.05f), CarMaterials.AmberLens, CarMaterials.Amber, 0.35f));
                    break;
                }
                case 1: // a rectangular cluster; main beam glows from it
                {
                    float x = side * (hw - 0.22f);
                    set.low.Add(Lamp("Headlight" + s, parent, body, x, y, true, LampShape.Rect, new Vector2(0.28f, 0.13f), CarMaterials.ClearLens, CarMaterials.HeadlightWhite, 0.55f));
                    set.high.Add(Halo("MainBeam" + s, parent, body, x, y, true, CarMaterials.HeadlightWhite, 1.3f));
                    // The cluster's outer edge is 0.22 - 0.14 = 0.08 in from the side, and this
                    // lamp covers 0.025 to 0.085, so the two meet without a gap.
                    indicators.Add(Lamp("IndicatorF" + s, parent, body, side * (hw - 0.055f), y - 0.01f, true, LampShape.Rect, new Vector2(0.06f, 0.1f), CarMaterials.AmberLens, CarMaterials.Amber, 0.35f));
                    break;
                }
                case 2: // slim strip with a separate main-beam lens inboard
                {
                    // The strip covers 0.08 to 0.42 in from the side and the main-beam lens 0.425
                    // to 0.515, which leaves 5 mm between them. Change one offset or width and the
                    // other has to follow.
                    float x = side * (hw - 0.25f);
                    set.low.Add(Lamp("Headlight" + s, parent, body, x, y, true, LampShape.Slim, new Vector2(0.34f, 0.07f), CarMaterials.SmokeLens, CarMaterials.HeadlightWhite, 0.5f));
                    set.high.Add(Lamp("MainBeam" + s, parent, body, side * (hw - 0.47f), y - 0.005f, true, LampShape.Rect, new Vector2(0.09f, 0.06f), CarMaterials.SmokeLens, CarMaterials.HeadlightWhite, 1.2f));
                    indicators.Add(Lamp("IndicatorF" + s, parent, body, side * (hw - 0.2f), y - 0.065f, true, LampShape.Slim, new Vector2(0.24f, 0.025f), CarMaterials.AmberLens, CarMaterials.Amber, 0.35f));
                    break;
                }
                // Catches every style number other than 0 to 2, so an unknown style still gets a
                // full set of front lamps.
                default: // twin round lamps
                {
                    set.low.Add(Lamp("Headlight" + s, parent, body, side * (hw - 0.16f), y, true, LampShape.Round, new Vector2(0.15f, 0.15f), CarMaterials.ClearLens, CarMaterials.HeadlightWhite, 0.45f));
                    set.high.Add(Lamp("MainBeam" + s, parent, body, side * (hw - 0.34f), y, true, LampShape.Round, new Vector2(0.13f, 0.13f), CarMaterials.ClearLens, CarMaterials.HeadlightWhite, 1.2f));
                    indicators.Add(Lamp("IndicatorF" + s, parent, body, side * (hw - 0.25f), y - 0.15f, true, LampShape.Rect, new Vector2(0.1f, 0.045f), CarMaterials.AmberLens, CarMaterials.Amber, 0.35f));
                    break;
                }
            }
        }
    }

    static void Rear(CarDesign d, CarBody body, Transform parent, CarLampSet set)
    {
        // A pickup's lamps hang from the height of its deck, with no lower limit. Other cars use
        // 10 cm below the tail, kept at least 25 cm above the bumper's lower edge.
        float y = d.rear == RearStyle.PickupBed ? d.deckHeight - 0.12f : MathF.Max(d.bumperBottom + 0.25f, d.tailHeight - 0.1f);
        // Rear z is the smaller one, so adding 3 cm moves the measurement into the body, as the
        // subtraction does at the front.
        float hw = body.Lower(d.rearZ + 0.03f).HalfWidthAt(y);
        foreach (int side in new[] { -1, 1 })
        {
            List<VehicleLight> indicators = side < 0 ? set.left : set.right;
            string s = side < 0 ? "L" : "R";
            switch (d.tailStyle)
            {
                // Heights are stacked about y: indicator from +0.11 to +0.17, tail from +0.06 to
                // +0.10, brake from -0.10 to +0.06 and reversing lamp from -0.17 to -0.11. Tail
                // and brake touch; the others are 1 cm apart.
                case 0: // upright clusters: indicator over brake over reversing lamp
                    set.stops.Add(Lamp("Brake" + s, parent, body, side * (hw - 0.09f), y - 0.02f, false, LampShape.Rect, new Vector2(0.12f, 0.16f), CarMaterials.RedLens, CarMaterials.BrakeRed, 0.5f));
                    set.low.Add(Lamp("Tail" + s, parent, body, side * (hw - 0.09f), y + 0.08f, false, LampShape.Rect, new Vector2(0.12f, 0.04f), CarMaterials.RedLens, CarMaterials.TailRed, 0.25f));
                    indicators.Add(Lamp("IndicatorR" + s, parent, body, side * (hw - 0.09f), y + 0.14f, false, LampShape.Rect, new Vector2(0.12f, 0.06f), CarMaterials.AmberLens, CarMaterials.Amber, 0.35f));
                    if (side < 0) set.reverse.Add(Lamp("Reverse" + s, parent, body, side * (hw - 0.09f), y - 0.14f, false, LampShape.Rect, new Vector2(0.12f, 0.06f), CarMaterials.ClearLens, CarMaterials.ReverseWhite, 0.4f));
                    else set.reverse.Add(Lamp("Reverse" + s, parent, body, side * (hw - 0.09f), y - 0.14f, false, LampShape.Rect, new Vector2(0.12f, 0.06f), CarMaterials.ClearLens, CarMaterials.ReverseWhite, 0.4f));
                    break;
                // Counted inward from the side, the indicator covers 0.02 to 0.08, the brake lamp
                // 0.07 to 0.33 and the tail lamp 0.33 to 0.47, with the reversing lamp below the
                // tail lamp.
                case 1: // wide clusters
                    set.stops.Add(Lamp("Brake" + s, parent, body, side * (hw - 0.2f), y, false, LampShape.Rect, new Vector2(0.26f, 0.1f), CarMaterials.RedLens, CarMaterials.BrakeRed, 0.5f));
                    set.low.Add(Lamp("Tail" + s, parent, body, side * (hw - 0.4f), y + 0.01f, false, LampShape.Rect, new Vector2(0.14f, 0.07f), CarMaterials.RedLens, CarMaterials.TailRed, 0.25f));
                    indicators.Add(Lamp("IndicatorR" + s, parent, body, side * (hw - 0.05f), y, false, LampShape.Rect, new Vector2(0.06f, 0.1f), CarMaterials.AmberLens, CarMaterials.Amber, 0.35f));
                    set.reverse.Add(Lamp("Reverse" + s, parent, body, side * (hw - 0.4f), y - 0.065f, false, LampShape.Rect, new Vector2(0.12f, 0.045f), CarMaterials.ClearLens, CarMaterials.ReverseWhite, 0.4f));
                    break;
                case 2: // full-width light bar, brake lamps at its ends
                    // The bar spans both sides, so it is built on the left pass only; a second one
                    // would lie in the same place and double the glow. With a half-width of 0.8 it
                    // is 1.15 wide and ends 0.225 in from each side, just where the brake lamps
                    // begin.
                    if (side < 0)
                        set.low.Add(Lamp("TailBar", parent, body, 0f, y + 0.035f, false, LampShape.Slim, new Vector2(2f * hw - 0.45f, 0.035f), CarMaterials.RedLens, CarMaterials.TailRed, 0.3f));
                    set.stops.Add(Lamp("Brake" + s, parent, body, side * (hw - 0.12f), y, false, LampShape.Slim, new Vector2(0.2f, 0.08f), CarMaterials.RedLens, CarMaterials.BrakeRed, 0.5f));
                    indicators.Add(Lamp("IndicatorR" + s, parent, body, side * (hw - 0.12f), y - 0.075f, false, LampShape.Slim, new Vector2(0.18f, 0.03f), CarMaterials.AmberLens, CarMaterials.Amber, 0.35f));
                    // One centred lamp serves both sides, so for this style the reverse list holds
                    // a single entry rather than a pair.
                    if (side < 0) set.reverse.Add(Lamp("Reverse", parent, body, 0f, y - 0.06f, false, LampShape.Slim, new Vector2(0.3f, 0.04f), CarMaterials.ClearLens, CarMaterials.ReverseWhite, 0.45f));
                    break;
                // Any other style number lands here. Round lenses take their radius from the width
                // alone, so both parts of the size are kept equal.
                default: // round pairs
                    set.stops.Add(Lamp("Brake" + s, parent, body, side * (hw - 0.12f), y, false, LampShape.Round, new Vector2(0.13f, 0.13f), CarMaterials.RedLens, CarMaterials.BrakeRed, 0.5f));
                    set.low.Add(Lamp("Tail" + s, parent, body, side * (hw - 0.3f), y, false, LampShape.Round, new Vector2(0.11f, 0.11f), CarMaterials.RedLens, CarMaterials.TailRed, 0.25f));
                    indicators.Add(Lamp("IndicatorR" + s, parent, body, side * (hw - 0.12f), y - 0.11f, false, LampShape.Round, new Vector2(0.06f, 0.06f), CarMaterials.AmberLens, CarMaterials.Amber, 0.3f));
                    set.reverse.Add(Lamp("Reverse" + s, parent, body, side * (hw - 0.3f), y - 0.1f, false, LampShape.Round, new Vector2(0.06f, 0.06f), CarMaterials.ClearLens, CarMaterials.ReverseWhite, 0.35f));
                    break;
            }
        }
        // A high brake lamp at the top of the rear glass on cars whose roof runs to the back.
        if (d.rear is RearStyle.Hatch or RearStyle.Estate)
        {
            float z = d.roofRearZ - 0.02f;
            float top = body.Roof(z);
            // The roof's rear edge is not part of the end surface that Lamp asks for, so the place
            // and angle are set by hand: turned 180 degrees to face backwards and tilted by 20.
            // Joining the stops list makes it light with the other brake lamps.
            var go = LampObject("BrakeHigh", parent, new Vector3(0f, top - 0.015f, z - 0.01f), Mathf.Euler(-20f, 180f, 0f));
            set.stops.Add(Finish(go, LampShape.Slim, new Vector2(0.36f, 0.03f), CarMaterials.RedLens, CarMaterials.BrakeRed, 0.3f));
        }
    }

    static void LightBar(CarDesign d, CarBody body, Transform parent, CarLampSet set)
    {
        // Middle of the roof, moved 10 cm forward. A roof from 0.3 to -0.9 puts the bar at -0.2.
        float z = (d.roofFrontZ + d.roofRearZ) * 0.5f + 0.1f;
        float y = body.Roof(z);
        // CarPreview finds the siren lamps by the path Exterior/LightBar/siren0 to siren3, so
        // renaming this object or its children leaves the preview without them.
        var bar = new GameObject("LightBar");
        bar.transform.SetParent(parent, false);
        bar.transform.localPosition = new Vector3(0f, y, z);
        var m = new MeshBuilder();
        m.BevelBox(0, new Vector3(0f, 0.035f, 0f), new Vector3(1.15f, 0.07f, 0.28f), 0.02f);
        // The feet reach 1 cm below the bar's origin, into the roof, which hides a gap where the
        // roof falls away from its centreline.
        m.BevelBox(0, new Vector3(-0.4f, 0.01f, 0f), new Vector3(0.06f, 0.04f, 0.2f), 0.01f);
        m.BevelBox(0, new Vector3(0.4f, 0.01f, 0f), new Vector3(0.06f, 0.04f, 0.2f), 0.01f);
        // Dark blue and red domes that the lit lamps sit in.
        m.BevelBox(1, new Vector3(-0.29f, 0.095f, 0f), new Vector3(0.52f, 0.07f, 0.24f), 0.03f);
        m.BevelBox(2, new Vector3(0.29f, 0.095f, 0f), new Vector3(0.52f, 0.07f, 0.24f), 0.03f);
        bar.AddComponent<MeshFilter>().sharedMesh = m.ToMesh("light bar");
        // The order must match the slot numbers given to the mesh builder: 0 for the base and
        // feet, 1 for the left dome, 2 for the right one.
        bar.AddComponent<MeshRenderer>().sharedMaterials = new Material?[]
        {
            CarMaterials.Trim,
            CarMaterials.LensOff(new Color(0.05f, 0.1f, 0.35f, 1f)),
            CarMaterials.LensOff(new Color(0.35f, 0.04f, 0.03f, 1f)),
        };
        // Outer blue, inner blue, inner red, outer red: lit in the pairs 0+2 and 1+3, so both colours flash.
        float[] xs = { -0.42f, -0.16f, 0.16f, 0.42f };
        // The index fixes colour, position, name and place in the list, and the alternating pairs
        // are picked by that index, so the order must be kept.
        for (int i = 0; i < 4; i++)
        {
            Color c = i < 2 ? CarMaterials.PoliceBlue : CarMaterials.PoliceRed;
            var lamp = new GameObject("siren" + i);
            lamp.transform.SetParent(bar.transform, false);
            lamp.transform.localPosition = new Vector3(xs[i], 0.097f, 0f);
            var lm = new MeshBuilder();
            // Slightly taller and deeper than the dome round it (0.074 against 0.07, 0.245 against
            // 0.24), so the lit lamp shows outside the dark dome rather than being hidden in it.
            lm.BevelBox(0, Vector3.Zero, new Vector3(0.22f, 0.074f, 0.245f), 0.025f);
            lamp.AddComponent<MeshFilter>().sharedMesh = lm.ToMesh("siren lamp");
            lamp.AddComponent<MeshRenderer>().sharedMaterial = CarMaterials.LensOn(c, 1.6f);
            // One glow in front and one behind, each just clear of the lamp's half depth of
            // 0.1225. They are created active because the lamp object itself is switched, and they
            // appear and vanish with it.
            AddGlow(lamp.transform, c, 1.1f, Vector3.UnitZ * 0.13f, true);
            AddGlow(lamp.transform, c, 1.1f, -Vector3.UnitZ * 0.13f, true);
            lamp.SetActive(false);
            set.siren.Add(lamp);
        }
    }

    // ---- one lamp ----

    /// <summary>A lamp on the front (or back) surface of the body at (x, y), facing out of it.</summary>
    static VehicleLight Lamp(string name, Transform parent, CarBody body, float x, float y, bool front, LampShape shape, Vector2 size, Color lensOff, Color lit, float flare)
    {
        var (z, normal) = body.EndSurface(x, y, front);
        // Sit the lens on the surface, turned to face out of it; half of its depth is sunk in.
        Quaternion rot = Mathf.LookRotation(normal, Vector3.UnitY);
        // The lens centre lies 5 mm behind the surface. A box lens 0.04 deep therefore stands 1.5
        // cm proud of the body.
        GameObject go = LampObject(name, parent, new Vector3(x, y, z) - normal * 0.005f, rot);
        return Finish(go, shape, size, lensOff, lit, flare);
    }

    static GameObject LampObject(string name, Transform parent, Vector3 position, Quaternion rotation)
    {
        var go = new GameObject(name);
        // Passing false keeps the local values, so the position set next is read in the parent's
        // space. The parent must share the body's axes and origin.
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.transform.localRotation = rotation;
        return go;
    }

    static VehicleLight Finish(GameObject go, LampShape shape, Vector2 size, Color lensOff, Color lit, float flare)
    {
        go.AddComponent<MeshFilter>().sharedMesh = Lens(shape, size);
        Material off = CarMaterials.LensOff(lensOff);
        // The renderer starts with the same material that is stored as matOff, so a new lamp is
        // dark and agrees with its hidden glow. Lens materials are cached by colour and shared, so
        // a change to one would show on other lamps too.
        go.AddComponent<MeshRenderer>().sharedMaterial = off;
        var lamp = go.AddComponent<VehicleLight>();
        lamp.matOff = off;
        lamp.matOn = CarMaterials.LensOn(lit, 1.4f);
        lamp.has_flares = true;
        // Placed 3 cm out from the lens centre, past the lens's 2 cm half depth, so the glow is
        // not buried in the lens.
        lamp.flares = new[] { AddGlow(go.transform, lit, flare, new Vector3(0f, 0f, 0.03f), false) };
        return lamp;
    }

    /// <summary>A lamp that only glows: it keeps the lens it sits on (a main beam sharing the dipped beam's reflector).</summary>
    static VehicleLight Halo(string name, Transform parent, CarBody body, float x, float y, bool front, Color lit, float flare)
    {
        var (z, normal) = body.EndSurface(x, y, front);
        GameObject go = LampObject(name, parent, new Vector3(x, y, z), Mathf.LookRotation(normal, Vector3.UnitY));
        var lamp = go.AddComponent<VehicleLight>();
        // No mesh, renderer or lens materials are set on this lamp; the flag marks that, and the
        // glow is all there is to switch.
        lamp.halo = true;
        lamp.has_flares = true;
        // At 5 cm from the surface this glow lies 2.5 cm in front of the dipped beam's, which is
        // at 0.03 - 0.005, so the two discs do not share a plane.
        lamp.flares = new[] { AddGlow(go.transform, lit, flare, new Vector3(0f, 0f, 0.05f), false) };
        return lamp;
    }

    /// <summary>
    /// Multiplies the flare sizes passed in by the callers: 0.5 becomes 1.2, giving a disc of 1.2
    /// by 0.96.
    /// </summary>
    const float HaloReach = 2.4f;

    /// <summary>A glow: a disc facing out of the lamp and two crossed streaks so it still shows from the side.</summary>
    static GameObject AddGlow(Transform lamp, Color c, float size, Vector3 at, bool active)
    {
        var glow = new GameObject("flare");
        glow.transform.SetParent(lamp, false);
        glow.transform.localPosition = at;
        // The halo reaches well past the lens: a night lamp blooms in the eye.
        size *= HaloReach;
        var m = new MeshBuilder();
        m.Face(0, Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, size, size * 0.8f);
        m.Face(0, Vector3.Zero, Vector3.UnitX, Vector3.UnitY, size * 0.45f, size * 0.3f);
        m.Face(0, Vector3.Zero, Vector3.UnitY, Vector3.UnitZ, size * 0.45f, size * 0.45f);
        glow.AddComponent<MeshFilter>().sharedMesh = m.ToMesh("glow");
        var r = glow.AddComponent<MeshRenderer>();
        r.sharedMaterial = CarMaterials.Halo(c);
        // The faces stand for light, not for something solid, so they must not throw shadows on
        // the car or the road.
        r.castShadows = false;
        glow.SetActive(active);
        return glow;
    }

    static Mesh Lens(LampShape shape, Vector2 size)
    {
        // Rounding to millimetres lets sizes that differ only by float error, such as the tail
        // bar's computed width, find the same mesh. Sizes within one millimetre step share
        // whichever lens was built first.
        var key = (shape, (int)MathF.Round(size.X * 1000f), (int)MathF.Round(size.Y * 1000f));
        if (lensMeshes.TryGetValue(key, out Mesh? cached)) return cached;
        var m = new MeshBuilder();
        const float depth = 0.04f;
        switch (shape)
        {
            case LampShape.Round:
                m.Tube(0, Vector3.Zero, Vector3.UnitZ, size.X * 0.5f, size.X * 0.46f, depth, 16);
                break;
            case LampShape.Slim:
                // The bevel stays under half the height and is capped at half the depth. A height
                // of 0.07 would give 0.0315 and is cut to 0.02; a height of 0.025 gives 0.01125.
                m.BevelBox(0, Vector3.Zero, new Vector3(size.X, size.Y, depth), MathF.Min(size.Y * 0.45f, 0.02f));
                break;
            default:
                // Rectangular lenses get a quarter of their shorter side, with the same cap: 0.06
                // by 0.1 gives 0.015, and 0.28 by 0.13 is cut from 0.0325 to 0.02.
                m.BevelBox(0, Vector3.Zero, new Vector3(size.X, size.Y, depth), MathF.Min(MathF.Min(size.X, size.Y) * 0.25f, 0.02f));
                break;
        }
        Mesh mesh = m.ToMesh("lens");
        lensMeshes[key] = mesh;
        return mesh;
    }
}
