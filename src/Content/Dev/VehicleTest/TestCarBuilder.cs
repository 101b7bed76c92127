/*
 * Builds a complete test car from a ReferenceCarSheet. Build takes the drivable object from
 * ReferenceCars.Build, hangs a body mesh and wheel models on it, then adds the damage, dashboard
 * and sound components. The body is one mesh of five submeshes whose boxes are sized from the
 * sheet, so the visible shape follows the car's dimensions. TiledBox hands the six sides of a box
 * to Face, which cuts them into small quads, while WheelMesh makes the single mesh that a car's
 * wheels share.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Physics;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.Vehicles;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Content.Dev.VehicleTest;

/// <summary>The test track's drivable cars: a reference car with a plain painted body, glass, wheels, sounds and dents.</summary>
internal static class TestCarBuilder
{
    public static KeyboardCarController Build(ReferenceCarSheet sheet, Color paint, int cylinders)
    {
        KeyboardCarController car = ReferenceCars.Build<KeyboardCarController>(sheet, ReferenceCars.AddRigidBody, PhysicsLayers.GroundMask);
        GameObject go = car.gameObject;

        var bodyPaint = new Material(MaterialKind.Lit, "test car paint") { color = paint, specColor = new Color(0.7f, 0.7f, 0.7f), shininess = 0.7f };
        var glass = new Material(MaterialKind.Lit, "test car glass") { color = new Color(0.08f, 0.1f, 0.13f), specColor = new Color(0.9f, 0.9f, 0.9f), shininess = 0.9f };
        var trim = new Material(MaterialKind.Lit, "test car trim") { color = new Color(0.07f, 0.07f, 0.08f) };
        var lamp = new Material(MaterialKind.Lit, "test car lamps") { color = new Color(1f, 0.95f, 0.8f), emissionColor = new Color(0.9f, 0.85f, 0.7f) };
        var rear = new Material(MaterialKind.Lit, "test car rear lamps") { color = new Color(0.7f, 0.05f, 0.05f), emissionColor = new Color(0.5f, 0.02f, 0.02f) };

        // The painted body ends 55% of the way from the ground clearance to the roof, and the
        // cabin fills the rest. A clearance of 0.15 and a height of 1.45 give 0.15 + 1.3 × 0.55 =
        // 0.865.
        float lowTop = sheet.groundClearance + (sheet.height - sheet.groundClearance) * 0.55f;
        // The painted body sits over the wheels, which show below it; a narrower floor fills between them.
        float sill = sheet.wheelRadius * 1.15f;
        var body = new GameObject("Body");
        body.transform.SetParent(go.transform, false);
        var b = new MeshBuilder();
        TiledBox(b, new Vector3(0f, (sill + lowTop) * 0.5f, 0f), new Vector3(sheet.width, lowTop - sill, sheet.length), 0.2f);
        // The floor stops 1.2 wheel radii short of each axle, which leaves the wheels open to
        // view. A wheelbase of 2.6 and a radius of 0.3 give 2.6 − 0.72 = 1.88.
        float between = sheet.wheelbase - sheet.wheelRadius * 2.4f;
        TiledBox(b, new Vector3(0f, (sheet.groundClearance + 0.1f + sill) * 0.5f, 0f), new Vector3(sheet.width * 0.98f, sill - sheet.groundClearance - 0.1f, between), 0.2f);
        foreach (float end in new[] { -1f, 1f })
        {
            // What remains of the length beyond the same 1.2 radii past each axle, halved between
            // nose and tail. With a length of 4.2, a wheelbase of 2.6 and a radius of 0.3 it is
            // 0.44, so the front piece is centred at 1.88 and runs from 1.66 to 2.1.
            float overhang = (sheet.length - sheet.wheelbase - sheet.wheelRadius * 2.4f) * 0.5f;
            float z = end * (sheet.length * 0.5f - overhang * 0.5f);
            float bumper = sheet.wheelRadius * 0.9f; // high enough that the tyres show under it
            TiledBox(b, new Vector3(0f, (bumper + sill) * 0.5f, z), new Vector3(sheet.width, sill - bumper, overhang), 0.2f);
        }
        // Geometry added from here on goes to the submesh last set, and the number picks the entry
        // in the sharedMaterials array below: 0 paint, 1 glass, 2 trim, 3 lamps, 4 rear lamps.
        // Keep the two orders in step, or parts take each other's material.
        b.submesh = 1;
        float cabinLength = sheet.length * 0.48f;
        TiledBox(b, new Vector3(0f, (lowTop + sheet.height) * 0.5f, -sheet.length * 0.06f), new Vector3(sheet.width * 0.86f, sheet.height - lowTop, cabinLength), 0.2f);
        b.submesh = 2;
        b.AddBox(new Vector3(0f, sheet.groundClearance + 0.06f, 0f), new Vector3(sheet.track - 0.3f, 0.12f, sheet.length * 0.96f), 0f);
        b.submesh = 3;
        // Lamp centres lie 0.01 beyond the end of the body, so the lamps stand proud of the paint
        // instead of being buried in it.
        foreach (float side in new[] { -1f, 1f })
            b.AddBox(new Vector3(side * sheet.width * 0.33f, lowTop - 0.14f, sheet.length * 0.5f + 0.01f), new Vector3(sheet.width * 0.22f, 0.1f, 0.04f), 0f);
        b.submesh = 4;
        foreach (float side in new[] { -1f, 1f })
            b.AddBox(new Vector3(side * sheet.width * 0.36f, lowTop - 0.12f, -sheet.length * 0.5f - 0.01f), new Vector3(sheet.width * 0.18f, 0.1f, 0.04f), 0f);
        body.AddComponent<MeshFilter>().sharedMesh = b.ToMesh(sheet.name + " body");
        body.AddComponent<MeshRenderer>().sharedMaterials = new Material?[] { bodyPaint, glass, trim, lamp, rear };

        var tyre = new Material(MaterialKind.Lit, "tyre") { color = new Color(0.05f, 0.05f, 0.05f), specColor = new Color(0.05f, 0.05f, 0.05f) };
        var rim = new Material(MaterialKind.Lit, "rim") { color = new Color(0.75f, 0.76f, 0.78f), specColor = new Color(0.8f, 0.8f, 0.8f), shininess = 0.8f };
        Mesh wheelMesh = WheelMesh(sheet.wheelRadius);
        // The wheels already exist, made by ReferenceCars.Build. Each model is parented to the car
        // rather than to its wheel, and the wheel reaches it only through w.model; no position is
        // set here.
        foreach (Wheel w in go.GetComponentsInChildren<Wheel>())
        {
            var model = new GameObject(w.gameObject.name + "_model") { layer = PhysicsLayers.WheelModels };
            model.transform.SetParent(go.transform, false);
            model.AddComponent<MeshFilter>().sharedMesh = wheelMesh;
            model.AddComponent<MeshRenderer>().sharedMaterials = new Material?[] { tyre, rim };
            w.model = model.transform;
        }

        go.AddComponent<CarDamage>();
        go.AddComponent<Dashboard>();
        go.AddComponent<CarSounds>().cylinders = cylinders;
        return car;
    }

    /// <summary>A box whose faces are made of tiles, so a dent has vertices to push.</summary>
    static void TiledBox(MeshBuilder b, Vector3 c, Vector3 size, float tile)
    {
        Vector3 h = size * 0.5f;
        Face(b, c + Vector3.UnitY * h.Y, Vector3.UnitY, Vector3.UnitZ, size.X, size.Z, tile);
        Face(b, c - Vector3.UnitY * h.Y, -Vector3.UnitY, Vector3.UnitZ, size.X, size.Z, tile);
        Face(b, c + Vector3.UnitX * h.X, Vector3.UnitX, Vector3.UnitY, size.Z, size.Y, tile);
        Face(b, c - Vector3.UnitX * h.X, -Vector3.UnitX, Vector3.UnitY, size.Z, size.Y, tile);
        Face(b, c + Vector3.UnitZ * h.Z, Vector3.UnitZ, Vector3.UnitY, size.X, size.Y, tile);
        Face(b, c - Vector3.UnitZ * h.Z, -Vector3.UnitZ, Vector3.UnitY, size.X, size.Y, tile);
    }

    /// <summary>
    /// Lays a grid of quads over one side of a box. The normal and up must be perpendicular unit
    /// vectors, since right is their cross product and would otherwise be scaled; width runs along
    /// right and height along up.
    /// </summary>
    static void Face(MeshBuilder b, Vector3 centre, Vector3 normal, Vector3 up, float width, float height, float tile)
    {
        // As seen from outside: right = up × (−normal), so the corners run clockwise.
        Vector3 right = Vector3.Cross(up, -normal);
        // The tile size is a target: the count is rounded and the tiles stretched to fit, so a
        // width of 1.75 with tiles of 0.2 gives 9 tiles of about 0.194. The minimum of one keeps a
        // side narrower than half a tile from vanishing.
        int nu = Math.Max(1, (int)MathF.Round(width / tile)), nv = Math.Max(1, (int)MathF.Round(height / tile));
        for (int i = 0; i < nu; i++)
        {
            for (int j = 0; j < nv; j++)
            {
                // Both edges come from the tile index, not from a running sum, so one tile's far
                // edge equals the next one's near edge and no gaps build up.
                float u0 = -width * 0.5f + width * i / nu, u1 = -width * 0.5f + width * (i + 1) / nu;
                float v0 = -height * 0.5f + height * j / nv, v1 = -height * 0.5f + height * (j + 1) / nv;
                b.AddQuad(centre + right * u0 + up * v0, centre + right * u0 + up * v1, centre + right * u1 + up * v1, centre + right * u1 + up * v0, Vector2.One);
            }
        }
    }

    /// <summary>A tyre with a rim, its axle along x, centred on the wheel.</summary>
    static Mesh WheelMesh(float radius)
    {
        var b = new MeshBuilder();
        const float width = 0.22f;
        b.AddCylinder(new Vector3(0f, -width * 0.5f, 0f), radius, width, 18);
        b.submesh = 1;
        // The rim starts 0.01 lower and is 0.02 longer than the tyre, so its ends show just
        // outside the tyre's instead of lying in the same plane.
        b.AddCylinder(new Vector3(0f, -width * 0.5f - 0.01f, 0f), radius * 0.62f, width + 0.02f, 10);
        b.AddBox(new Vector3(0f, 0f, 0f), new Vector3(radius * 1.1f, width + 0.03f, 0.07f), 0f);
        Mesh m = b.ToMesh("test wheel");
        // Built round y; turn it so the axle runs along x: (x, y, z) → (y, −x, z), a rotation, so the winding holds.
        Vector3[] v = m.vertices, n = m.normals;
        // Normals take the same turn as vertices, or the lighting would not match the shape. A
        // point on the axle at (0, 0.11, 0) lands at (0.11, 0, 0).
        for (int i = 0; i < v.Length; i++)
        {
            v[i] = new Vector3(v[i].Y, -v[i].X, v[i].Z);
            if (i < n.Length) n[i] = new Vector3(n[i].Y, -n[i].X, n[i].Z);
        }
        m.vertices = v;
        m.normals = n;
        return m;
    }
}
