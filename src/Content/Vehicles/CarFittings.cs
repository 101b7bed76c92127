using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.Vehicles;
using EndlessDrive.Game.Cameras;
using EndlessDrive.Game.Vehicles;

namespace EndlessDrive.Content.Vehicles;

/// <summary>The parts that sit on a car's body: wing mirrors, wipers, the instruments and the rear-view mirror.</summary>
internal static class CarFittings
{
    /// <summary>A mirror on each door, its glass showing the rear camera's picture in the driver's view.</summary>
    public static void WingMirrors(Transform parent, CarDesign d, CarBody body, Material paint, RenderTexture rearView, List<Mirror> mirrors)
    {
        float z = d.cowlZ - 0.16f;
        float y = body.Belt(z) + 0.09f;
        // Out from the door's top, where the window's front corner meets it.
        float x = body.Lower(z).HalfWidthAt(body.Belt(z) - 0.03f) - 0.03f;
        foreach (int side in new[] { -1, 1 })
        {
            var housing = new GameObject(side < 0 ? "WingMirrorL" : "WingMirrorR");
            housing.transform.SetParent(parent, false);
            housing.transform.localPosition = new Vector3(side * (x + 0.1f), y, z);
            housing.transform.localRotation = Mathf.Euler(0f, side * 8f, 0f);
            var m = new MeshBuilder();
            m.BevelBox(0, new Vector3(0f, 0f, 0.02f), new Vector3(0.2f, 0.12f, 0.09f), 0.035f);
            m.Bar(1, new Vector3(-side * 0.06f, -0.03f, 0.02f), new Vector3(-side * 0.13f, -0.08f, 0.05f), 0.04f, 0.03f, Vector3.UnitY, 0.01f);
            housing.AddComponent<MeshFilter>().sharedMesh = m.ToMesh("wing mirror");
            housing.AddComponent<MeshRenderer>().sharedMaterials = new Material?[] { paint, CarMaterials.Trim };
            mirrors.Add(Glass(housing.transform, new Vector3(0f, 0f, -0.027f), new Vector2(0.17f, 0.09f), rearView));
        }
    }

    public static void InnerMirror(Transform parent, CarDesign d, CarBody body, CabinLayout cabin, RenderTexture rearView, List<Mirror> mirrors)
    {
        float z = d.roofFrontZ + 0.06f;
        var go = new GameObject("RearViewMirror");
        go.transform.SetParent(parent, false);
        // A little towards the driver and hanging low, so the whole glass shows in the driver's view.
        go.transform.localPosition = new Vector3(cabin.driverX * 0.45f, body.Roof(z) - 0.16f, z - 0.03f);
        // Turned a little towards the driver's seat on the left.
        go.transform.localRotation = Mathf.Euler(4f, 8f, 0f);
        var m = new MeshBuilder();
        m.BevelBox(0, Vector3.Zero, new Vector3(0.26f, 0.075f, 0.03f), 0.012f);
        m.Bar(0, new Vector3(0f, 0.03f, 0.01f), new Vector3(0f, 0.1f, 0.03f), 0.02f, 0.02f, Vector3.UnitZ);
        go.AddComponent<MeshFilter>().sharedMesh = m.ToMesh("rear-view mirror");
        go.AddComponent<MeshRenderer>().sharedMaterial = CarMaterials.Trim;
        mirrors.Add(Glass(go.transform, new Vector3(0f, 0f, -0.0165f), new Vector2(0.24f, 0.06f), rearView));
    }

    /// <summary>A mirror's glass facing backwards; it shows the picture flipped left to right, as a mirror does.</summary>
    static Mirror Glass(Transform housing, Vector3 at, Vector2 size, RenderTexture rearView)
    {
        var glass = new GameObject("MirrorGlass");
        glass.transform.SetParent(housing, false);
        glass.transform.localPosition = at;
        var m = new MeshBuilder();
        m.Face(0, Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, size.X, size.Y, flipU: true);
        glass.AddComponent<MeshFilter>().sharedMesh = m.ToMesh("mirror glass");
        glass.AddComponent<MeshRenderer>().sharedMaterial = CarMaterials.MirrorSky;
        var mirror = glass.AddComponent<Mirror>();
        mirror.interior = rearView;
        mirror.exterior = CarMaterials.MirrorSky.mainTexture;
        return mirror;
    }

