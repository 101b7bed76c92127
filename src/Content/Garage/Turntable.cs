using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Game.Garage;

namespace EndlessDrive.Content.Garage;

/// <summary>The showroom's turning stand: it turns the display spot slowly while the car is seen from outside, and holds still for the driver's seat.</summary>
public sealed class Turntable : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed = 6f;

    ChooserLookup chooser;

    public override void Update()
    {
        if (chooser.Get() is { car: not null, viewExt: true }) transform.Rotate(new Vector3(0f, speed * Time.deltaTime, 0f));
    }
}
