using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Rendering;
using EndlessDrive.Engine.Vehicles;

namespace EndlessDrive.Game.Online;

/// <summary>A photo set-up: when created it lays a skid-mark layer at the origin and gives it to the car in the scene.</summary>
public sealed class PhotoScene : Component
{
    public Template? skidmarks;
    public CarController? cardyn;

    public override void Awake()
    {
        if (skidmarks is null) return;
        GameObject marks = Instantiate(skidmarks, Vector3.Zero, Quaternion.Identity);
        if (cardyn is not null) cardyn.skidmarks = marks.GetComponent<SkidmarkRenderer>() ?? marks.GetComponentInChildren<SkidmarkRenderer>();
    }
}