    /// <summary>Two wiper arms lying on the windscreen at its foot; each sweeps about its own pivot.</summary>
    public static (Transform left, Transform right) Wipers(Transform parent, CarDesign d, CarBody body)
    {
        float z0 = d.cowlZ - 0.05f, z1 = d.cowlZ - 0.25f;
        float y0 = body.Roof(z0), y1 = body.Roof(z1);
        // The glass's slope, to lay the arms on it.
        Vector3 upGlass = Vector3.Normalize(new Vector3(0f, y1 - y0, z1 - z0));
        Vector3 normal = Vector3.Normalize(Vector3.Cross(Vector3.UnitX, upGlass));
        if (normal.Y < 0f) normal = -normal;
        float hw = body.Lower(z0).HalfWidthAt(body.Top(z0) - 0.02f) - 0.12f;
        float length = MathF.Min(0.62f, hw * 0.85f);
        Transform Arm(string name, float x)
        {
            var mount = new GameObject(name + "Mount");
            mount.transform.SetParent(parent, false);
            mount.transform.localPosition = new Vector3(x, y0 + 0.012f, z0) + normal * 0.01f;
            // The mount's z axis is the glass's normal, so a roll sweeps the arm over the glass.
            mount.transform.localRotation = Mathf.LookRotation(normal, upGlass);
            var arm = new GameObject(name);
            arm.transform.SetParent(mount.transform, false);
            arm.transform.localEulerAngles = new Vector3(0f, 0f, 10f);
            var m = new MeshBuilder();
            // Resting along the glass's foot: the mount faces out of the glass, so its +x is the car's right.
            m.Bar(0, Vector3.Zero, new Vector3(length, 0f, 0.01f), 0.018f, 0.012f, Vector3.UnitZ, 0.004f);
            m.Bar(0, new Vector3(length * 0.15f, 0f, 0.018f), new Vector3(length * 1.02f, 0f, 0.018f), 0.012f, 0.02f, Vector3.UnitZ, 0.004f);
            m.Cylinder(0, Vector3.Zero, Vector3.UnitZ, 0.02f, 0.03f, 10);
            arm.AddComponent<MeshFilter>().sharedMesh = m.ToMesh("wiper");
            arm.AddComponent<MeshRenderer>().sharedMaterial = CarMaterials.Wiper;
            return arm.transform;
        }
        return (Arm("WiperL", -hw * 0.82f), Arm("WiperR", hw * 0.05f));
    }

