/*
 * Instantiates vehicle templates and checks that each triangle's corner order agrees with the
 * normals stored at its corners. The constructor prepares settings, content and a scene, Vehicles
 * lists the resource paths, and the theory walks the mesh filters, submeshes and triangles of one
 * vehicle at a time.
 */
using System.Globalization;
using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.Storage;
using EndlessDrive.Game.Core;

namespace EndlessDrive.Content.Tests.Vehicles;

/// <summary>The real car templates and traffic models as the renderer gets them: front faces and normals agree.</summary>
public sealed class VehicleMeshTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each vehicle, so each case starts with in-memory
    /// settings, registered content and a loaded empty scene before it instantiates anything.
    /// </summary>
    public VehicleMeshTests()
    {
        GameLoop.ResetAll();
        SettingsStore.Current = SettingsStore.OpenInMemory();
        Level.ResetCrossSceneValues();
        GameContent.RegisterAll();
        SceneManager.Register("Meshes", () => { });
        SceneManager.LoadScene("Meshes");
    }

    public void Dispose() => SettingsStore.Current.Dispose();

    /// <summary>
    /// Gives 29 + 1 + 11 = 41 cases. The counts are written out here, so a further car or traffic
    /// model is tested only once its limit is raised.
    /// </summary>
    public static TheoryData<string> Vehicles()
    {
        var d = new TheoryData<string>();
        for (int i = 0; i < 29; i++) d.Add("Vehicles/car" + i.ToString(CultureInfo.InvariantCulture));
        d.Add("Vehicles/police_car_drivable");
        for (int i = 0; i < 11; i++) d.Add("traffic" + i.ToString(CultureInfo.InvariantCulture));
        return d;
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Every_triangle_of_a_vehicle_faces_the_way_its_vertex_normals_point(string path)
    {
        GameObject car = Resources.Instantiate(Resources.Load(path)!, Vector3.Zero, Quaternion.Identity);
        int checkedTriangles = 0;
        foreach (MeshFilter f in car.GetComponentsInChildren<MeshFilter>(true))
        {
            Mesh m = f.sharedMesh!;
            m.Validate();
            Assert.True(m.vertexCount <= MeshBuilder.MaxVertices, $"{m.name} has {m.vertexCount} vertices");
            Vector3[] v = m.vertices, n = m.normals;
            Assert.Equal(v.Length, n.Length);
            for (int s = 0; s < m.subMeshCount; s++)
            {
                int[] t = m.GetTriangles(s);
                for (int i = 0; i < t.Length; i += 3)
                {
                    // The direction follows the corner order, so swapping two corners flips it;
                    // the length is twice the triangle's area.
                    Vector3 face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                    // A triangle with almost no area has no dependable direction, so it is neither
                    // judged nor counted.
                    if (face.LengthSquared() < 1e-12f) continue;
                    // The sum needs no normalising because only the sign of the dot product is
                    // used.
                    Vector3 shading = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
                    Assert.True(Vector3.Dot(face, shading) > 0f, $"{path}: {m.name} submesh {s} triangle {i / 3} is wound against its normals");
                    checkedTriangles++;
                }
            }
        }
        // Keeps the test from passing on a model that is empty or nearly all slivers.
        Assert.True(checkedTriangles > 500, $"{path} has only {checkedTriangles} triangles");
    }
}
