/*
 * Builds a seated driver as meshes placed from the cabin's measurements, all in the space of the
 * parent. Torso, head and legs go into one mesh on the root, while each arm is a child object with
 * its own mesh, pivoted at the shoulder so that it can turn separately. The grips must already be
 * in place when the figure is built, because their positions fix the arm lengths.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Game.Vehicles;

namespace EndlessDrive.Content.Vehicles;

/// <summary>
/// The driver in the seat: body, head and legs in one piece, and two arms that keep reaching for
/// the steering wheel's grips as it turns.
/// </summary>
internal static class DriverFigure
{
    /// <summary>
    /// Submesh numbers, which are also indices into the material array in Build, so both must keep
    /// the same order.
    /// </summary>
    const int Shirt = 0, Skin = 1, Legs = 2, Hair = 3;

    static readonly Color[] shirts =
    {
        new(0.15f, 0.3f, 0.6f), new(0.55f, 0.12f, 0.12f), new(0.2f, 0.45f, 0.25f), new(0.85f, 0.85f, 0.82f), new(0.15f, 0.15f, 0.17f), new(0.75f, 0.55f, 0.15f),
    };

    public static GameObject Build(Transform parent, CabinLayout c, Transform gripLeft, Transform gripRight, int seed)
    {
        var root = new GameObject("Driver");
        root.transform.SetParent(parent, false);
        // The seed picks the shirt by remainder and its sign is dropped: with six colours, 8 and
        // -8 both give index 2.
        Material shirt = CarMaterials.ShirtFabric(shirts[Math.Abs(seed) % shirts.Length]);
        Material?[] mats = { shirt, CarMaterials.Skin, CarMaterials.Trousers, CarMaterials.Hair };

        var m = new MeshBuilder();
        Vector3 hips = new(c.driverX, c.cushionTop + 0.08f, c.seatZ - 0.12f);
        Vector3 chest = new(c.driverX, c.cushionTop + 0.42f, c.seatZ - 0.2f);
        Quaternion lean = Mathf.Euler(-12f, 0f, 0f);
        m.BevelBox(Shirt, (hips + chest) * 0.5f + new Vector3(0f, 0.05f, 0f), new Vector3(0.38f, 0.52f, 0.22f), 0.07f, lean);
        Vector3 neck = chest + new Vector3(0f, 0.15f, 0.02f);
        m.Cylinder(Skin, neck, Vector3.UnitY, 0.05f, 0.08f, 10);
        // The head hangs from the driver's eye point, not from the neck, so it follows the cabin's
        // eye height.
        Vector3 head = c.driverEye + new Vector3(0f, 0.02f, -0.06f);
        m.Sphere(Skin, head, new Vector3(0.095f, 0.115f, 0.105f), 14, 10);
        // Hair tops the skin by 0.01 (0.125 against 0.115) but stops 0.02 short of it in front,
        // which leaves the face bare.
        m.Sphere(Hair, head + new Vector3(0f, 0.035f, -0.015f), new Vector3(0.1f, 0.09f, 0.1f), 14, 8);
        // Thighs forward from the hips, shins down to the pedals.
        foreach (float sx in new[] { -0.1f, 0.1f })
        {
            Vector3 hip = new(c.driverX + sx, c.cushionTop + 0.06f, c.seatZ - 0.05f);
            Vector3 knee = new(c.driverX + sx * 0.9f, c.cushionTop + 0.13f, c.seatZ + 0.4f);
            Vector3 foot = new(c.driverX + sx * 0.9f, c.floorY + 0.06f, c.seatZ + 0.68f);
            m.Bar(Legs, hip, knee, 0.14f, 0.14f, Vector3.UnitY, 0.05f);
            m.Bar(Legs, knee, foot, 0.11f, 0.11f, Vector3.UnitZ, 0.04f);
            m.BevelBox(Legs, foot + new Vector3(0f, -0.02f, 0.07f), new Vector3(0.1f, 0.07f, 0.24f), 0.03f);
        }
        root.AddComponent<MeshFilter>().sharedMesh = m.ToMesh("driver");
        root.AddComponent<MeshRenderer>().sharedMaterials = mats;

        foreach (var (side, grip) in new[] { (-1f, gripLeft), (1f, gripRight) })
        {
            Vector3 shoulder = chest + new Vector3(side * 0.2f, 0.08f, 0f);
            var arm = new GameObject(side < 0 ? "ArmL" : "ArmR");
            arm.transform.SetParent(root.transform, false);
            arm.transform.localPosition = shoulder;
            // The root has no offset from the parent, so this point and the shoulder share one
            // space and can be subtracted.
            Vector3 gripAt = Local(parent, grip.position);
            float length = Vector3.Distance(shoulder, gripAt);
            arm.transform.localRotation = Mathf.LookRotation(gripAt - shoulder, Vector3.UnitY);
            var am = new MeshBuilder();
            // The arm is modelled along its own +Z, which the rotation above points at the grip.
            // For a length of 0.6, the sleeve ends at 0.33 and the hand is centred at 0.58.
            am.Bar(Shirt, Vector3.Zero, new Vector3(0f, 0f, length * 0.55f), 0.085f, 0.085f, Vector3.UnitY, 0.03f);
            am.Bar(Skin, new Vector3(0f, 0f, length * 0.55f), new Vector3(0f, 0f, length - 0.03f), 0.065f, 0.065f, Vector3.UnitY, 0.025f);
            am.Sphere(Skin, new Vector3(0f, 0f, length - 0.02f), new Vector3(0.045f, 0.04f, 0.05f), 10, 6);
            arm.AddComponent<MeshFilter>().sharedMesh = am.ToMesh("arm");
            arm.AddComponent<MeshRenderer>().sharedMaterials = mats;
            arm.AddComponent<DriverArm>().look_at = grip;
        }
        return root;
    }

    /// <summary>A world point in the space of <paramref name="t"/> (the car is built at the origin, unrotated).</summary>
    static Vector3 Local(Transform t, Vector3 world) => t.InverseTransformPoint(world);
}
