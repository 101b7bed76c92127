using System.Numerics;
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.Input;

namespace EndlessDrive.Game.Garage;

/// <summary>
/// Tilts the menu camera a little with the device: its pitch follows the tilt since the menu
/// opened, held between 10° and 15°, facing the menu's fixed heading of 237°.
/// </summary>
public sealed class MainMenuCamera : Component
{
    public const float Heading = 237f, MinPitch = 10f, MaxPitch = 15f;

    public float start_x, start_y;

    public override void Awake()
    {
        Vector3 a = InputState.acceleration;
        start_x = a.X;
        start_y = a.Y;
    }

    public override void LateUpdate()
    {
        Vector3 e = transform.eulerAngles;
        float pitch = Math.Clamp(e.X + InputState.acceleration.Y - start_y, MinPitch, MaxPitch);
        var wanted = new Vector3(pitch, Heading, e.Z);
        transform.eulerAngles = Vector3.Lerp(e, wanted, Time.deltaTime * 10f);
    }
}
