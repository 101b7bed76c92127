using EndlessDrive.Engine.Core;

namespace EndlessDrive.Game.Cameras;

/// <summary>
/// A car's camera set-up, read by the camera rig: where the driver's eye is, which point the
/// outside camera orbits and how far it stays, and which models swap in the driver's view.
/// </summary>
public sealed class CarCameras : Component
{
    /// <summary>The car has separate exterior and interior models.</summary>
    public bool needs_interior_change;

    /// <summary>The car has a driver model that is hidden in the interior view.</summary>
    public bool needs_human_hide;

    public GameObject? interiorMesh;
    public GameObject? exteriorMesh;
    public GameObject? human_mesh;

    /// <summary>The driver's eye point.</summary>
    public Transform? interiorCamera;

    /// <summary>The point the exterior camera orbits.</summary>
    public Transform? CameraLookAtPoint;

    /// <summary>Exterior camera distance.</summary>
    public float viewDistance = 10f;

    /// <summary>Pitch added to the exterior camera's start pitch, degrees.</summary>
    public float viewHeight = 20f;

    /// <summary>The exterior camera's nearest zoom.</summary>
    public float viewMinDistance = 3.8f;

    /// <summary>The exterior camera's lowest pitch, degrees.</summary>
    public float viewMinHeight;
}
