/*
 * Builds the objects that rendering tests look at: a tagged camera at a given pose, and boxes
 * whose renderers share one lazily built mesh unless the caller passes its own. The objects join
 * the current test world, so tests call TestWorld.Fresh before using these helpers.
 */
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;

namespace EndlessDrive.Engine.Tests.Rendering;

/// <summary>Small scenes for the renderer's tests: a camera and unit boxes where asked.</summary>
internal static class RenderFixtures
{
    /// <summary>
    /// Static, so it outlives TestWorld.Fresh: a test that altered this mesh would alter it for the
    /// tests after it.
    /// </summary>
    static Mesh? unitBox;

    public static Mesh UnitBox
    {
        get
        {
            if (unitBox is not null) return unitBox;
            var b = new MeshBuilder();
            b.AddBox(Vector3.Zero, Vector3.One, 0f);
            return unitBox = b.ToMesh("unit box");
        }
    }

    public static Camera MakeCamera(Vector3 position, Quaternion rotation, float far = 1000f)
    {
        var go = new GameObject("Camera") { tag = EndlessDrive.Engine.Rendering.Camera.MainCameraTag };
        go.transform.SetPositionAndRotation(position, rotation);
        Camera cam = go.AddComponent<Camera>();
        cam.farClipPlane = far;
        return cam;
    }

    public static MeshRenderer MakeBox(Vector3 position, int layer = 0, Material? material = null, Mesh? mesh = null)
    {
        var go = new GameObject("Box") { layer = layer };
        go.transform.position = position;
        go.AddComponent<MeshFilter>().sharedMesh = mesh ?? UnitBox;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material ?? new Material();
        return r;
    }
}
