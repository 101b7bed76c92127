using System.Numerics;
using EndlessDrive.Engine.Core;

namespace EndlessDrive.Content.Garage;

/// <summary>The garage scene, loaded beside the menu: the showroom and the anchors the menu finds by name.</summary>
internal static class GarageScene
{
    public static void Register() => SceneManager.Register("Garage", Build);

    static void Build()
    {
        new GameObject("Garage");
        new GameObject("Garage_Car_Pos").transform.position = new Vector3(0f, 0f, 200f);
        new GameObject("Garage_Cam_Pos").transform.position = new Vector3(4f, 1.6f, 194f);
        new GameObject("Garage_Camera_Target").transform.position = new Vector3(0f, 0.8f, 200f);
    }
}