    /// <summary>Rev counter and speedometer with their needles, the digital speed, and the lamp tell-tales between them.</summary>
    public static void Instruments(Transform parent, CarDesign d, CabinLayout c, Dashboard dash, CarLampSet lamps)
    {
        int maxKmh = (int)MathF.Ceiling(CarTuning.TopKmh(d.id) * 1.1f / 20f) * 20;
        maxKmh = Math.Max(160, maxKmh);
        int maxRpm = (int)MathF.Ceiling(d.maxRPM / 1000f) + 1;
        Quaternion facing = Mathf.LookRotation(c.wheelAxis, Vector3.UnitY);

        GameObject Dial(string name, float dx, Material face)
        {
            var dial = new GameObject(name);
            dial.transform.SetParent(parent, false);
            dial.transform.localPosition = CarCabin.DialCentre(c, dx);
            dial.transform.localRotation = facing;
            dial.AddComponent<MeshFilter>().sharedMesh = CarCabin.DialMesh;
            dial.AddComponent<MeshRenderer>().sharedMaterial = face;
            return dial;
        }
        Transform Needle(GameObject dial)
        {
            var n = new GameObject("Needle");
            n.transform.SetParent(dial.transform, false);
            n.transform.localPosition = new Vector3(0f, 0f, 0.002f);
            n.AddComponent<MeshFilter>().sharedMesh = CarCabin.NeedleMesh;
            n.AddComponent<MeshRenderer>().sharedMaterial = CarMaterials.Needle;
            return n.transform;
        }
        // Rev counter on the driver's left, speedometer on the right (offsets in the car's own x).
        GameObject tacho = Dial("Tachometer", -0.095f, CarCabin.DialMaterial("rpm" + maxRpm, () => CarCabin.DialFace("RPM X1000", maxRpm, 1, maxRpm - 1)));
        GameObject speedo = Dial("Speedometer", 0.095f, CarCabin.DialMaterial("kmh" + maxKmh, () => CarCabin.DialFace("KM/H", maxKmh, maxKmh > 260 ? 40 : 20, 0)));
        dash.tachometerNeedle = Needle(tacho);
        dash.tachometerBaseAngle = -135f;
        // The needle turns rpm × factor / 10 degrees: the full 270° at the dial's last mark.
        dash.tachometerFactor = 2700f / (maxRpm * 1000f);
        dash.speedometerNeedle = Needle(speedo);
        dash.speedometerBaseAngle = -135f;
        dash.speedometerFactor = 270f / maxKmh;

        var screen = new GameObject("DigitalSpeed");
        screen.transform.SetParent(parent, false);
        screen.transform.localPosition = CarCabin.DialCentre(c, 0f) + new Vector3(0f, 0.005f, -0.004f);
        screen.transform.localRotation = facing;
        var sm = new MeshBuilder();
        sm.Face(0, Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 0.064f, 0.018f);
        screen.AddComponent<MeshFilter>().sharedMesh = sm.ToMesh("digital speed");
        screen.AddComponent<MeshRenderer>().sharedMaterial = new Material(MaterialKind.Emissive, "digital speed") { color = Color.white, emissionStrength = 0.9f };
        dash.digitalSpeed = screen.AddComponent<DigitalSpeedDisplay>();

        // Tell-tales: indicator arrows and the main-beam lamp.
        VehicleLight TellTale(string name, float dx, float dy, Color on)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent, false);
            go.transform.localPosition = CarCabin.DialCentre(c, dx) + new Vector3(0f, dy, -0.004f);
            go.transform.localRotation = facing;
            var tm = new MeshBuilder();
            tm.Face(0, Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 0.016f, 0.012f);
            go.AddComponent<MeshFilter>().sharedMesh = tm.ToMesh(name);
            go.AddComponent<MeshRenderer>().sharedMaterial = new Material(MaterialKind.Emissive, name) { color = new Color(0.1f, 0.1f, 0.1f, 1f), emissionStrength = 0.8f };
            var lamp = go.AddComponent<VehicleLight>();
            lamp.interior_light = true;
            lamp.interior_color_on = on;
            return lamp;
        }
        // With the lamps on, the instruments' own light falls on the wheel, the dash and the driver's hands.
        if (lamps.low.Count > 0)
        {
            var glow = new GameObject("DialLight");
            glow.transform.SetParent(parent, false);
            glow.transform.localPosition = CarCabin.DialCentre(c, 0f) + c.wheelAxis * 0.05f + new Vector3(0f, 0.07f, 0f);
            Light light = glow.AddComponent<Light>();
            light.type = LightType.Point;
            light.color = new Color(1f, 0.86f, 0.7f);
            light.intensity = 0.8f;
            light.range = 1.1f;
            glow.SetActive(false);
            VehicleLight headlight = lamps.low[0];
            headlight.has_flares = true;
            headlight.flares = headlight.flares.Append(glow).ToArray();
        }
        lamps.left.Add(TellTale("TellTaleLeft", -0.025f, 0.04f, new Color(0.1f, 1f, 0.2f, 1f)));
        lamps.right.Add(TellTale("TellTaleRight", 0.025f, 0.04f, new Color(0.1f, 1f, 0.2f, 1f)));
        lamps.high.Add(TellTale("TellTaleMainBeam", 0f, 0.04f, new Color(0.15f, 0.35f, 1f, 1f)));
    }
}
